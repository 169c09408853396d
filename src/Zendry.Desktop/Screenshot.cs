using Raylib_cs;

namespace Zendry.Desktop;

/// <summary>Writes what the window shows (its back buffer, after the frame is drawn) as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Call after drawing and before EndDrawing, so the back buffer holds the frame.</summary>
    public static void Capture(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Everything queued must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"could not write the screenshot {full}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Refuses a file name raylib would not write as a PNG.</summary>
    public static void CheckPath(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"--screenshot writes PNG files: '{path}' should end in .png");
        }
    }
}
