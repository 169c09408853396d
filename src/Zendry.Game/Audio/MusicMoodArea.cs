using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.Audio;

/// <summary>
/// A trigger volume in which the level's music turns tense while the player is inside, as a chase
/// would turn it (a lookout's field, a guard's room).
/// </summary>
public sealed class MusicMoodArea : Component
{
    /// <summary>The level's music; the first one in the scene when not set.</summary>
    public LevelMusic? music;

    private bool _inside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_inside && other.Owner.CompareTag(Tags.Player) && Music() is { } m)
        {
            _inside = true;
            m.ChaseStarted();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_inside && other.Owner.CompareTag(Tags.Player))
        {
            _inside = false;
            Music()?.ChaseEnded();
        }
    }

    protected override void OnDisable()
    {
        if (_inside)
        {
            _inside = false;
            Music()?.ChaseEnded();
        }
    }

    private LevelMusic? Music() => music ??= Runtime.FindComponent<LevelMusic>();
}
