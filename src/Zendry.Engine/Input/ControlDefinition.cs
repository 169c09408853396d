namespace Zendry.Engine.Input;

/// <summary>One control of a device layout. A derived control is computed from others (the d-pad vector).</summary>
internal readonly record struct ControlDefinition(string Name, InputControlKind Kind, bool Derived = false);
