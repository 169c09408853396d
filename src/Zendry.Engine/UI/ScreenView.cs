using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// The size of the virtual screen this frame, in virtual pixels. It starts at the project's virtual
/// resolution (the reference: the least a view shows, and the size art and layouts are made for) and
/// grows with a window whose size is no whole multiple of it, so the picture fills the window while
/// each virtual pixel stays a whole, square number of window pixels. The world keeps its pixel scale
/// (the camera shows more of it) and the UI lays itself out in the larger screen by its anchors.
/// Headless runs keep the reference size.
/// </summary>
public sealed class ScreenView
{
    public ScreenView(Runtime runtime)
    {
        ReferenceWidth = Math.Max(1, runtime.Project.VirtualWidth);
        ReferenceHeight = Math.Max(1, runtime.Project.VirtualHeight);
        Width = ReferenceWidth;
        Height = ReferenceHeight;
    }

    /// <summary>The project's virtual resolution.</summary>
    public int ReferenceWidth { get; }

    public int ReferenceHeight { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Sets this frame's size (hosts call it when the window changes); never below one pixel.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>The screen of a runtime.</summary>
    public static ScreenView Of(Runtime runtime) => runtime.GetSystem<ScreenView>();
}
