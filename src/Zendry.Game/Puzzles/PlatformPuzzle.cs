using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Engine.Routines;

namespace Zendry.Game.Puzzles;

/// <summary>
/// Platforms that come in one after another every <see cref="switchTime"/> seconds, wrapping after
/// the last: as one comes in (flag "Activated" on, collision on) the previous one starts vanishing
/// (flag off) and stops carrying the player a second later. The cycle runs for the whole visit.
/// </summary>
public sealed class PlatformPuzzle : Component
{
    /// <summary>Seconds a vanishing platform still carries the player.</summary>
    public const float VanishSeconds = 1f;

    /// <summary>The platforms in the order they appear; each has a controller and a collision shape.</summary>
    public List<SceneObject?> platform = [];

    /// <summary>Seconds between two appearances.</summary>
    public float switchTime = 2f;

    public IEnumerator<Wait> SwapPlatform(float _delay, int _index, int _prevId)
    {
        yield return Wait.Seconds(_delay);
        if (platform.Count == 0)
        {
            yield break;
        }

        Switch(_index, true);
        SetCollision(_index, true);
        if (_prevId != -1)
        {
            StartRoutine(DisablePreviousPlatform(VanishSeconds, _prevId));
        }

        int next = _index + 1 == platform.Count ? 0 : _index + 1;
        StartRoutine(SwapPlatform(switchTime, next, _index));
    }

    public IEnumerator<Wait> DisablePreviousPlatform(float _delay, int _index)
    {
        Switch(_index, false);
        yield return Wait.Seconds(_delay);
        SetCollision(_index, false);
    }

    protected override void OnStart() => StartRoutine(SwapPlatform(switchTime, 0, -1));

    private void Switch(int index, bool on)
    {
        if (At(index)?.GetComponent<AnimationController>() is { } anim)
        {
            anim.SetBool("Activated", on);
        }
    }

    private void SetCollision(int index, bool on)
    {
        if (At(index)?.GetComponent<Collider>() is { } shape)
        {
            shape.Enabled = on;
        }
    }

    private SceneObject? At(int index) => index >= 0 && index < platform.Count ? platform[index] : null;
}
