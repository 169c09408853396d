/*
 * Drives GameHost as an embedding program would: load a project folder, load a scene by name, step
 * it, then read the log and the objects. Two tests use the Falling fixture next to the test
 * binaries, and the third writes a broken project of its own into the temp folder.
 */
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Hosting;

public sealed class GameHostTests
{
    private static readonly string s_fixture = Path.Combine(AppContext.BaseDirectory, "Hosting", "Fixtures", "Falling");

    /// <summary>
    /// A new host per call, so no test sees another's scene or log.
    /// </summary>
    private static GameHost Load() => GameHost.Load(s_fixture, new GameHostOptions { Seed = 1, StorageRoot = Path.GetTempPath() });

    [Fact]
    public void A_hosted_scene_steps_its_physics_and_captures_the_contact_lines()
    {
        GameHost host = Load();
        host.LoadScene("Drop");

        host.StepSeconds(2f);

        // The text of a line starts with a prefix closed by a bracket and a space; the 2 skips
        // both.
        string[] lines = host.LogLines.Select(l => l.Text[(l.Text.IndexOf(']') + 2)..]).ToArray();
        // Only the first five lines are compared, in order, so later ones may vary.
        Assert.Equal(
            ["Gate enters trigger Crate", "Crate enters trigger Gate", "Gate leaves trigger Crate", "Crate leaves trigger Gate", "Crate touches Level/Collision"],
            lines.Take(5));
        // One decimal place leaves the physics some slack in where the body settles.
        Assert.Equal(-0.5f, host.Find<PhysicsBody>()!.Position.Y, 1);
        // Two seconds at 60 steps per second.
        Assert.Equal(120, host.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void Loading_a_scene_that_is_not_listed_is_refused_by_name()
    {
        GameHost host = Load();
        ArgumentException e = Assert.Throws<ArgumentException>(() => host.LoadScene("Nowhere"));
        Assert.Contains("'Nowhere'", e.Message);
        // The refusal reaches the caller as an exception and the log as a warning, both with the
        // name.
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Nowhere'"));
    }

    [Fact]
    public void Broken_content_stops_the_load_with_every_problem_named()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zendry-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "project.json"), """{ "scenes": ["Drop"] }""");
        // The listed scene exists and is valid JSON, so the unknown component type is what the
        // load has to report, with the scene's path and the object's name.
        File.WriteAllText(Path.Combine(dir, "scenes", "Drop.scene.json"), """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");
        try
        {
            ContentLoadException e = Assert.Throws<ContentLoadException>(() => GameHost.Load(dir));
            Assert.Contains(e.Lines, l => l.StartsWith("scenes/Drop.scene.json: A", StringComparison.Ordinal) && l.Contains("'Nope'"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
