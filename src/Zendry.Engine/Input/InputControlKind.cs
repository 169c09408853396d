namespace Zendry.Engine.Input;

/// <summary>What a control reports. Every control stores a 2D value; scalar kinds use only x.</summary>
public enum InputControlKind
{
    /// <summary>0 or 1 from a key or button (an analogue trigger may report between).</summary>
    Button,

    /// <summary>One analogue value, such as a trigger from 0 to 1.</summary>
    Axis,

    /// <summary>A 2D value: a stick, the d-pad, a pointer position, a scroll delta.</summary>
    Vector2,
}
