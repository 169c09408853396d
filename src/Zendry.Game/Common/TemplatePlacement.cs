using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>The position and rotation a template's root object is stored with, for copies that keep them.</summary>
public static class TemplatePlacement
{
    public static Vector3 PositionOf(Template template) => Vector3.Zero;

    public static Quaternion RotationOf(Template template) => Quaternion.Identity;
}
