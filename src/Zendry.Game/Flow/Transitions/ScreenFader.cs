using System.Diagnostics.CodeAnalysis;
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Transitions;

/// <summary>
/// Sets or fades the opacity of a set of UI graphics together (typically one full-screen image).
/// Fades run in real time, so they go on while the game is paused or slowed down.
/// </summary>
public class ScreenFader : Component
{
    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private float _solidAlpha = 1f;

    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private float _clearAlpha = 0f;

    /// <summary>The graphics whose opacity is driven; empty entries are skipped.</summary>
    public UiGraphic?[] graphicsToFade = [];

    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private float _fadeOnDuration = 2f;

    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private float _fadeOffDuration = 2f;

    public float FadeOnDuration => _fadeOnDuration;

    public float FadeOffDuration => _fadeOffDuration;

    public float SolidAlpha => _solidAlpha;

    public float ClearAlpha => _clearAlpha;

    public void SetAlpha(float alpha)
    {
        foreach (UiGraphic? graphic in graphicsToFade)
        {
            if (graphic is { IsRemoved: false })
            {
                graphic.Alpha = alpha;
            }
        }
    }

    /// <summary>A linear fade from each graphic's current opacity to <paramref name="alpha"/>, in real seconds.</summary>
    public void Fade(float alpha, float duration)
    {
        foreach (UiGraphic? graphic in graphicsToFade)
        {
            if (graphic is { IsRemoved: false })
            {
                graphic.CrossFadeAlpha(alpha, duration, ignoreTimeScale: true);
            }
        }
    }

    public void FadeOn()
    {
        SetAlpha(_clearAlpha);
        Fade(_solidAlpha, _fadeOnDuration);
    }

    public void FadeOff()
    {
        SetAlpha(_solidAlpha);
        Fade(_clearAlpha, _fadeOffDuration);
    }
}
