namespace Zendry.Engine.Input;

/// <summary>A resolved control path: the device layout and the control's index in it.</summary>
internal readonly record struct ControlSlotKey(InputLayout Layout, int Control)
{
    public InputControlKind Kind => Layout.Controls[Control].Kind;
}
