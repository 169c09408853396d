using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Cameras;

/// <summary>
/// A smooth shake added to the camera after the follow camera on the same object has placed (and
/// confined) it. The offset is <see cref="amplitude"/> × <see cref="amplitudeGain"/> world units at
/// most, wandering at <see cref="frequency"/> × <see cref="frequencyGain"/> cycles a second, in scaled
/// time. A gain of 0 stills it: the offset eases to zero within <see cref="settleSeconds"/>.
/// </summary>
public sealed class CameraNoise : Component
{
    public float amplitude = 0.3f;

    public float frequency = 1f;

    public float amplitudeGain = 1f;

    public float frequencyGain;

    public float settleSeconds = 0.1f;

    private float _phase;
    private float _strength;
    private Vector2 _seed;
    private bool _seeded;

    /// <summary>The offset added this frame.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Moves the noise on by <paramref name="deltaTime"/> seconds and returns the new offset.</summary>
    public Vector2 Advance(float deltaTime)
    {
        bool shaking = frequencyGain > 0f && amplitudeGain > 0f;
        if (shaking && !_seeded)
        {
            // Drawn at the first shake, not on creation: a camera that never shakes leaves the run's
            // random numbers as they were (a level's puzzles and recorded runs depend on them).
            _seeded = true;
            _seed = new Vector2(Runtime.Random.Range(0f, 1f), Runtime.Random.Range(0f, 1f));
        }

        float target = shaking ? 1f : 0f;
        float step = settleSeconds > 0f ? deltaTime / settleSeconds : 1f;
        _strength = _strength < target ? Math.Min(target, _strength + step) : Math.Max(target, _strength - step);
        _phase += deltaTime * frequency * Math.Max(0f, frequencyGain);
        if (_phase > 1000f)
        {
            _phase -= 1000f;
        }

        float size = amplitude * Math.Max(0f, amplitudeGain) * _strength;
        Offset = size == 0f ? Vector2.Zero : new Vector2(Wave(_phase, _seed.X), Wave(_phase, _seed.Y)) * size;
        return Offset;
    }

    // Three incommensurate sines: smooth, never quite repeating, within [-1, 1].
    private static float Wave(float t, float seed)
    {
        const float Tau = MathF.PI * 2f;
        return (0.5f * MathF.Sin(Tau * (t + seed)))
            + (0.3f * MathF.Sin(Tau * ((t * 2.137f) + (seed * 3.1f))))
            + (0.2f * MathF.Sin(Tau * ((t * 3.913f) + (seed * 5.7f))));
    }
}
