/*
 * Moves a box in and out of a spike's trigger and counts the hits it is dealt. TestWorld, built
 * without a player, supplies the runtime and the spike, while a Recorder on the walker stores what
 * the spike hands over.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.LevelObjects.Hazards;

namespace Zendry.Game.Tests;

public sealed class SpikeTests
{
    [Theory]
    [InlineData(Tags.Player, 2)]
    [InlineData(Tags.Enemy, 2)]
    [InlineData(SceneObject.Untagged, 0)]
    [InlineData(Tags.PlayerArea, 0)]
    public void A_spike_hurts_players_and_enemies_for_ten_on_every_entry(string tag, int expectedHits)
    {
        using var world = new TestWorld(spawn: false);
        SceneObject spike = world.AddSpike(new Vector2(0f, 0.25f));
        spike.GetComponent<Spike>()!.attackDetails.stunDamageAmount = 4;
        SceneObject walker = world.Runtime.CreateObject("Walker");
        walker.Tag = tag;
        walker.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        walker.AddComponent(new PhysicsBody { gravityScale = 0f });
        walker.AddComponent(new BoxShape { size = new Vector2(0.5f, 0.5f) });
        var hits = (Recorder)walker.AddComponent(new Recorder());

        // From -3 the walker enters at 0, leaves at 3, enters again at 0 and leaves at -3: two
        // entries, two hits. Two frames at each stop would raise the count if staying inside hurt
        // too.
        foreach (float x in new[] { 0f, 3f, 0f, -3f })
        {
            walker.Transform.Position = new Vector3(x, 0.5f, 0f);
            world.Step(2);
        }

        Assert.Equal(expectedHits, hits.Received.Count);
        // Passes on an empty list, so the zero-hit cases rest on the count above.
        Assert.All(hits.Received, d =>
        {
            Assert.Equal(10, d.damageAmount);
            Assert.Equal(4, d.stunDamageAmount);
            Assert.Equal(new Vector2(0f, 0.25f), d.position);
        });
    }

    private sealed class Recorder : Component, IDamageable
    {
        public List<AttackDetails> Received { get; } = [];

        public void Damage(AttackDetails attackDetails) => Received.Add(attackDetails);
    }
}
