/*
 * Checks when an AudioTrigger zone plays its looping sound and how its volume moves. A zone is
 * active while the level has a live player in a game scene; when active, it rises towards
 * maxVolume while triggered or set to autoPlay and otherwise falls to 0 and stops. Losing the live
 * player stops the sound at once and keeps the volume. Rig builds the level on foot or mounted,
 * and tests call AddZone before reading Zone or Source, then move the hero and count frames.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Audio;
using Zendry.Game.Common;
using Zendry.Game.Mount;
using Zendry.Game.Tests.Mount;
using PlayerCharacter = Zendry.Game.Player.Player;

namespace Zendry.Game.Tests.Audio;

public sealed class AudioTriggerTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>Where the zones of these tests stand, well away from the spawn point at x = 0.</summary>
    private static readonly Vector2 ZoneCentre = new(10f, 1.5f);

    /// <summary>The code-built level with the prisoner or the mounted hero as its player, and one zone.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Null when the hero is on foot. When it is set, _world is the world inside it, so the
        /// rest of the rig can use _world in both cases.
        /// </summary>
        private readonly MountWorld? _mounted;
        private readonly TestWorld _world;

        public Rig(bool mounted = false, bool spawn = true)
        {
            if (mounted)
            {
                _mounted = new MountWorld(spawn);
                _world = _mounted.World;
            }
            else
            {
                _world = new TestWorld(spawn: spawn);
            }
        }

        public Runtime Runtime => _world.Runtime;

        public TestWorld World => _world;

        public MountWorld? Mounted => _mounted;

        /// <summary>
        /// Looked up in the level on every read, so it follows a change of the player reference,
        /// for instance when an animal takes it over. It is null when nothing was spawned.
        /// </summary>
        public SceneObject? Hero => _world.Level?.player;

        public SoundClip Drip { get; } = new("drip", 8000, new float[16000]);

        /// <summary>
        /// Unset until AddZone runs; a second call would replace it, although the earlier zone
        /// would stay in the scene.
        /// </summary>
        public AudioTrigger Zone { get; private set; } = null!;

        public SoundSource Source => Zone.audioSource!;

        /// <summary>
        /// The zone logs this text when it starts its source, so the count tells one continuous
        /// play from a stop and a restart.
        /// </summary>
        public int PlayLines => Runtime.Log.Lines.Count(l => l.Text == "AudioPlay");

        public AudioTrigger AddZone(float fadeSpeed = 0.5f, float maxVolume = 1f, bool autoPlay = false, bool colliderOn = true, Vector2? at = null)
        {
            SceneObject o = Runtime.CreateObject("Zone");
            o.Transform.Position = new Vector3(at ?? ZoneCentre, 0f);
            // Centred on (10, 1.5), the box covers x 8 to 12 and y 0 to 3, so a hero just above
            // the ground at x 10 is inside and one at x 0 is well outside.
            o.AddComponent(new BoxShape { size = new Vector2(4f, 3f), isTrigger = true, Enabled = colliderOn });
            o.AddComponent<SoundSource>();
            Zone = new AudioTrigger { fadeSpeed = fadeSpeed, maxVolume = maxVolume, autoPlay = autoPlay, loop = true, sound = Drip };
            // Added last, when the box and the sound source are already on the object. The trigger
            // is not handed its source; it finds it by itself, and Source reads what it found.
            o.AddComponent(Zone);
            return Zone;
        }

        /// <summary>
        /// Needs a hero in the level. The velocity is cleared so that earlier motion does not carry
        /// it away from the new spot.
        /// </summary>
        public void PutHero(Vector2 at)
        {
            Hero!.Transform.Position = new Vector3(at, 0f);
            Hero.GetComponent<PhysicsBody>()!.Velocity = Vector2.Zero;
        }

        public void EnterZone() => PutHero(new Vector2(ZoneCentre.X, 0.01f));

        public void LeaveZone() => PutHero(new Vector2(0f, 0.01f));

        public void Step(int frames = 1) => _world.Step(frames);

        /// <summary>
        /// Returns the number of frames run, which the tests use to measure how long a fade or
        /// delay took.
        /// </summary>
        public int StepUntil(Func<bool> condition, int limit = 600) => _world.StepUntil(condition, limit);

        public void Dispose() => _world.Dispose();
    }

    /// <summary>
    /// Each row gives mounted, fadeSpeed and maxVolume. The last pair is chosen so that the rise
    /// does not divide evenly: 0.35 at 0.8 / 60 a frame takes 26.25 steps, so 27.
    /// </summary>
    public static TheoryData<bool, float, float> Fades => new()
    {
        { false, 0.5f, 1f },
        { false, 1f, 0.5f },
        { false, 0.3f, 0.6f },
        { true, 0.5f, 1f },
        { true, 0.8f, 0.35f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void The_sound_rises_to_its_maximum_while_the_player_is_inside_and_falls_to_silence_and_stops_after_it_leaves(bool mounted, float fadeSpeed, float maxVolume)
    {
        using var rig = new Rig(mounted);
        rig.AddZone(fadeSpeed, maxVolume);
        rig.Step(5);
        Assert.False(rig.Source.IsPlaying);
        Assert.Same(rig.Drip, rig.Source.clip);
        Assert.Equal(0f, rig.Source.Volume);
        Assert.Equal(0, rig.PlayLines);

        // Rising: playing from the first frame inside, one step of fadeSpeed × frame each frame.
        rig.EnterZone();
        // Stops on the very frame the hero is noticed, in which the first volume step has already
        // been taken.
        rig.StepUntil(() => rig.Zone.triggered, 10);
        Assert.True(rig.Source.IsPlaying);
        Assert.True(rig.Source.loop);
        Assert.Equal(1, rig.PlayLines);
        Assert.Equal(fadeSpeed * Frame, rig.Source.Volume, 4);
        int risingFrames = (int)MathF.Ceiling(maxVolume / (fadeSpeed * Frame));
        // One rising frame is already spent, hence the minus one. With 27 rising frames this runs
        // 12 more, and 13 steps give about 0.173 against a half maximum of 0.175.
        rig.Step((risingFrames / 2) - 1);
        Assert.Equal(maxVolume / 2f, rig.Source.Volume, 0.02f);
        rig.Step(risingFrames - (risingFrames / 2) + 1);
        // The rise stops once the maximum is reached or passed and is not cut back to it, so it
        // may end up to one step too high: 27 steps give 0.36 for a maximum of 0.35.
        Assert.InRange(rig.Source.Volume, maxVolume, maxVolume + (fadeSpeed * Frame));

        // Holding: no further rise, no second start.
        float held = rig.Source.Volume;
        rig.Step(60);
        Assert.Equal(held, rig.Source.Volume);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(1, rig.PlayLines);

        // Falling: still heard while the volume shrinks, stopped once it is 0.
        rig.LeaveZone();
        rig.StepUntil(() => !rig.Zone.triggered, 10);
        // The exact comparison with 0 works because the fall ends on 0 and does not go below it.
        // The fall uses the same speed as the rise, so the frame counts agree within two.
        int fallingFrames = rig.StepUntil(() => rig.Source.Volume == 0f, risingFrames + 5);
        Assert.InRange(fallingFrames, risingFrames - 2, risingFrames + 2);
        // The source may stop a little after its volume reaches 0, so it is given two frames.
        rig.Step(2);
        Assert.False(rig.Source.IsPlaying);

        // Coming back starts it again, and says so once more.
        rig.EnterZone();
        rig.StepUntil(() => rig.Source.IsPlaying, 10);
        Assert.Equal(2, rig.PlayLines);
    }

    [Fact]
    public void A_fade_of_half_a_step_a_second_takes_about_two_seconds_each_way_and_stands_still_while_paused()
    {
        using var rig = new Rig();
        rig.AddZone(0.5f, 1f);
        rig.Step();
        rig.EnterZone();
        rig.StepUntil(() => rig.Zone.triggered, 10);
        rig.Step(60);
        float halfway = rig.Source.Volume;
        Assert.Equal(0.5f, halfway, 0.02f);

        // Frames still run at time scale 0, but no game time passes, so the volume stands still
        // and the source is not stopped.
        rig.Runtime.Clock.TimeScale = 0f;
        rig.Step(90);
        Assert.Equal(halfway, rig.Source.Volume);
        Assert.True(rig.Source.IsPlaying);
        rig.Runtime.Clock.TimeScale = 1f;

        // Half the range is left, and at 0.5 a second that takes about 60 frames; the full fall
        // below takes about 120.
        Assert.InRange(rig.StepUntil(() => rig.Source.Volume >= 1f, 120), 58, 62);
        rig.LeaveZone();
        rig.StepUntil(() => !rig.Zone.triggered, 10);
        Assert.InRange(rig.StepUntil(() => !rig.Source.IsPlaying, 180), 119, 124);
    }

    public static TheoryData<bool, float, float> ColliderDelays => new()
    {
        // placed switched on, time scale, seconds of frames until the hero inside is noticed
        { true, 1f, 0f },
        { false, 1f, 4f },
        { false, 0.5f, 8f },
    };

    [Theory]
    [MemberData(nameof(ColliderDelays))]
    public void A_box_placed_switched_off_is_switched_on_after_four_seconds_of_game_time_and_notices_a_player_still_inside(bool colliderOn, float timeScale, float seconds)
    {
        using var rig = new Rig();
        // The hero is in place before the zone exists, so it never crosses the box's edge: the
        // zone has to notice a body that is already inside when the box comes on.
        rig.EnterZone();
        rig.Runtime.Clock.TimeScale = timeScale;
        rig.AddZone(colliderOn: colliderOn);
        BoxShape box = rig.Zone.GetComponent<BoxShape>()!;

        int frames = rig.StepUntil(() => rig.Zone.triggered, 600);
        // The four seconds are counted in game time, so at half speed they last eight seconds of
        // frames. Six frames of slack cover start-up and the physics noticing the overlap.
        Assert.InRange(frames * Frame, seconds, seconds + (6 * Frame));
        Assert.True(box.Enabled);
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void A_player_who_passes_through_while_the_box_is_off_is_never_noticed()
    {
        using var rig = new Rig();
        rig.AddZone(colliderOn: false);
        rig.EnterZone();
        // The hero is gone again after two seconds, halfway through the wait. The 180 frames that
        // follow take the total to five seconds, past the moment the box is switched on.
        rig.Step(120);
        rig.LeaveZone();
        rig.Step(180);
        Assert.True(rig.Zone.GetComponent<BoxShape>()!.Enabled);
        rig.Step(60);
        Assert.False(rig.Zone.triggered);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.PlayLines);
    }

    /// <summary>Ways the level's player stops being a live player or mounted player.</summary>
    public enum Loss
    {
        ObjectDeactivated,
        ComponentDisabled,
        ObjectRemoved,
        NotAGameScene,
    }

    /// <summary>
    /// Pairs both kinds of hero with every Loss value, giving eight cases. A new value is picked up
    /// here by itself, so it also needs a case in both switches of the test.
    /// </summary>
    public static TheoryData<bool, Loss> Losses()
    {
        var data = new TheoryData<bool, Loss>();
        foreach (bool mounted in new[] { false, true })
        {
            foreach (Loss loss in Enum.GetValues<Loss>())
            {
                data.Add(mounted, loss);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public void Without_a_live_player_or_mounted_player_in_a_game_scene_the_zone_stops_at_once_and_keeps_its_volume(bool mounted, Loss loss)
    {
        using var rig = new Rig(mounted);
        rig.AddZone(0.5f, 1f, autoPlay: true);
        // With autoPlay the volume rises wherever the hero stands, and 61 frames at 0.5 a second
        // bring it to about 0.51, halfway up.
        rig.Step(61);
        Assert.True(rig.Source.IsPlaying);
        float reached = rig.Source.Volume;
        Assert.Equal(0.5f, reached, 0.02f);

        SceneObject hero = rig.Hero!;
        // The live character is a different component when mounted, and that is the one the
        // ComponentDisabled case has to switch off.
        Component character = mounted ? hero.GetComponent<PlayerHorse>()! : hero.GetComponent<PlayerCharacter>()!;
        switch (loss)
        {
            case Loss.ObjectDeactivated:
                hero.SetActive(false);
                break;
            case Loss.ComponentDisabled:
                character.Enabled = false;
                break;
            case Loss.ObjectRemoved:
                rig.Runtime.Remove(hero);
                break;
            case Loss.NotAGameScene:
                rig.World.Level.isGameScene = false;
                break;
        }

        rig.Step();
        Assert.False(rig.Source.IsPlaying);
        // The volume stays where it was, unlike on leaving the box, where it sinks to 0 before the
        // source stops.
        Assert.Equal(reached, rig.Source.Volume);
        // Outside a game scene the zone goes quiet but isActive stays true; the other three losses
        // clear it.
        Assert.Equal(loss == Loss.NotAGameScene, rig.Zone.isActive);
        rig.Step(60);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(reached, rig.Source.Volume);

        // A removed hero cannot be brought back, so this case ends here.
        if (loss is Loss.ObjectRemoved)
        {
            return;
        }

        // Back again: it starts anew and the rise continues from where it stood.
        switch (loss)
        {
            case Loss.ObjectDeactivated:
                hero.SetActive(true);
                break;
            case Loss.ComponentDisabled:
                character.Enabled = true;
                break;
            case Loss.NotAGameScene:
                rig.World.Level.isGameScene = true;
                break;
        }

        rig.Step();
        Assert.True(rig.Source.IsPlaying);
        // One frame after the return the volume is one step above the kept value, so the rise did
        // not begin again from 0. The second log line shows that the source itself was started
        // afresh.
        Assert.Equal(reached + (0.5f * Frame), rig.Source.Volume, 4);
        Assert.Equal(2, rig.PlayLines);
    }

    [Fact]
    public void With_no_player_ever_spawned_even_a_zone_that_plays_by_itself_stays_silent()
    {
        using var rig = new Rig(spawn: false);
        rig.AddZone(autoPlay: true);
        rig.Step(120);
        // autoPlay replaces only the need to be inside the box, not the need for a player.
        Assert.False(rig.Zone.isActive);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.PlayLines);
    }

    [Fact]
    public void An_emptied_player_reference_leaves_the_last_answer_standing()
    {
        using var rig = new Rig();
        rig.AddZone(0.5f, 1f, autoPlay: true);
        rig.Step(30);
        // Emptying the reference differs from removing the hero: with nothing to examine, the zone
        // keeps isActive as it was and goes on rising, to about 0.5 after 60 frames in all.
        rig.World.Level.player = null;
        rig.Step(30);
        Assert.True(rig.Zone.isActive);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0.5f, rig.Source.Volume, 0.02f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zone_that_plays_by_itself_sounds_from_the_first_frame_with_a_player_wherever_the_player_is(bool mounted)
    {
        using var rig = new Rig(mounted);
        // The box is off and the hero is at the spawn point, so the sound can only come from
        // autoPlay.
        rig.AddZone(1f, 0.5f, autoPlay: true, colliderOn: false);
        rig.Step();
        Assert.False(rig.Zone.triggered);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(1f * Frame, rig.Source.Volume, 4);
        rig.Step(60);
        // Without the limit, 61 frames at 1 a second would have passed 1; the volume must have
        // halted within a step of 0.5.
        Assert.InRange(rig.Source.Volume, 0.5f, 0.5f + Frame);
    }

    [Fact]
    public void A_standing_animal_that_takes_over_the_player_reference_is_the_one_the_zone_listens_for()
    {
        using var rig = new Rig(mounted: true);
        // Kept before the animal is placed, because Hero returns the animal once it has taken over
        // the player reference.
        SceneObject rider = rig.Hero!;
        SceneObject animal = rig.Mounted!.PlaceAnimal(new Vector2(-30f, 0.01f), isNPC: true);
        rig.AddZone();
        rig.Step(2);
        Assert.Same(animal, rig.Hero);

        // The former hero now stands inside the box. The zone is active on account of the animal,
        // yet the rider no longer triggers it.
        rider.Transform.Position = new Vector3(ZoneCentre.X, 0.01f, 0f);
        rig.Step(60);
        Assert.True(rig.Zone.isActive);
        Assert.False(rig.Zone.triggered);
        Assert.False(rig.Source.IsPlaying);

        rig.EnterZone();
        rig.StepUntil(() => rig.Zone.triggered, 10);
        Assert.True(rig.Source.IsPlaying);
    }

    /// <summary>
    /// The player's own tag is among the cases, which shows that the zone goes by the level's
    /// player reference and not by tags.
    /// </summary>
    [Theory]
    [InlineData(SceneObject.Untagged)]
    [InlineData(Tags.Enemy)]
    [InlineData(Tags.PlayerArea)]
    [InlineData(Tags.DialogueZone)]
    [InlineData("Mount")]
    [InlineData(Tags.Player)]
    public void Bodies_other_than_the_level_player_change_nothing_whatever_their_tag(string tag)
    {
        using var rig = new Rig();
        rig.AddZone();
        SceneObject visitor = rig.Runtime.CreateObject("Visitor");
        visitor.Tag = tag;
        visitor.Transform.Position = new Vector3(ZoneCentre, 0f);
        // Without gravity the visitor stays at the centre of the zone for the whole second.
        visitor.AddComponent(new PhysicsBody { gravityScale = 0f, fixedRotation = true });
        visitor.AddComponent(new BoxShape { size = new Vector2(0.8f, 0.8f) });

        rig.Step(60);
        Assert.False(rig.Zone.triggered);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Volume);

        // The visitor leaving while the player is inside does not clear the player's presence either.
        rig.EnterZone();
        rig.StepUntil(() => rig.Zone.triggered, 10);
        // The visitor's exit comes while the hero is still inside; a zone that cleared its flag on
        // any exit would fail here.
        visitor.Transform.Position = new Vector3(-20f, 0f, 0f);
        rig.Step(5);
        Assert.True(rig.Zone.triggered);
        Assert.True(rig.Source.IsPlaying);
    }
}
