namespace Zendry.Desktop.Tests;

/// <summary>A test that needs an X display: a real one (DISPLAY set) or a virtual one through xvfb-run.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (WindowRunner.HowToRun() is null)
        {
            Skip = "no display: DISPLAY is unset and xvfb-run is not installed (apt-get install xvfb xauth)";
        }
    }
}
