using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>One queued device change: a control's new value, or a device's connection (control null).</summary>
internal readonly record struct InputEvent(InputDevice Device, InputControl? Control, Vector2 Value, double Time, bool Connected);
