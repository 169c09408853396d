using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Audio;

/// <summary>
/// The saved record's effects and music volumes (0..100) applied to the mix: each is the loudness of
/// its group of sound sources.
/// </summary>
public static class VolumeSettings
{
    public const float Full = 100f;

    public static void Apply(Runtime runtime, DataStructure? record)
    {
        if (record is null)
        {
            return;
        }

        AudioSystem audio = runtime.GetSystem<AudioSystem>();
        audio.EffectsVolume = Fraction(record.SFXVolume);
        audio.MusicVolume = Fraction(record.MusicVolume);
    }

    /// <summary>A stored volume as a share of full loudness; a damaged value counts as full.</summary>
    public static float Fraction(float stored) => float.IsFinite(stored) ? Math.Clamp(stored / Full, 0f, 1f) : 1f;
}
