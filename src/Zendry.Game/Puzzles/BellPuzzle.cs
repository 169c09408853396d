using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Game.Touch;

namespace Zendry.Game.Puzzles;

/// <summary>
/// One bell of the bell code: a pressed pointer that comes within reach (sliding onto it included)
/// starts its ringing animation at once; when that touch ends the bell sounds and reports its
/// <see cref="id"/> to the <see cref="BellPuzzleManager"/>. Each bell rings once per visit.
/// </summary>
public sealed class BellPuzzle : Component
{
    /// <summary>How close (world units) a pressed pointer must come to ring the bell.</summary>
    public const float Reach = 1f;

    public ScreenInputHandler? inputHandler;

    /// <summary>The number this bell adds to the code.</summary>
    public int id;

    /// <summary>Set on the first touch and never cleared.</summary>
    public bool touched;

    /// <summary>Touched, waiting for the touch to end.</summary>
    public bool activated;

    /// <summary>Carries the animation controller that plays the ringing.</summary>
    public SceneObject? animationObject;

    public SoundSource? audioSource;

    public SoundClip? activatedSound;

    private StartTouch? onStart;
    private StartTouch? onEnd;

    /// <summary>A touch beginning anywhere; the bell waits for the pointer to reach it instead.</summary>
    public void SwipeStart(Vector2 position, float time)
    {
    }

    public void SwipeEnd(Vector2 position, float time)
    {
        if (!activated)
        {
            return;
        }

        Log.Info(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BellPuzzleManager.Instance?.SetKeyCode(id);
        activated = false;
        PlayActivatedSound();
    }

    /// <summary>The ringing sound, at a slightly different pitch each time; animations may call it too.</summary>
    public void PlayActivatedSound()
    {
        if (audioSource is null)
        {
            return;
        }

        audioSource.pitch = Runtime.Random.Range(0.9f, 1.1f);
        audioSource.PlayOneShot(activatedSound, 0.1f);
    }

    protected override void OnCreate()
    {
        inputHandler = ScreenInputHandler.Instance;
        onStart = SwipeStart;
        onEnd = SwipeEnd;
    }

    protected override void OnEnable()
    {
        if (inputHandler is { IsRemoved: false } handler)
        {
            handler.OnStartTouch += onStart;
            handler.OnEndTouch += onEnd;
        }
    }

    protected override void OnDisable()
    {
        if (inputHandler is { } handler)
        {
            handler.OnStartTouch -= onStart;
            handler.OnEndTouch -= onEnd;
        }
    }

    protected override void OnFrame()
    {
        if (inputHandler is not { } handler || touched || !handler.clickActive)
        {
            return;
        }

        Vector2 pointer = handler.GetVec2PrimaryPosition();
        Vector3 p = Transform.Position;
        if (Vector2.Distance(pointer, new Vector2(p.X, p.Y)) < Reach)
        {
            touched = true;
            activated = true;
            animationObject?.GetComponent<AnimationController>()?.SetTrigger("Activated");
        }
    }
}
