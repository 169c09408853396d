namespace Zendry.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>A new random level every cycle: pitched hiss, from rumble to white noise.</summary>
    Noise,
}
