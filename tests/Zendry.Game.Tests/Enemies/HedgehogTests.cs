/*
 * Runs a hedgehog in the content level and samples its sound source after each frame, to check how
 * often it snores, at what pitch and from which clip.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Game.Enemies.Hedgehog;

namespace Zendry.Game.Tests.Enemies;

public sealed class HedgehogTests
{
    [Fact]
    public void The_hedgehog_snores_from_its_sleep_clip_at_a_pitch_between_six_tenths_and_one()
    {
        using var level = new ContentLevel();
        SceneObject hedgehog = level.Host.Runtime.Instantiate(level.Host.Runtime.Assets.Get<Template>("Hedgehog")!, new Vector3(6f, 0f, 0f));
        var source = hedgehog.GetComponent<SoundSource>()!;
        var pitches = new List<float>();
        int heard = 0;
        // At sixty frames a second this is seven seconds, room for three or four breaths.
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            level.Host.Step();
            // A grown count marks a new snore, so the pitch is read once per snore, in the frame
            // it is heard.
            if (source.OneShotCount > heard)
            {
                pitches.Add(source.pitch);
            }

            heard = source.OneShotCount;
        }

        // Two seconds a breath, one snore a breath.
        Assert.InRange(pitches.Count, 3, 4);
        Assert.All(pitches, p => Assert.InRange(p, 0.6f, 1f));
        Assert.Equal("hedgehog_snore", hedgehog.GetComponent<HedgehogEnemy>()!.sleepSound!.Name);
    }
}
