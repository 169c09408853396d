using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Touch;

namespace Zendry.Game.Tests.Puzzles;

/// <summary>
/// A <see cref="TestWorld"/> with a fixed main camera at the origin (16 virtual pixels a unit), the UI
/// fed from the mouse, and the mouse standing in for the primary touch, as on the desktop.
/// </summary>
internal sealed class TouchRig : IDisposable
{
    public TouchRig()
    {
        World = new TestWorld();
        UiInputBridge.Install(World.Runtime);
        World.Input.MouseActsAsTouch = true;

        // The follow camera would steer the view after the player; these tests want it still.
        World.Camera.SetActive(false);
        SceneObject eye = World.Runtime.CreateObject("Eye");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>();
        Touch = ScreenInputHandler.Instance!;
        World.Step();
    }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public ScreenInputHandler Touch { get; }

    public static Vector2 ScreenOf(Vector2 world) => new(240f + (16f * world.X), 135f + (16f * world.Y));

    /// <summary>Presses at a world point and runs the frame.</summary>
    public void Press(Vector2 world) => PressScreen(ScreenOf(world));

    public void PressScreen(Vector2 screen)
    {
        World.Input.Mouse.SetPosition(screen);
        World.Input.Mouse.SetLeftButton(true);
        World.Step();
    }

    public void MoveTo(Vector2 world) => MoveScreen(ScreenOf(world));

    public void MoveScreen(Vector2 screen)
    {
        World.Input.Mouse.SetPosition(screen);
        World.Step();
    }

    public void Release()
    {
        World.Input.Mouse.SetLeftButton(false);
        World.Step();
    }

    /// <summary>An animator whose parameters are the given triggers and bools, with no clips to speak of.</summary>
    public static AnimationController Animator(SceneObject on, string triggers = "", string bools = "")
    {
        string Params(string names, string type) => string.Join(", ", names.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(n => $$"""{ "name": "{{n.Trim()}}", "type": "{{type}}" }"""));
        string all = string.Join(", ", new[] { Params(triggers, "trigger"), Params(bools, "bool") }.Where(s => s.Length > 0));
        AnimatorDefinition definition = AnimatorDefinitionFormat.Parse("Probe", "probe animator", $$"""
            { "parameters": [ {{all}} ],
              "clips": { "still": { "frames": ["none"], "fps": 1, "loop": true } },
              "states": [ { "name": "still", "clip": "still" } ] }
            """, null);
        return (AnimationController)on.AddComponent(new AnimationController { definition = definition });
    }

    public static SoundClip Clip(string name) => new(name, 8000, new float[16000]);

    public void Dispose() => World.Dispose();
}
