using Zendry.Engine.Audio;
using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// Plays the UI's sounds once each, in real time so they are heard while the game is paused, on a
/// source of its own that outlives menus and scenes (a button's press sound goes on after its menu closes).
/// </summary>
internal sealed class UiSoundPlayer(Runtime runtime)
{
    private SoundSource? _source;

    public void Play(SoundClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        if (_source is null || _source.IsRemoved)
        {
            SceneObject holder = runtime.CreateObject("UiSounds");
            runtime.KeepAlive(holder);
            _source = holder.AddComponent<SoundSource>();
            _source.realTime = true;
        }

        _source.PlayOneShot(clip);
    }
}
