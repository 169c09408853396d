using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// A horizontal slider between <see cref="minValue"/> and <see cref="maxValue"/>. The pointer sets it
/// where it presses or drags along the slider's rectangle; with a <see cref="UiButton"/> on the same
/// object it takes keyboard and gamepad focus, and left and right then move it by <see cref="step"/>
/// (the UI system hands it horizontal navigation). <see cref="fill"/> is stretched from the left edge
/// to the value and <see cref="handle"/> is anchored at it. <see cref="ValueChanged"/> is raised for
/// every change the player makes.
/// </summary>
public sealed class UiSlider : Component, IPointerDownHandler, IDragHandler
{
    public float minValue;

    public float maxValue = 1f;

    /// <summary>Rounds every value to a whole number.</summary>
    public bool wholeNumbers;

    /// <summary>How far one left or right press moves the value.</summary>
    public float step = 0.1f;

    [LevelData]
    private float value;

    /// <summary>Stretched from the slider's left edge to the value (its anchors are set).</summary>
    public UiRect? fill;

    /// <summary>Sits at the value (its anchors are set).</summary>
    public UiRect? handle;

    /// <summary>Raised with the new value when the player moves the slider.</summary>
    public event Action<UiSlider, float>? ValueChanged;

    /// <summary>The value, kept within the range (and whole when asked). Setting it raises no event.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = Tidy(value);
            Refresh();
        }
    }

    /// <summary>Where the value lies in the range, 0..1.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Moves the value by whole steps (negative: left), as a player would.</summary>
    public void StepBy(int steps) => SetByPlayer(value + (steps * step));

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    protected override void OnCreate()
    {
        value = Tidy(value);
        Refresh();
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        Rect r = UiRect.ScreenRectOf(Owner);
        float t = r.Width > 0f ? Math.Clamp((screenPoint.X - r.X) / r.Width, 0f, 1f) : 0f;
        SetByPlayer(minValue + (t * (maxValue - minValue)));
    }

    private void SetByPlayer(float wanted)
    {
        float before = value;
        Value = wanted;
        if (value != before)
        {
            ValueChanged?.Invoke(this, value);
        }
    }

    private float Tidy(float v)
    {
        float low = Math.Min(minValue, maxValue);
        float high = Math.Max(minValue, maxValue);
        v = float.IsFinite(v) ? Math.Clamp(v, low, high) : low;
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Refresh()
    {
        float t = NormalizedValue;
        if (fill is not null)
        {
            fill.anchorMin = new Vector2(0f, fill.anchorMin.Y);
            fill.anchorMax = new Vector2(t, fill.anchorMax.Y);
        }

        if (handle is not null)
        {
            handle.anchorMin = new Vector2(t, handle.anchorMin.Y);
            handle.anchorMax = new Vector2(t, handle.anchorMax.Y);
        }
    }
}
