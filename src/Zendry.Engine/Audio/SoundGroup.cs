namespace Zendry.Engine.Audio;

/// <summary>Which of the player's volume settings a sound source follows.</summary>
public enum SoundGroup
{
    Effects = 0,
    Music = 1,
}
