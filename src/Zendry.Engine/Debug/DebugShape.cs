using System.Numerics;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.Debug;

/// <summary>One outline in world space; see <see cref="DebugShapeKind"/> for what A and B mean.</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector2 A, Vector2 B, float Radius, Color Color, string? Text = null);
