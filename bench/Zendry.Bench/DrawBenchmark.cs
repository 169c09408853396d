namespace Zendry.Bench;

/// <summary>Sprites through the engine's drawers against raw raylib calls (needs a window).</summary>
public static class DrawBenchmark
{
    public static int Run(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("the draw benchmark needs the desktop renderer");
        return 2;
    }
}
