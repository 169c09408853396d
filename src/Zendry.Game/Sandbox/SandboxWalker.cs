using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Game.Sandbox;

/// <summary>
/// The sandbox's walker: paces between two x positions, rests a moment at each end and turns round,
/// telling its animation controller whether it moves and ticking a step sound while it walks. A UI
/// button changes its colour.
/// </summary>
public sealed class SandboxWalker : Component
{
    public float speed = 2.5f;
    public float minX = -9f;
    public float maxX = 9f;
    public float restSeconds = 0.8f;
    public float stepSeconds = 0.25f;
    public SoundClip? stepSound;
    public List<Color> colours = [Color.White, new(1f, 0.6f, 0.4f), new(0.5f, 1f, 0.6f), new(0.7f, 0.7f, 1f)];

    private AnimationController? _animator;
    private SpriteDrawer? _drawer;
    private SoundSource? _sound;
    private int _colour;
    private float _rest;
    private float _stepTimer;
    private bool _facingRight = true;

    public int ColourIndex => _colour;

    /// <summary>Moves on to the next colour of <see cref="colours"/>.</summary>
    public void NextColour()
    {
        if (colours.Count == 0 || _drawer is null)
        {
            return;
        }

        _colour = (_colour + 1) % colours.Count;
        _drawer.color = colours[_colour];
    }

    protected override void OnCreate()
    {
        _animator = GetComponent<AnimationController>();
        _drawer = GetComponent<SpriteDrawer>();
        _sound = GetComponent<SoundSource>();
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (_rest > 0f)
        {
            _rest -= dt;
            _animator?.SetBool("move", false);
            if (_rest <= 0f)
            {
                _facingRight = !_facingRight;
                Transform.LocalRotation = _facingRight ? Quaternion.Identity : Rotations.FromEuler(0f, 180f, 0f);
            }

            return;
        }

        Vector3 p = Transform.LocalPosition;
        p.X += (_facingRight ? speed : -speed) * dt;
        if (p.X >= maxX || p.X <= minX)
        {
            p.X = Math.Clamp(p.X, minX, maxX);
            _rest = restSeconds;
        }

        Transform.LocalPosition = p;
        _animator?.SetBool("move", true);
        _stepTimer -= dt;
        if (_stepTimer <= 0f)
        {
            _stepTimer += stepSeconds;
            _sound?.PlayOneShot(stepSound, 0.5f);
        }
    }
}
