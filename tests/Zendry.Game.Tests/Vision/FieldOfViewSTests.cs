/*
 * Checks the FieldOfViewS search, which reports targets on both sides of a watcher but returns
 * true for one ahead and turns the watcher towards one behind. The table test builds a row of
 * target and wall boxes along y = 0 and compares the result, facing, mirroring and list. Runtime
 * and boxes come from helpers in FieldOfViewTests.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies.Vision;

namespace Zendry.Game.Tests.Vision;

public sealed class FieldOfViewSTests
{
    private const int WallLayer = 3;
    private const int TargetLayer = 8;

    /// <summary>
    /// Facing changes during the search, so later targets are judged by the new side. With -2 and
    /// -4, the first turns the watcher left and the second is then ahead: true. With -2 and 4, the
    /// second is behind again, so it turns back, ending at 1 and unmirrored after two turns.
    /// </summary>
    public static TheoryData<string, float[], float[], bool, int, bool, int> Searches => new()
    {
        // case, target x positions, wall x positions, result, faceDir after, turned, targets reported
        { "ahead and clear", [3f], [], true, 1, false, 1 },
        { "ahead behind a wall", [3f], [1.5f], false, 1, false, 0 },
        { "ahead beyond the radius", [7f], [], false, 1, false, 0 },
        { "behind and clear: turns, still false", [-3f], [], false, -1, true, 1 },
        { "behind a wall", [-3f], [-1.5f], false, 1, false, 0 },
        { "behind, wall past the target", [-3f], [-4.5f], false, -1, true, 1 },
        { "behind, then one more on that side is ahead", [-2f, -4f], [], true, -1, true, 2 },
        { "behind, then one on the first side is behind again", [-2f, 4f], [], false, 1, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void A_search_reports_what_it_sees_ahead_and_turns_to_what_it_sees_behind(
        string name, float[] targets, float[] walls, bool result, int faceAfter, bool turned, int reported)
    {
        // The name is there to label the case in test results.
        _ = name;
        Runtime runtime = FieldOfViewTests.NewRuntime();
        foreach (float x in targets)
        {
            FieldOfViewTests.AddBox(runtime, new Vector2(x, 0f), new Vector2(0.5f, 0.5f), TargetLayer, "Target");
        }

        foreach (float x in walls)
        {
            // Thin and 3 high, so a wall crosses the line from watcher to target.
            FieldOfViewTests.AddBox(runtime, new Vector2(x, 0f), new Vector2(0.2f, 3f), WallLayer, "Wall");
        }

        SceneObject watcher = runtime.CreateObject("Watcher");
        var search = (FieldOfViewS)watcher.AddComponent(new FieldOfViewS
        {
            targetMask = LayerMask.Single(TargetLayer),
            obstacleMask = LayerMask.Single(WallLayer),
        });
        runtime.Step(1f / 60f);

        int faceDir = 1;
        // A second variable for the ref argument, so watcher still names the same object in the
        // checks whatever the search assigns.
        SceneObject turnedObject = watcher;
        bool seen = search.FindVisibleTargets(ref faceDir, ref turnedObject);

        Assert.Equal(result, seen);
        Assert.Equal(faceAfter, faceDir);
        Assert.Equal(turned, watcher.Transform.IsMirrored);
        // Targets seen behind count here too, even where the result is false.
        Assert.Equal(reported, search.visibleTargets.Count);
        Assert.All(search.visibleTargets, t => Assert.Equal("Target", t.Owner.Name));
    }

    [Fact]
    public void Each_search_starts_from_an_empty_list_and_a_local_angle_follows_the_tilt()
    {
        Runtime runtime = FieldOfViewTests.NewRuntime();
        SceneObject target = FieldOfViewTests.AddBox(runtime, new Vector2(2f, 0f), new Vector2(0.5f, 0.5f), TargetLayer, "Target");
        SceneObject watcher = runtime.CreateObject("Watcher");
        var search = (FieldOfViewS)watcher.AddComponent(new FieldOfViewS { targetMask = LayerMask.Single(TargetLayer) });
        runtime.Step(1f / 60f);
        int faceDir = 1;
        Assert.True(search.FindVisibleTargets(ref faceDir, ref watcher));
        runtime.Remove(target);
        runtime.Step(1f / 60f);
        Assert.False(search.FindVisibleTargets(ref faceDir, ref watcher));
        // The target found by the first search must not linger in the list.
        Assert.Empty(search.visibleTargets);

        watcher.Transform.Rotation = Rotations.AboutZ(30f);
        // With false the angle is local and the 30 degree tilt is added: 60 + 30 = 90. With true
        // it is taken as it stands, 60. The tolerance absorbs float rounding.
        Assert.Equal(FieldOfView.GetVectorFromAngle(90f), search.DirFromAngle(60f, false), new Vector3Comparer(1e-4f));
        Assert.Equal(FieldOfView.GetVectorFromAngle(60f), search.DirFromAngle(60f, true), new Vector3Comparer(1e-4f));
    }
}
