using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// The runtime's UI: pointer routing, focus and navigation, real-time fades and the draw list.
/// <para>
/// It runs at <see cref="FrameStage.Input"/>: pointer events reach their handlers before frame hooks,
/// as input callbacks do, so game code sees this frame's touches; fades advance at the same point, so
/// a fade started during a frame shows its starting value in that frame's picture. It runs after the
/// input system and the UI input bridge (<see cref="SystemOrder"/>), whichever was made first.
/// </para>
/// <para>
/// The pointer: the host calls <see cref="SetPointer"/> with virtual-screen positions (y up, see
/// <see cref="ScreenSpace"/>) once a frame or once per change; every call is kept and played back in
/// order, so a press and a release reported within one frame still click. Events go to the topmost
/// graphic under the pointer that catches it (the last drawn: the highest canvas sorting order, then
/// later in hierarchy order) and bubble up to the nearest object with a handler. Handlers must not keep
/// the <see cref="PointerEventData"/>: it is reused.
/// </para>
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiButton> _buttons = [];
    private readonly List<UiGraphic> _fading = [];
    private readonly List<Entry> _ordered = [];
    private readonly List<SceneObject> _pendingFocus = [];
    private readonly UiFocusFallback _fallback = new();
    private readonly UiPointerRouter _pointer;
    private readonly UiSoundPlayer _sounds;
    private bool _pointerLeads;

    public UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _pointer = new UiPointerRouter(this, runtime);
        _sounds = new UiSoundPlayer(runtime);
    }

    public FrameStage Stage => FrameStage.Input;

    public int Order => SystemOrder.Ui;

    /// <summary>How far (virtual pixels) a pressed pointer moves before dragging begins.</summary>
    public float DragThreshold { get; set; } = 1f;

    /// <summary>Clicks closer together than this (real seconds) count up <see cref="PointerEventData.ClickCount"/>.</summary>
    public float MultiClickSeconds { get; set; } = 0.3f;

    /// <summary>The button keyboard and gamepad act on; it looks highlighted unless the pointer leads (<see cref="HighlightedButton"/>).</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>
    /// The one button that looks selected: the one under the pointer while the pointer leads (it has
    /// moved since keyboard or gamepad last moved focus, or a menu last took focus), else the focused one.
    /// </summary>
    public UiButton? HighlightedButton => _pointerLeads && HoveredButton is { } hovered ? hovered : Focused;

    /// <summary>The usable button under the pointer, if any.</summary>
    public UiButton? HoveredButton
    {
        get
        {
            for (SceneObject? o = _pointer.Hovered; o is not null; o = o.Parent)
            {
                if (o.GetComponent<UiButton>() is { } button)
                {
                    return button.IsInteractable ? button : null;
                }
            }

            return null;
        }
    }

    /// <summary>The object whose graphic is under the pointer, if any.</summary>
    public SceneObject? Hovered => _pointer.Hovered;

    public Vector2 PointerPosition => _pointer.Position;

    public bool PointerPressed => _pointer.Pressed;

    /// <summary>The player asked to go back (Escape, the gamepad's east button).</summary>
    public event Action? Cancelled;

    public event Action<UiButton?>? FocusChanged;

    // ---------------------------------------------------------------- host input

    /// <summary>Reports the pointer; a position outside the screen means it is over nothing.</summary>
    public void SetPointer(Vector2 virtualScreenPosition, bool pressed) => _pointer.Report(virtualScreenPosition, pressed);

    /// <summary>Moves focus to the nearest usable button in a direction (y up); focuses one if none is.</summary>
    public void Navigate(Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        FlushPendingFocus();
        _pointerLeads = false;
        UiButton? current = Focused;
        if (current is null || !current.IsNavigable)
        {
            FocusByPlayer(FirstAvailableButton());
            return;
        }

        // A focused slider takes left and right for itself.
        if (MathF.Abs(direction.X) > MathF.Abs(direction.Y) && current.GetComponent<UiSlider>() is { IsActiveAndEnabled: true } slider)
        {
            slider.StepBy(Math.Sign(direction.X));
            return;
        }

        Vector2 dir = Vector2.Normalize(direction);
        Vector2 from = UiRect.ScreenRectOf(current.Owner).Center;
        SceneObject? canvas = RootCanvasOf(current.Owner);
        UiButton? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _buttons.Count; i++)
        {
            UiButton b = _buttons[i];
            if (b == current || !b.IsNavigable || RootCanvasOf(b.Owner) != canvas)
            {
                continue;
            }

            Vector2 v = UiRect.ScreenRectOf(b.Owner).Center - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f)
            {
                continue;
            }

            float across = (v - (along * dir)).Length();

            // Only buttons within 60 degrees of the direction count; off-axis distance costs double.
            if (across > along * 1.7320508f)
            {
                continue;
            }

            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        if (best is not null)
        {
            FocusByPlayer(best);
        }
    }

    /// <summary>Clicks the focused button.</summary>
    public void Submit()
    {
        FlushPendingFocus();
        _pointerLeads = false;
        if (Focused is { IsInteractable: true } button)
        {
            button.Click();
        }
    }

    /// <summary>Clicks the first usable button one of whose shortcut keys went down this frame.</summary>
    public void PressShortcuts()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            UiButton b = _buttons[i];
            if (b.IsInteractable && b.ShortcutPressed())
            {
                // One a frame: the click may open or close the very menus whose buttons are listed.
                b.Click();
                return;
            }
        }
    }

    /// <summary>Raises <see cref="Cancelled"/>.</summary>
    public void Cancel() => Cancelled?.Invoke();

    public void Focus(UiButton? button)
    {
        if (button is not null && !button.IsActiveAndEnabled)
        {
            button = null;
        }

        if (Focused == button)
        {
            return;
        }

        UiButton? old = Focused;
        Focused = button;
        old?.RefreshTint();
        button?.RefreshTint();
        FocusChanged?.Invoke(button);
    }

    /// <summary>Focuses the first usable button below <paramref name="root"/>, in hierarchy order.</summary>
    public void FocusFirstIn(SceneObject root, bool onlyIfNothingFocused)
    {
        if (onlyIfNothingFocused && Focused is { IsInteractable: true })
        {
            return;
        }

        UiButton? first = FirstButtonBelow(root);
        if (first is not null)
        {
            Focus(first);
            _pointerLeads = false;
        }
    }

    /// <summary>Plays a UI sound once, in real time (heard while paused), on a source that outlives menus and scenes.</summary>
    public void PlaySound(SoundClip? clip) => _sounds.Play(clip);

    /// <summary>
    /// Like <see cref="FocusFirstIn"/> with nothing else focused, but later: at the next frame or
    /// navigation. Enable hooks use it, since children of a just-activated object are not active yet.
    /// </summary>
    public void RequestFocusIn(SceneObject root)
    {
        if (!_pendingFocus.Contains(root))
        {
            _pendingFocus.Add(root);
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The topmost graphic catching the pointer at a screen point, or null.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint)
    {
        RebuildOrder();
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            Entry e = _ordered[i];
            if (e.BlocksRaycasts && e.Graphic.raycastTarget && e.Graphic.ScreenRect.Contains(screenPoint))
            {
                return e.Graphic;
            }
        }

        return null;
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with everything visible, in draw order. Allocates
    /// nothing once the list has grown to size.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        items.Clear();
        RefreshTints();
        RebuildOrder();
        float height = ScreenView.Of(_runtime).Height;
        for (int i = 0; i < _ordered.Count; i++)
        {
            Entry e = _ordered[i];
            UiGraphic g = e.Graphic;
            Graphics.Color c = g.Finish(e.Alpha);
            if (c.A <= 0f)
            {
                continue;
            }

            Rect rect = g.ScreenRect;
            UiDrawKind kind = UiDrawKind.Image;
            if (g is UiImage image)
            {
                rect = image.Fit(rect);
            }
            else if (g is UiText text)
            {
                if (string.IsNullOrEmpty(text.text))
                {
                    continue;
                }

                kind = UiDrawKind.Text;
            }

            items.Add(new UiDrawItem(g, kind, rect, height, c, e.CanvasOrder));
        }
    }

    // ---------------------------------------------------------------- the frame

    public void RunFrame()
    {
        FlushPendingFocus();
        Clock clock = _runtime.Clock;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            UiGraphic g = _fading[i];
            if (g.IsRemoved || !g.IsActiveAndEnabled || !g.AdvanceFade(clock))
            {
                _fading.RemoveAt(i);
            }
        }

        _pointer.Route();
        if (Focused is { IsActiveAndEnabled: false })
        {
            Focus(null);
        }

        RefreshTints();
    }

    internal void AddCanvas(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(UiCanvas canvas) => _canvases.Remove(canvas);

    internal void AddButton(UiButton button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
        }
    }

    internal void RemoveButton(UiButton button)
    {
        _buttons.Remove(button);
        if (Focused == button)
        {
            // A button that hides itself (the last "next" of a list) leaves focus to its nearest neighbour.
            _fallback.Remember(button, RootCanvasOf(button.Owner));
            Focus(null);
        }
    }

    internal void AddFade(UiGraphic graphic)
    {
        if (!_fading.Contains(graphic))
        {
            _fading.Add(graphic);
        }
    }

    // ---------------------------------------------------------------- order and focus helpers

    private void FlushPendingFocus()
    {
        for (int i = 0; i < _pendingFocus.Count; i++)
        {
            SceneObject root = _pendingFocus[i];
            if (!root.IsRemoved && root.ActiveInHierarchy)
            {
                FocusFirstIn(root, onlyIfNothingFocused: true);
            }
        }

        _pendingFocus.Clear();
        if (_fallback.Take(_buttons) is { } near && Focused is null)
        {
            Focus(near);
        }
    }

    /// <summary>The player moved the pointer: it leads the highlight, and keys carry on from the button under it.</summary>
    internal void PointerMoved()
    {
        _pointerLeads = true;
        if (HoveredButton is { IsNavigable: true } hovered && hovered != Focused)
        {
            FocusByPlayer(hovered);
        }
    }

    /// <summary>Focus moved by the player (keys, stick, pointer): the new button sounds.</summary>
    private void FocusByPlayer(UiButton? button)
    {
        UiButton? before = Focused;
        Focus(button);
        if (Focused is { } now && now != before)
        {
            PlaySound(now.focusSound);
        }
    }

    private void RefreshTints()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].RefreshTint();
        }
    }

    private void RebuildOrder()
    {
        _ordered.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            UiCanvas canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && RootCanvasOf(canvas.Owner) == canvas.Owner)
            {
                Visit(canvas.Owner, 1f, true, canvas.sortingOrder);
            }
        }
    }

    private void Visit(SceneObject obj, float alpha, bool blocks, int canvasOrder)
    {
        if (!obj.ActiveInHierarchy || obj.IsRemoved)
        {
            return;
        }

        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGroup group && group.Enabled && !group.IsRemoved)
            {
                alpha *= Math.Clamp(group.alpha, 0f, 1f);
                blocks &= group.blocksRaycasts;
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled)
            {
                _ordered.Add(new Entry(g, alpha, blocks, canvasOrder));
            }
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].Owner, alpha, blocks, canvasOrder);
        }
    }

    // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            UiCanvas item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(item, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    private static bool Before(UiCanvas a, UiCanvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.Sequence < b.Sequence);

    /// <summary>The outermost enabled canvas object at or above an object, or null outside any canvas.</summary>
    private static SceneObject? RootCanvasOf(SceneObject obj)
    {
        SceneObject? root = null;
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiCanvas>() is { Enabled: true })
            {
                root = o;
            }
        }

        return root;
    }

    private UiButton? FirstAvailableButton()
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            UiCanvas canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && RootCanvasOf(canvas.Owner) == canvas.Owner && FirstButtonBelow(canvas.Owner) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static UiButton? FirstButtonBelow(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.GetComponent<UiButton>() is { IsNavigable: true } own)
        {
            return own;
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FirstButtonBelow(children[i].Owner) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private readonly record struct Entry(UiGraphic Graphic, float Alpha, bool BlocksRaycasts, int CanvasOrder);
}
