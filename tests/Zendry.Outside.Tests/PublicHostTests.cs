/*
 * Drives the game through GameHost: tuning records and input go in, and the spawned player and the
 * transition fader are read back. xUnit builds a new instance of the class for each test, so every
 * test gets its own host and save folder, and Dispose deletes the folder afterwards. Tests that
 * need a player go through EnterFirstLevel; a record meant for that player must be registered
 * before it is called.
 */
using System.Numerics;
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Transitions;
using Zendry.Game.Player;

namespace Zendry.Outside.Tests;

/// <summary>The game's real content driven only through the public host surface, as a test outside this repository would.</summary>
public sealed class PublicHostTests : IDisposable
{
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "zendry-outside-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public PublicHostTests()
    {
        _host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 11,
            StorageRoot = _saveDir,
        });
    }

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, hence the check.
        if (Directory.Exists(_saveDir))
        {
            Directory.Delete(_saveDir, recursive: true);
        }
    }

    [Fact]
    public void A_chosen_tuning_record_reaches_the_spawned_player_and_an_exact_stick_value_reaches_its_intents()
    {
        PlayerData content = _host.Runtime.Assets.Get<PlayerData>("PlayerData");
        // The ground mask and check radius are taken over from the content, so the player can
        // still detect the floor; other fields keep the class's defaults.
        var slow = new PlayerData { movementVelocity = 2f, isGround = content.isGround, groundCheckRadius = content.groundCheckRadius };
        _host.UseRecord("Player", slow);
        Player player = EnterFirstLevel();
        // The player must hold this very object, not an equal copy.
        Assert.Same(slow, player.PlayerData);

        _host.FeedAction("Player/Movement", new Vector2(-1.5f, 0f));
        _host.Step();
        PlayerInputHandler intents = player.InputHandler;
        Assert.Equal(new Vector2(-1.5f, 0f), intents.RawMovementInput);
        // The raw value passes through unclamped, while the normalized one is rounded to a whole
        // number: -1.5 becomes -2.
        Assert.Equal(-2, intents.NormInputX);

        // The run speed is the chosen record's times the rounded intent.
        _host.Step(10);
        // 2 * -2 = -4. The stick was fed once and still drives the run ten frames later, so a fed
        // value holds until another replaces it.
        Assert.Equal(-4f, player.CurrentVelocity.X, 3);

        _host.FeedAction("Player/Movement", Vector2.Zero);
        _host.Step();
        Assert.Equal(0, intents.NormInputX);
    }

    [Fact]
    public void Feeding_an_action_no_enabled_map_has_is_refused_by_name()
    {
        _host.LoadScene(_host.Runtime.SceneList[0].Name);
        // Assert.Throws wants exactly ArgumentException; a derived type would fail the test.
        var e = Assert.Throws<ArgumentException>(() => _host.FeedAction("Player/Fly", 1f));
        Assert.Contains("'Player/Fly'", e.Message);
        Assert.Throws<ArgumentException>(() => _host.UseRecord("NoSuchTemplate", new PlayerData()));
    }

    [Fact]
    public void A_transitions_phase_is_seen_from_start_to_end()
    {
        EnterFirstLevel();
        TransitionFader.PlayTransition(GameManager.Instance!.WinTransitionPrefab, 0f);
        // The fader can be read without a step in between, so PlayTransition must create it at
        // once.
        TransitionFader fader = TransitionFader.Instance!;
        Assert.Equal(TransitionPhase.WaitingToFadeOn, fader.Phase);

        _host.StepSeconds(0.35f);
        Assert.Equal(TransitionPhase.FadingOn, fader.Phase);
        _host.StepSeconds(2.05f);
        Assert.Equal(TransitionPhase.Solid, fader.Phase);
        // By now 3.4 seconds have passed in total. The screen stays solid until CloseTransition is
        // called, however long that takes.
        _host.StepSeconds(1f);
        Assert.Equal(TransitionPhase.Solid, fader.Phase);

        TransitionFader.CloseTransition();
        Assert.Equal(TransitionPhase.WaitingToFadeOff, fader.Phase);
        _host.StepSeconds(2.05f);
        Assert.Equal(TransitionPhase.FadingOff, fader.Phase);
        Assert.True(_host.StepUntil(() => fader.IsRemoved, 60 * 3));
        Assert.Null(TransitionFader.Instance);
    }

    /// <summary>
    /// Loads the first scene, lets it run two frames, enters the level and allows ten frames for
    /// the player to appear. The two closing frames let the player settle before a test reads it.
    /// </summary>
    private Player EnterFirstLevel()
    {
        _host.LoadScene(_host.Runtime.SceneList[0].Name);
        _host.Step(2);
        LevelLoader.EnterLevel("Scene_1-1");
        Assert.True(_host.StepUntil(() => LevelManager.Instance?.player is not null, 10));
        _host.Step(2);
        return LevelManager.Instance!.player!.GetComponent<Player>()!;
    }
}
