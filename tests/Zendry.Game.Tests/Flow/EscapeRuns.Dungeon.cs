using Zendry.Game.Enemies.Projectiles;

namespace Zendry.Game.Tests.Flow;

/// <summary>The dungeon's own move: the caster's bolts, jumped as they come.</summary>
internal sealed partial class EscapeRuns
{
    /// <summary>Runs right until the hero's x passes <paramref name="x"/>, jumping each bolt that flies at it.</summary>
    public EscapeRuns RunJumpingBolts(float x, int maxSeconds = 10)
    {
        Note($"run past bolts {x}");
        Key("d", true);
        float lastY = At.Y;
        for (int frames = 0; !Won && At.X < x; frames++)
        {
            Assert.True(frames < 60 * maxSeconds, $"stuck running to {x} at {Where}; {Trace}");
            bool standing = MathF.Abs(At.Y - lastY) < 1e-4f;
            lastY = At.Y;
            if (standing && _host.FindAll<Projectile>().Any(Incoming))
            {
                Jump();
                lastY = float.NaN;
                continue;
            }

            Frames(1);
        }

        return this;
    }

    /// <summary>A bolt still flying, a little ahead of the hero at its height.</summary>
    private bool Incoming(Projectile bolt)
    {
        if (!bolt.Owner.ActiveInHierarchy || bolt.HasHitGround || bolt.HasHitPlayer)
        {
            return false;
        }

        float ahead = bolt.Transform.Position.X - At.X;
        float height = bolt.Transform.Position.Y - At.Y;
        return ahead > 0f && ahead < 3f && height > -0.2f && height < 1.8f;
    }
}
