using Zendry.Engine.Core;
using Zendry.Engine.Hosting;

namespace Zendry.Engine.Tests.Hosting;

public sealed class GameHostTests
{
    [Fact]
    public void The_sandbox_drops_its_crates_through_the_gate_onto_the_floor()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = Zendry.Desktop.GameAssemblies.All, Seed = 1, StorageRoot = Path.GetTempPath() });
        host.LoadScene("Sandbox");

        host.Step(600);

        IEnumerable<string> lines = host.LogLines.Select(l => l.Text);
        for (int i = 1; i <= 5; i++)
        {
            Assert.Contains(lines, l => l.EndsWith($"Box{i} touches Level/Collision", StringComparison.Ordinal));
        }

        Assert.Contains(lines, l => l.EndsWith("Gate enters trigger Box1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("Box1 leaves trigger Gate", StringComparison.Ordinal));
        Assert.All(host.FindAll<Zendry.Engine.Physics.PhysicsBody>(), b => Assert.InRange(b.Position.Y, -5.6f, 0f));
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Loading_a_scene_that_is_not_listed_is_refused_by_name()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = Zendry.Desktop.GameAssemblies.All, StorageRoot = Path.GetTempPath() });
        ArgumentException e = Assert.Throws<ArgumentException>(() => host.LoadScene("Nowhere"));
        Assert.Contains("'Nowhere'", e.Message);
    }
}
