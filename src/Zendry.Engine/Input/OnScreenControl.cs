using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Input;

/// <summary>
/// An on-screen control feeding one control path of an on-screen device (see
/// <see cref="InputSystem.SetVirtualControl(string, Vector2)"/>). A path that names no control is
/// reported once as a warning and the control then feeds nothing. Disabling the component lets go.
/// </summary>
public abstract class OnScreenControl : Component
{
    private bool _warned;
    private string? _checkedPath;
    private bool _pathValid;

    /// <summary>The value last sent.</summary>
    public Vector2 Value { get; private set; }

    protected abstract string ControlPath { get; }

    /// <summary>Sends a value to the control path (the input system applies it at the next frame).</summary>
    protected void Send(Vector2 value)
    {
        if (!PathIsValid())
        {
            return;
        }

        Value = value;
        Runtime.GetSystem<InputSystem>().SetVirtualControl(ControlPath, value);
    }

    protected override void OnDisable()
    {
        if (Value != Vector2.Zero)
        {
            Send(Vector2.Zero);
        }
    }

    private bool PathIsValid()
    {
        string path = ControlPath;
        if (!ReferenceEquals(path, _checkedPath))
        {
            _checkedPath = path;
            _pathValid = InputSystem.IsValidControlPath(path, out string? problem);
            if (!_pathValid && !_warned)
            {
                _warned = true;
                Log.Warning($"{this}: on-screen control feeds nothing: {problem}");
            }
        }

        return _pathValid;
    }
}
