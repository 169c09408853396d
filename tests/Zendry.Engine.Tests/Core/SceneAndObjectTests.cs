/*
 * Covers scene loading, lookup by name and path, transforms, file storage and the random
 * generator. NewRuntime attaches a list of two scenes and loads the first, and every scene creates
 * a root object named after itself, so a test can tell from the objects which scene is loaded. A
 * load requested during a frame takes effect at its end, so LoadOnFrame checks from within its
 * hook that the old objects are still there. Storage and Rng are tested on their own, without a
 * runtime.
 */
using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Core;

public sealed class SceneAndObjectTests
{
    private const float Frame = 1f / 60f;

    private sealed class ListedScenes : ISceneSource
    {
        public List<SceneInfo> List { get; } = [new("MainMenu", 0, "a"), new("Level", 1, "b")];

        public IReadOnlyList<SceneInfo> Scenes => List;

        public void Populate(Runtime runtime, SceneInfo scene) => runtime.CreateObject(scene.Name + "Root");
    }

    private sealed class LoadOnFrame : Component
    {
        public string target = "Level";

        public bool ObjectStillThereAfterRequest { get; private set; }

        protected override void OnFrame()
        {
            Runtime.LoadScene(target);
            ObjectStillThereAfterRequest = Runtime.Find("MainMenuRoot") is not null;
            // Switches itself off so that the load is requested only once.
            Enabled = false;
        }
    }

    private static Runtime NewRuntime()
    {
        var rt = new Runtime(options: new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } })
        {
            // The source must be in place before the load below, which looks the scene up by name
            // and has it populated.
            SceneSource = new ListedScenes(),
        };
        rt.LoadSceneNow("MainMenu");
        return rt;
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame_and_keeps_kept_alive_objects()
    {
        Runtime rt = NewRuntime();
        SceneObject managers = rt.CreateObject("Managers");
        rt.CreateObject("Child", managers.Transform);
        rt.KeepAlive(managers);
        LoadOnFrame loader = rt.CreateObject("Loader").AddComponent<LoadOnFrame>();

        rt.Step(Frame);

        Assert.True(loader.ObjectStillThereAfterRequest);
        Assert.True(loader.Owner.IsRemoved);
        Assert.Null(rt.Find("MainMenuRoot"));
        Assert.NotNull(rt.Find("LevelRoot"));
        // Only the parent was marked to be kept; the child survives with it and can still be
        // reached by its path.
        Assert.NotNull(rt.Find("Managers/Child"));
        Assert.Equal(("Level", 1), (rt.ActiveScene.Name, rt.ActiveScene.BuildIndex));
        Assert.Equal(2, rt.SceneCount);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("level")]
    public void Asking_for_a_scene_not_in_the_list_warns_and_changes_nothing(string name)
    {
        Runtime rt = NewRuntime();
        rt.LoadScene(name);
        // The list has indexes 0 and 1, so this adds the second of the two warnings counted below.
        rt.LoadScene(7);
        rt.Step(Frame);

        Assert.Equal("MainMenu", rt.ActiveScene.Name);
        Assert.NotNull(rt.Find("MainMenuRoot"));
        Assert.Equal(2, rt.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Contains(rt.Log.Lines, l => l.Text.Contains($"'{name}'"));
    }

    [Fact]
    public void Objects_are_found_by_name_and_by_path_and_components_in_children()
    {
        Runtime rt = NewRuntime();
        SceneObject menus = rt.CreateObject("Menus");
        SceneObject pause = rt.CreateObject("PauseMenu", menus.Transform);
        var probe = rt.CreateObject("Button", pause.Transform).AddComponent<LoadOnFrame>();
        // A disabled component is still found; the lookups below go by whether its object is
        // active.
        probe.Enabled = false;

        Assert.Same(pause, rt.Find("PauseMenu"));
        Assert.Same(probe.Owner, rt.Find("Menus/PauseMenu/Button"));
        Assert.Same(probe, menus.GetComponentInChildren<LoadOnFrame>());
        Assert.Equal("Menus/PauseMenu/Button", probe.Transform.Path);

        // The button itself stays switched on, but an inactive ancestor is enough to hide it from
        // both lookups unless inactive ones are asked for.
        pause.SetActive(false);
        Assert.Null(rt.Find("Button"));
        Assert.Null(menus.GetComponentInChildren<LoadOnFrame>());
        Assert.Same(probe, menus.GetComponentInChildren<LoadOnFrame>(includeInactive: true));
    }

    [Fact]
    public void The_facing_turn_mirrors_without_tilting_and_children_follow_their_parent()
    {
        Runtime rt = NewRuntime();
        SceneObject hero = rt.CreateObject("Hero");
        SceneObject feet = rt.CreateObject("Feet", hero.Transform);
        feet.Transform.LocalPosition = new Vector3(0.5f, -1f, 0f);
        hero.Transform.Position = new Vector3(10f, 2f, 0f);

        hero.Transform.Rotate(0f, 180f, 0f);

        Assert.True(hero.Transform.IsMirrored);
        Assert.Equal(0f, hero.Transform.Angle2D, 4);
        Assert.Equal(-1f, hero.Transform.Right.X, 4);
        // The half turn about Y flips the local x: 10 - 0.5 = 9.5, while y stays 2 - 1 = 1.
        AssertNear(new Vector3(9.5f, 1f, 0f), feet.Transform.Position);
        Assert.Equal(180f, hero.Transform.EulerAngles.Y, 3);

        hero.Transform.Rotate(0f, 180f, 0f);
        Assert.False(hero.Transform.IsMirrored);

        hero.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // A quarter turn about Z maps (0.5, -1) to (1, 0.5), and adding the hero's (10, 2) gives
        // (11, 2.5).
        AssertNear(new Vector3(11f, 2.5f, 0f), feet.Transform.Position);
        Assert.Equal(MathF.PI / 2f, hero.Transform.Angle2D, 4);
    }

    [Fact]
    public void Storage_refuses_names_that_leave_its_folder_and_replaces_files_whole()
    {
        // A fresh name per run keeps files of earlier or parallel runs out of the test.
        string dir = Path.Combine(Path.GetTempPath(), "zendry-storage-" + Guid.NewGuid().ToString("N"));
        var storage = new Storage(dir);
        try
        {
            Assert.Throws<ArgumentException>(() => storage.WriteAtomically("../escape", _ => { }));
            Assert.Throws<ArgumentException>(() => storage.TryRead("..", 10, out _, out _));
            storage.WriteAtomically("save.gd", s => s.Write([1, 2, 3]));
            // Shorter than the first write on purpose: overwriting in place would leave the bytes
            // 2 and 3 behind the 4.
            storage.WriteAtomically("save.gd", s => s.Write([4]));
            Assert.Equal([4], File.ReadAllBytes(storage.PathOf("save.gd")));
            Assert.False(File.Exists(storage.PathOf("save.gd") + ".tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Random_ranges_stay_inside_their_bounds_and_a_seed_repeats()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (int i = 0; i < 1000; i++)
        {
            float f = a.Range(0.9f, 1.1f);
            Assert.InRange(f, 0.9f, 1.1f);
            Assert.Equal(f, b.Range(0.9f, 1.1f));
            Assert.InRange(a.Range(0, 3), 0, 2);
            // The result is not needed, but b must make the same draws as a, or the two sequences
            // would drift apart.
            b.Range(0, 3);
        }

        // For whole numbers the upper bound is excluded, so 0 to 3 gives 0, 1 or 2; an empty range
        // returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }

    /// <summary>
    /// Compares by distance, because rotations through sines and cosines leave small rounding
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
