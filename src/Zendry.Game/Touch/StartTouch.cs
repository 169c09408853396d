using System.Numerics;

namespace Zendry.Game.Touch;

/// <summary>A touch began or ended at a world position, at the input event's time in seconds.</summary>
public delegate void StartTouch(Vector2 position, float time);
