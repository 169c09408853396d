/*
 * Tells pointer handlers which button acted; UiButton ignores presses other than Left.
 */
namespace Zendry.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
