namespace Zendry.Engine.Debug;

/// <summary>
/// A component that can show its invisible shapes (reach circles, sight rays) in the debug overlay.
/// Called only while the overlay is on.
/// </summary>
public interface IDebugOutline
{
    void DrawDebug(DebugDraw draw);
}
