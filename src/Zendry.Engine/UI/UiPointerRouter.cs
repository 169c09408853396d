/*
 * Turns queued pointer samples into enter, exit, down, up, click and drag calls on scene
 * components. Report only queues; Route drains the queue, and each sample first refreshes the
 * hovered object through the UI system's raycast, then runs at most one of Press, Move and
 * Release. Press records the hit object and the click and drag targets, and Move and Release work
 * from those until Release clears them, so a gesture stays with the objects it began on.
 */
using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// The pointer half of the UI: every reported pointer sample is played back in order, so a press and
/// a release reported within one frame still click. Events go to the topmost graphic under the
/// pointer that catches it and bubble up to the nearest object with a handler. Enter and exit go to
/// every object the pointer came over or left, never to shared ancestors.
/// </summary>
internal sealed class UiPointerRouter
{
    private readonly UiSystem _ui;
    private readonly Runtime _runtime;
    private readonly List<PointerSample> _samples = [];
    /// <summary>
    /// Refilled and passed to every handler, so a handler that keeps the reference will see its
    /// values change with later samples.
    /// </summary>
    private readonly PointerEventData _event = new();
    private bool _hasPointer;
    private Vector2 _pointer;
    private bool _down;
    private SceneObject? _hover;
    private SceneObject? _pressHit;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _eligibleForClick;
    /// <summary>
    /// Negative infinity makes the gap before the first click infinite, so that click counts as 1.
    /// </summary>
    private double _lastClickTime = double.NegativeInfinity;
    private int _clickCount;

    public UiPointerRouter(UiSystem ui, Runtime runtime)
    {
        _ui = ui;
        _runtime = runtime;
    }

    public SceneObject? Hovered => _hover;

    public Vector2 Position => _pointer;

    public bool Pressed => _down;

    public void Report(Vector2 virtualScreenPosition, bool pressed) => _samples.Add(new PointerSample(virtualScreenPosition, pressed));

    /// <summary>Plays back this frame's samples (or the still pointer, as the UI may have moved under it).</summary>
    public void Route()
    {
        // The repeated sample has zero delta and an unchanged button, so it can only alter the
        // hover. Before the first report there is no position to repeat.
        if (_samples.Count == 0 && _hasPointer)
        {
            _samples.Add(new PointerSample(_pointer, _down));
        }

        for (int i = 0; i < _samples.Count; i++)
        {
            ProcessSample(_samples[i]);
        }

        _samples.Clear();
    }

    private void ProcessSample(PointerSample sample)
    {
        bool first = !_hasPointer;
        Vector2 delta = _hasPointer ? sample.Position - _pointer : Vector2.Zero;
        _pointer = sample.Position;
        _hasPointer = true;
        _event.Position = _pointer;
        _event.Delta = delta;
        _event.Button = PointerButton.Left;
        // Hover is refreshed before the button is examined, so Press and Release act on what lies
        // under this sample's position, not the previous one.
        UpdateHover();
        if (delta != Vector2.Zero || first)
        {
            _ui.PointerMoved();
        }

        if (sample.Pressed && !_down)
        {
            Press();
        }
        else if (sample.Pressed && delta != Vector2.Zero)
        {
            Move();
        }
        else if (!sample.Pressed && _down)
        {
            Release();
        }
    }

    private void UpdateHover()
    {
        SceneObject? now = _ui.Raycast(_pointer)?.Owner;
        _event.PointerEnter = now;
        if (now == _hover)
        {
            return;
        }

        SceneObject? old = _hover;
        _hover = now;

        // Exit every object the pointer left, enter every one it came over; shared ancestors hear nothing.
        for (SceneObject? o = old; o is not null; o = o.Parent)
        {
            // Moving from Menu/A to its sibling Menu/B exits A and stops at Menu, since B is below
            // it; the second loop then enters B and stops at Menu too.
            if (now is not null && now.Transform.IsChildOf(o.Transform))
            {
                break;
            }

            Deliver<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
        }

        for (SceneObject? o = now; o is not null; o = o.Parent)
        {
            if (old is not null && old.Transform.IsChildOf(o.Transform))
            {
                break;
            }

            Deliver<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private void Press()
    {
        _down = true;
        _event.PressPosition = _pointer;
        _event.Dragging = false;
        // The raw hit is kept so that Release can find the up handler from it even when the
        // pointer has since moved elsewhere.
        _pressHit = _hover;
        SceneObject? downTarget = FindHandler<IPointerDownHandler>(_hover);
        _clickTarget = FindHandler<IPointerClickHandler>(_hover);
        _dragTarget = FindHandler<IDragHandler>(_hover);
        _event.PointerPress = downTarget ?? _clickTarget;
        _event.PointerDrag = _dragTarget;
        _eligibleForClick = true;
        if (_event.PointerPress?.GetComponent<UiButton>() is { IsNavigable: true } button)
        {
            // Keyboard and gamepad carry on from where the pointer last pressed.
            _ui.Focus(button);
        }

        Deliver<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void Move()
    {
        if (_dragTarget is null)
        {
            return;
        }

        // Distance is measured from the press position, not the last sample: with a threshold of
        // 10, offsets of 6 and then 12 start the drag on the second. That sample delivers both
        // begin and drag. If the drag target is not the pressed object, as with a button inside a
        // draggable list, the click is given up.
        if (!_event.Dragging && Vector2.Distance(_pointer, _event.PressPosition) >= _ui.DragThreshold)
        {
            _event.Dragging = true;
            if (_dragTarget != _event.PointerPress)
            {
                _eligibleForClick = false;
            }

            Deliver<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
        }

        if (_event.Dragging)
        {
            Deliver<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release()
    {
        _down = false;
        Deliver<IPointerUpHandler>(FindHandler<IPointerUpHandler>(_pressHit), static (h, e) => h.OnPointerUp(e));
        // The click handler is looked up again from the current hover, so releasing over another
        // child of the same target still clicks, while releasing outside it does not.
        if (_eligibleForClick && _clickTarget is not null && FindHandler<IPointerClickHandler>(_hover) == _clickTarget)
        {
            double now = _runtime.Clock.RealTime;
            // The gap runs from the previous click, not the first of the series: with a 0.3 second
            // window, clicks at 1.0, 1.2 and 1.6 count 1, 2, 1.
            _clickCount = now - _lastClickTime <= _ui.MultiClickSeconds ? _clickCount + 1 : 1;
            _lastClickTime = now;
            _event.ClickTime = now;
            _event.ClickCount = _clickCount;
            Deliver<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        }

        if (_event.Dragging && _dragTarget is not null)
        {
            Deliver<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
        }

        _event.Dragging = false;
        _event.PointerPress = null;
        _event.PointerDrag = null;
        _pressHit = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    /// <summary>
    /// Returns the object rather than the component, because Deliver calls each active handler of
    /// that type on it.
    /// </summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (SceneObject? o = start; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    private void Deliver<T>(SceneObject? target, Action<T, PointerEventData> call)
        where T : class
    {
        if (target is null)
        {
            return;
        }

        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked just before each call, so a component disabled by an earlier handler on the
            // same object is skipped.
            if (comps[i] is T handler && comps[i].IsActiveAndEnabled)
            {
                call(handler, _event);
            }
        }
    }

    private readonly record struct PointerSample(Vector2 Position, bool Pressed);
}
