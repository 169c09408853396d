namespace Zendry.Engine.Audio;

/// <summary>
/// One voice heard during the frame just simulated, for the desktop mixer: the clip from
/// <see cref="Position"/> for <see cref="Duration"/> seconds of clip time (pitch already applied) at
/// <see cref="Volume"/> (source volume, one-shot scale, mute, group and master volume applied). A voice keeps its
/// <see cref="Voice"/> number while it plays; a new number means the sound started again.
/// </summary>
public readonly record struct PlayingSound(
    SoundSource Source,
    SoundClip Clip,
    long Voice,
    bool IsOneShot,
    float Position,
    float Duration,
    float Volume,
    float Pitch,
    bool Loop);
