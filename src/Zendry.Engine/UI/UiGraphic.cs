using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.UI;

/// <summary>
/// Something the UI draws. Its final colour is <see cref="color"/> times the tint a button gives it,
/// with alpha also multiplied by <see cref="Alpha"/> and every <see cref="UiGroup"/> above it.
/// Without a <see cref="UiRect"/> of its own a graphic fills its parent's rectangle.
/// </summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether the graphic catches the pointer (and so hides what lies below it from the pointer).</summary>
    public bool raycastTarget = true;

    private float _alpha = 1f;
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeSeconds;
    private float _fadeElapsed;
    private bool _fadeRealTime;

    /// <summary>
    /// The per-graphic opacity multiplier (0 invisible, 1 as coloured). Setting it stops a running fade.
    /// </summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = Math.Clamp(value, 0f, 1f);
            IsFading = false;
        }
    }

    public bool IsFading { get; private set; }

    /// <summary>Multiplies <see cref="color"/>; buttons set it from their state.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour drawn: colour times tint, alpha times <see cref="Alpha"/> and the groups above.</summary>
    public Color FinalColor => Finish(UiGroup.AlphaOf(Owner));

    public Rect ScreenRect => UiRect.ScreenRectOf(Owner);

    /// <summary>
    /// Fades <see cref="Alpha"/> linearly from its current value to <paramref name="target"/> over
    /// <paramref name="seconds"/>, in real time unless told otherwise, so it runs while the time scale
    /// is 0. A fade of 0 seconds sets the value at once. The fade stops if the graphic is disabled.
    /// </summary>
    public void CrossFadeAlpha(float target, float seconds, bool ignoreTimeScale = true)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (!(seconds > 0f))
        {
            Alpha = target;
            return;
        }

        _fadeFrom = _alpha;
        _fadeTo = target;
        _fadeSeconds = seconds;
        _fadeElapsed = 0f;
        _fadeRealTime = ignoreTimeScale;
        IsFading = true;
        if (IsActiveAndEnabled)
        {
            Runtime.GetSystem<UiSystem>().AddFade(this);
        }
    }

    internal Color Finish(float groupAlpha)
    {
        Color t = Tint;
        return new Color(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A * _alpha * groupAlpha);
    }

    /// <summary>Advances the fade; false once it has ended.</summary>
    internal bool AdvanceFade(Clock clock)
    {
        if (!IsFading)
        {
            return false;
        }

        _fadeElapsed += _fadeRealTime ? clock.RealDeltaTime : clock.FrameDeltaTime;
        float t = Math.Min(1f, _fadeElapsed / _fadeSeconds);
        _alpha = _fadeFrom + ((_fadeTo - _fadeFrom) * t);
        if (t >= 1f)
        {
            _alpha = _fadeTo;
            IsFading = false;
        }

        return IsFading;
    }

    protected override void OnEnable()
    {
        if (IsFading)
        {
            Runtime.GetSystem<UiSystem>().AddFade(this);
        }
    }

    protected override void OnDisable() => IsFading = false;
}
