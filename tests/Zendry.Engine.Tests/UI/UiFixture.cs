/*
 * Builds a runtime and small UI trees for the tests, and drives them frame by frame. Button builds
 * on Image, which builds on Box, so each has a rectangle placed in the same way; a tree starts
 * from Canvas. Input is reported first and takes effect in the step that follows, which Tap does
 * in one call.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

/// <summary>A runtime with helpers to build small UI trees in virtual pixels (y up).</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 60f;

    public UiFixture()
    {
        // Echo is off, but the log still keeps its lines, and Warnings reads them from there.
        Runtime = new Runtime(options: new RuntimeOptions { StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
    }

    public Runtime Runtime { get; }

    public UiSystem Ui => Runtime.GetSystem<UiSystem>();

    public SceneObject Canvas(string name, int sortingOrder = 0)
    {
        SceneObject obj = Runtime.CreateObject(name);
        obj.AddComponent(new UiCanvas { sortingOrder = sortingOrder });
        return obj;
    }

    /// <summary>An object with a rectangle placed by its bottom-left corner and size, inside a full-screen parent.</summary>
    public SceneObject Box(string name, SceneObject parent, float x, float y, float w, float h)
    {
        SceneObject obj = Runtime.CreateObject(name, parent.Transform);
        // With both anchors and the pivot at zero, the position is measured from the parent's
        // bottom-left corner and sizeDelta is the whole size. A box at (10, 10) in a parent at
        // (100, 50) therefore starts at (110, 60).
        obj.AddComponent(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = Vector2.Zero, anchoredPosition = new Vector2(x, y), sizeDelta = new Vector2(w, h) });
        return obj;
    }

    public UiImage Image(string name, SceneObject parent, float x, float y, float w, float h, bool raycastTarget = true)
    {
        SceneObject obj = Box(name, parent, x, y, w, h);
        return (UiImage)obj.AddComponent(new UiImage { raycastTarget = raycastTarget });
    }

    public UiButton Button(string name, SceneObject parent, float x, float y, float w = 40, float h = 20, List<UiButtonCall>? calls = null)
    {
        UiImage image = Image(name, parent, x, y, w, h);
        // The button goes on the same object as its image, which the tests then find as its
        // targetGraphic without setting it.
        return (UiButton)image.Owner.AddComponent(new UiButton { onClick = calls ?? [] });
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            // Passes real time; the clock's time scale is applied inside the runtime.
            Runtime.Step(dt);
        }
    }

    /// <summary>A press and release at a point, both reported before one frame.</summary>
    public void Tap(Vector2 at)
    {
        Ui.SetPointer(at, true);
        Ui.SetPointer(at, false);
        Step();
    }

    public List<string> Warnings()
    {
        // Builds a new list on each call, in log order. Lines of other levels, errors included,
        // are left out.
        var lines = new List<string>();
        foreach (LogLine l in Runtime.Log.Lines)
        {
            if (l.Level == LogLevel.Warning)
            {
                lines.Add(l.Text);
            }
        }

        return lines;
    }
}
