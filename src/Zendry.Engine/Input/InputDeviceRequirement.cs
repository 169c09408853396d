namespace Zendry.Engine.Input;

/// <summary>A device a control scheme needs, written "&lt;Keyboard&gt;"; an optional one is not needed to use the scheme.</summary>
public sealed record InputDeviceRequirement(string Layout, bool Optional)
{
    public string Path => $"<{Layout}>";
}
