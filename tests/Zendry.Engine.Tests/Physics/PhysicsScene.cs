/*
 * Gives the physics tests a small runtime and short ways to fill it. Object makes a bare object,
 * Box adds a shape and, if asked, a body, and Record attaches a journal. Nothing moves or reports
 * contacts until Step runs, so a test can finish its setup first.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

/// <summary>A runtime with helpers to place bodies and shapes, stepped in fixed 1/60 s frames.</summary>
public sealed class PhysicsScene
{
    public const float Frame = 1f / 60f;

    public PhysicsScene(ProjectSettings? project = null)
    {
        Runtime = new Runtime(project, new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
    }

    public Runtime Runtime { get; }

    public PhysicsWorld World => Runtime.Physics;

    public SceneObject Object(string name, Vector2 position, Transform? parent = null, int layer = 0)
    {
        SceneObject obj = Runtime.CreateObject(name, parent);
        obj.Layer = layer;
        // Set after the parent is given, and in world space: a child at (-3, 0) under a parent at
        // (-3, 0) sits on it, not at -6.
        obj.Transform.Position = new Vector3(position, 0f);
        return obj;
    }

    /// <summary>A box shape on a new object; with a body type it also gets a body.</summary>
    public SceneObject Box(string name, Vector2 position, Vector2 size, BodyType? body = null, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        SceneObject obj = Object(name, position, parent, layer);
        BoxShape box = obj.AddComponent<BoxShape>();
        box.size = size;
        box.isTrigger = trigger;
        // With no body type the object gets a shape alone, which the tests use as fixed ground or
        // a fixed zone.
        if (body is BodyType type)
        {
            PhysicsBody b = obj.AddComponent<PhysicsBody>();
            b.bodyType = type;
        }

        return obj;
    }

    public static ContactRecorder Record(SceneObject obj) => obj.AddComponent<ContactRecorder>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // One call advances one frame, so Step(60) plays one second.
            Runtime.Step(Frame);
        }
    }

    public static Vector2 Pos(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);
}
