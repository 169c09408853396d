/*
 * Runs two components inside a stepping TestWorld: a HUD that turns the level's player health into
 * heart sprites and a hurt animation, and the AnimatorFunctions hooks that change the time scale
 * and load scenes. Each test builds its objects in code, changes one input, steps the world so the
 * components can react, and asserts on the state left behind. The HUD test takes its animator from
 * HurtAnimator, which is parsed on first use.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Engine.Routines;
using Zendry.Engine.UI;
using Zendry.Game.Dialogue;

namespace Zendry.Game.Tests.Dialogue;

public sealed class HudAndHooksTests
{
    private static readonly Sprite s_full = Zendry.Game.Tests.Flow.FlowGame.MakeSprite("full");
    private static readonly Sprite s_empty = Zendry.Game.Tests.Flow.FlowGame.MakeSprite("empty");

    [Fact]
    public void The_hearts_follow_the_players_health_and_a_drop_plays_the_hurt_animation()
    {
        using var world = new TestWorld();
        SceneObject hud = world.Runtime.CreateObject("HUD");
        var anim = (AnimationController)hud.AddComponent(new AnimationController { definition = HurtAnimator.Value });
        // The list order is the heart order: index 0 is the last heart to empty, as the health of
        // 1 below shows.
        List<UiImage> hearts = [.. Enumerable.Range(0, 3).Select(i => (UiImage)world.Runtime.CreateObject("Heart" + i, hud.Transform).AddComponent(new UiImage()))];
        var item = (UiImage)world.Runtime.CreateObject("Item", hud.Transform).AddComponent(new UiImage());
        var display = (HUD)hud.AddComponent(new HUD { animator = anim, hearts = hearts, heartFull = s_full, heartEmpty = s_empty, inventoryItemGraphic = item });
        world.Step();
        Assert.Equal([s_full, s_full, s_full], hearts.Select(h => h.sprite));
        Assert.Equal(0f, item.Alpha);
        Assert.Equal("idle", anim.CurrentStateName);

        // Health 1 keeps the first heart and empties the other two. The hurt clip has 4 frames at
        // 12 fps, a third of a second, so the animator should still be in that state when it is
        // read.
        world.Level.PlayerHealth = 1;
        world.Step(2);
        Assert.Equal([s_full, s_empty, s_empty], hearts.Select(h => h.sprite));
        Assert.Equal("hurt", anim.CurrentStateName);

        // A health below zero must read as no hearts rather than break the heart loop.
        world.Level.PlayerHealth = -7;
        world.Step();
        Assert.All(hearts, h => Assert.Same(s_empty, h.sprite));

        // The item image changes within the call itself, with no step needed: it gets the sprite
        // and goes from alpha 0 to 1.
        display.SetInventoryImage(s_full);
        Assert.Equal((s_full, 1f), (item.sprite, item.Alpha));
    }

    [Fact]
    public void A_time_scale_of_0_set_by_a_hook_holds_routines_and_physics_until_a_hook_sets_1()
    {
        using var world = new TestWorld();
        var hooks = (AnimatorFunctions)world.Runtime.CreateObject("Hooks").AddComponent(new AnimatorFunctions());
        int resumed = 0;
        // An endless routine, so a count that stops rising can only mean that its waits are no
        // longer running out.
        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                resumed++;
            }
        }

        hooks.StartRoutine(Tick());
        SceneObject crate = world.Runtime.CreateObject("Crate");
        crate.Transform.Position = new Vector3(10f, 5f, 0f);
        crate.AddComponent<PhysicsBody>();
        crate.AddComponent(new BoxShape { size = Vector2.One });
        world.Step(3);

        hooks.SetTimeScale(0f);
        // Both values are taken after the scale is set and with no step between, so thirty held
        // steps must leave them exactly equal.
        int before = resumed;
        float height = crate.Transform.Position.Y;
        world.Step(30);
        Assert.Equal(before, resumed);
        Assert.Equal(height, crate.Transform.Position.Y);

        hooks.SetTimeScaleTo(1f);
        world.Step(30);
        Assert.True(resumed > before);
        Assert.True(crate.Transform.Position.Y < height);
    }

    [Fact]
    public void Loading_the_current_scene_by_a_hook_reloads_it()
    {
        using var world = new TestWorld();
        var hooks = (AnimatorFunctions)world.Runtime.CreateObject("Hooks").AddComponent(new AnimatorFunctions());
        SceneObject marker = world.Runtime.CreateObject("Marker");
        // The scene name is the same before and after, so the marker gives the proof: it was made
        // in code, and a rebuilt scene does not contain it.
        hooks.LoadScene(TestWorld.SceneName);
        world.Step();
        Assert.Equal(TestWorld.SceneName, world.Runtime.ActiveScene.Name);
        Assert.True(marker.IsRemoved);
    }

    /// <summary>
    /// The hurt state can be entered from any state by its trigger, and goes back to idle when its
    /// clip ends.
    /// </summary>
    private static readonly Lazy<AnimatorDefinition> HurtAnimator = new(() => AnimatorDefinitionFormat.Parse("TestHud", "test hud animator", """
        { "parameters": [ { "name": "hurt", "type": "trigger" } ],
          "clips": { "idle": { "frames": ["none"], "fps": 1, "loop": true }, "hurt": { "frames": ["a", "b", "c", "d"], "fps": 12 } },
          "states": [ { "name": "idle", "clip": "idle" }, { "name": "hurt", "clip": "hurt" } ],
          "transitions": [ { "from": "any", "to": "hurt", "when": [ { "param": "hurt" } ] }, { "from": "hurt", "to": "idle", "afterEnd": true } ] }
        """, null));
}
