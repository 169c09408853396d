using Zendry.Engine.Core;

namespace Zendry.Game.Audio;

/// <summary>Holds a reference to the audio controller for level data to point at; it does nothing itself.</summary>
public sealed class TestAudio : Component
{
    public AudioController? audioController;
}
