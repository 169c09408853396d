namespace Zendry.Game.Audio;

/// <summary>The sounds the audio controller plays by name; the stored values are part of level data.</summary>
public enum AudioType
{
    None = 0,
    ST_01 = 1,
    ST_02 = 2,
    SFX_01 = 3,
    SFX_02 = 4,
    SFX_PlayerAttack = 5,
    SFX_PlayerWalk = 6,
    SFX_LevelPassed = 7,
}
