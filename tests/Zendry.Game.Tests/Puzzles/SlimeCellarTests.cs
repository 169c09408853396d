/*
 * Plays the slime puzzle through real key and mouse input on a headless host. Both tests build a
 * Cellar, which loads the scene and lets it settle, then call WalkUpAndClick for three slime ids
 * in order. That method steers the player with RunTo and clicks where the camera projects the
 * slime. The results are read from the puzzle manager's buffer, the gate and the slimes.
 * LevelManager and SlimePuzzleManager are reached through static instances, so a Cellar has to
 * exist before either is used.
 */
using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.UI;
using Zendry.Game.Enemies.Hedgehog;
using Zendry.Game.Enemies.Slime;
using Zendry.Game.Flow.Levels;
using Zendry.Game.LevelObjects.Usables;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Puzzles;

/// <summary>The slime cellar of the real content, played headless: the keyboard walks, the mouse touches.</summary>
public sealed class SlimeCellarTests
{
    private sealed class Cellar
    {
        public Cellar()
        {
            Host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = [typeof(GameAssembly).Assembly], Seed = 5, StorageRoot = TestFolders.NewSaveDir() });
            UiInputBridge.Install(Host.Runtime);
            Host.Input.MouseActsAsTouch = true;
            Host.LoadScene("SlimeCellar");
            Host.Step(30);
        }

        public GameHost Host { get; }

        public Player.Player Player => LevelManager.Instance!.player!.GetComponent<Player.Player>()!;

        public float X => Player.Transform.Position.X;

        /// <summary>
        /// Single throws when no slime or more than one carries the id, so the ids in the scene
        /// must be unique.
        /// </summary>
        public EnemySlime Slime(int id) => Host.FindAll<EnemySlime>().Single(s => s.Id == id);

        /// <summary>
        /// Runs towards an x, hopping the low pen walls on the way (walls at x = 4.5, 11.5, 18.5, 25.5, 32.5),
        /// and stands still once within a tenth of it.
        /// </summary>
        public void RunTo(Func<float> x)
        {
            // At most 900 frames are spent. Running out raises no error here, so callers check
            // where the player ended up.
            for (int frame = 0; frame < 900; frame++)
            {
                // The target is a function and is evaluated again each frame, which lets the
                // player chase a slime that is moving.
                float dx = x() - X;
                if (MathF.Abs(dx) < 0.1f)
                {
                    break;
                }

                string run = dx > 0 ? "d" : "a";
                Host.Keyboard.SetKey("d", run == "d");
                Host.Keyboard.SetKey("a", run == "a");
                // Space is held when a wall lies in the running direction, nearer than 1.6, and
                // before the target. From x = 3 towards 10, the wall at 4.5 is 1.5 away, so the
                // player jumps; with a target of 4 the wall lies beyond it and no jump is made.
                bool wallAhead = new[] { 4.5f, 11.5f, 18.5f, 25.5f, 32.5f }.Any(w => MathF.Sign(w - X) == MathF.Sign(dx) && MathF.Abs(w - X) < 1.6f && MathF.Abs(x() - X) > MathF.Abs(w - X));
                Host.Keyboard.SetKey("space", wallAhead);
                Host.Step();
            }

            Host.Keyboard.SetKey("d", false);
            Host.Keyboard.SetKey("a", false);
            Host.Keyboard.SetKey("space", false);
            Host.Step(15);
        }

        /// <summary>Walks up to the slime and clicks it while it is within the player's reach.</summary>
        public void WalkUpAndClick(int id)
        {
            EnemySlime slime = Slime(id);
            // The slime may crawl on while the player comes to rest, so the approach is repeated
            // up to six times until TriggeredArea is set.
            for (int attempt = 0; attempt < 6 && !slime.TriggeredArea; attempt++)
            {
                RunTo(() => slime.Transform.Position.X - 0.9f);
            }

            Assert.True(slime.TriggeredArea, $"slime {id} is within reach");
            // The click goes 0.4 above the slime's position, converted to screen coordinates
            // because the mouse works in those.
            Vector3 s = Camera.GetMain(Host.Runtime)!.WorldToScreenPoint(slime.Transform.Position + new Vector3(0f, 0.4f, 0f));
            Host.Mouse.SetPosition(new Vector2(s.X, s.Y));
            Host.Mouse.SetLeftButton(true);
            // The button stays down for two frames and up for two, so the press and the release
            // fall in different frames.
            Host.Step(2);
            Host.Mouse.SetLeftButton(false);
            Host.Step(2);
        }
    }

    [Fact]
    public void The_painted_order_freezes_three_slimes_and_opens_the_gate_to_the_way_out()
    {
        var cellar = new Cellar();
        SlimePuzzleManager code = SlimePuzzleManager.Instance!;
        Door gate = cellar.Host.Find("Gate")!.GetComponent<Door>()!;
        Assert.Equal([3, 1, 4], code.code.Take(3));
        Assert.Single(cellar.Host.FindAll<HedgehogEnemy>());

        foreach (int id in new[] { 3, 1, 4 })
        {
            cellar.WalkUpAndClick(id);
            Assert.IsType<ESlim_StunState>(cellar.Slime(id).stateMachine.CurrentState);
        }

        Assert.Equal([3, 1, 4], code.bufferCode);
        Assert.True(gate.doorStatus);
        Assert.IsNotType<ESlim_StunState>(cellar.Slime(2).stateMachine.CurrentState);
        Assert.All(cellar.Host.FindAll<EnemySlime>(), s => Assert.True(s.IsActiveAndEnabled));

        // 39.5 lies past the last pen wall at 32.5, so the run covers the rest of the cellar.
        cellar.RunTo(() => 39.5f);
        Assert.True(cellar.X > 38f, "through the gate");
        Assert.True(cellar.Host.StepUntil(() => LevelManager.Instance!.isStageClear, 120), "the way out ends the level");
    }

    [Fact]
    public void A_wrong_slime_raises_the_spikes_in_the_pens_which_burst_the_slimes_still_crawling_and_the_gate_stays_shut()
    {
        var cellar = new Cellar();
        Door gate = cellar.Host.Find("Gate")!.GetComponent<Door>()!;

        // 3 and 1 match the start of the code 3, 1, 4, so the mistake comes only with the third
        // click.
        foreach (int id in new[] { 3, 1, 2 })
        {
            cellar.WalkUpAndClick(id);
        }

        cellar.Host.Step(5);
        Assert.Equal([3, 1, 2], SlimePuzzleManager.Instance!.bufferCode);
        Assert.False(gate.doorStatus);
        Assert.True(cellar.Host.Find("Hidden0")!.ActiveSelf);
        // No id is filtered out, so the three clicked slimes must be inactive as well as those
        // never touched.
        Assert.All(cellar.Host.Runtime.Objects.Where(o => o.GetComponent<EnemySlime>() is not null), o => Assert.False(o.ActiveSelf));
    }
}
