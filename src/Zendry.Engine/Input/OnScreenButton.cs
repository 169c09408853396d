using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>
/// An on-screen button: <see cref="Press"/> sends 1 and <see cref="Release"/> 0 to
/// <see cref="controlPath"/>. The UI's pointer handlers call them. Several buttons on one path share it:
/// the last one to send wins.
/// </summary>
public class OnScreenButton : OnScreenControl
{
    public string controlPath = "<Keyboard>/space";

    public bool IsPressed => Value != Vector2.Zero;

    protected override string ControlPath => controlPath;

    public void Press() => Send(Vector2.UnitX);

    public void Release() => Send(Vector2.Zero);
}
