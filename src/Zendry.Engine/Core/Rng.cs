namespace Zendry.Engine.Core;

/// <summary>
/// A random number generator with the two draws the game uses. The runtime owns one shared
/// generator (seeded by <c>--seed</c> for reproducible runs); components may make their own.
/// </summary>
public sealed class Rng
{
    private static int s_seedCounter = Environment.TickCount;
    private Random _random;

    /// <summary>A generator with a varying seed.</summary>
    public Rng()
        : this(Interlocked.Increment(ref s_seedCounter) * 486187739)
    {
    }

    public Rng(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1; stretching by a hair past one makes max reachable.
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + ((max - min) * t));
    }

    /// <summary>A uniform integer in the half-open range [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
