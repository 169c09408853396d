/*
 * Checks where CameraConfiner puts the centre of a view when asked for some target. Each test
 * builds a confiner in a fresh Runtime, gives it a shape by points or by a tilemap, and compares
 * what Confine returns with centres worked out by hand. For random targets in the concave L, two
 * helpers serve as an independent reference: ViewFits decides whether a centre is allowed, and
 * NearestFitByGrid searches the allowed centres by brute force.
 */
using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Tiles;

namespace Zendry.Engine.Tests.Cameras;

public sealed class CameraConfinerTests
{
    /// <summary>
    /// Half the view's width and height: the full view is 30 x 16.875 units, so a centre must stay
    /// 15 and 8.4375 away from straight edges.
    /// </summary>
    private static readonly Vector2 View = new(15f, 8.4375f);

    // An L: a long floor 100 x 20 with a shaft 30 wide rising to 60 at its right end.
    private static readonly Vector2[] LShape = [new(0, 0), new(100, 0), new(100, 60), new(70, 60), new(70, 20), new(0, 20)];

    private static CameraConfiner NewConfiner(params Vector2[] points)
    {
        var rt = new Runtime(options: new RuntimeOptions { StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
        var confiner = rt.CreateObject("Follow Camera").AddComponent<CameraConfiner>();
        confiner.SetShape(points);
        return confiner;
    }

    /// <summary>
    /// In the 100 x 40 box the allowed centres span x 15..85 and y 8.4375..31.5625. Target (500,
    /// 900) thus gives 100 - 15 = 85 and 40 - 8.4375 = 31.5625, while (16, 9) already lies inside
    /// and must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(50f, 20f, 50f, 20f)]
    [InlineData(-500f, 20f, 15f, 20f)]
    [InlineData(500f, 900f, 85f, 31.5625f)]
    [InlineData(-1e6f, -1e6f, 15f, 8.4375f)]
    [InlineData(16f, 9f, 16f, 9f)]
    public void A_box_keeps_the_view_inside_it_and_leaves_an_allowed_centre_alone(float x, float y, float ex, float ey)
    {
        CameraConfiner confiner = NewConfiner(new(0, 0), new(100, 0), new(100, 40), new(0, 40));

        Vector2 result = confiner.Confine(new Vector2(x, y), View);

        Assert.Equal(ex, result.X, 3);
        Assert.Equal(ey, result.Y, 3);
    }

    /// <summary>
    /// In a 20 x 100 box the 30 wide view cannot fit across, so x becomes the middle, 10, while y
    /// is clamped to 100 - 8.4375 = 91.5625. In a 20 x 10 box neither direction fits and both are
    /// centred.
    /// </summary>
    [Theory]
    [InlineData(20f, 100f, 10f, 91.5625f)]
    [InlineData(200f, 10f, 185f, 5f)]
    [InlineData(20f, 10f, 10f, 5f)]
    public void A_shape_smaller_than_the_view_centres_the_view_on_it_in_that_direction(float width, float height, float ex, float ey)
    {
        // The target sits far to the upper right; a direction the view fits in is clamped as usual.
        CameraConfiner confiner = NewConfiner(new(0, 0), new(width, 0), new(width, height), new(0, height));

        Vector2 result = confiner.Confine(new Vector2(1000f, 1000f), View);

        Assert.Equal(ex, result.X, 3);
        Assert.Equal(ey, result.Y, 3);
    }

    [Fact]
    public void In_a_concave_shape_the_view_lands_on_the_nearest_place_where_it_fits()
    {
        CameraConfiner confiner = NewConfiner(LShape);
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var target = new Vector2((float)(rng.NextDouble() * 160) - 30f, (float)(rng.NextDouble() * 100) - 20f);

            Vector2 result = confiner.Confine(target, View);

            Assert.True(ViewFits(result), $"view at {result} for {target} pokes out");
            Vector2 nearest = NearestFitByGrid(target);
            // The grid can miss the true nearest centre by part of a step, so the result may be
            // nearer than the grid's best but not further, apart from rounding.
            Assert.True(
                Vector2.Distance(result, target) <= Vector2.Distance(nearest, target) + 1e-3f,
                $"for {target} got {result}, but {nearest} is nearer");
            if (ViewFits(target))
            {
                Assert.Equal(target, result);
            }
        }
    }

    [Fact]
    public void The_view_round_the_inside_corner_of_the_L_cannot_cut_across_it()
    {
        CameraConfiner confiner = NewConfiner(LShape);

        // Up and to the left of the shaft, over the floor's roof: the view must go into the shaft or down onto the floor.
        Vector2 result = confiner.Confine(new Vector2(60f, 40f), View);

        Assert.True(ViewFits(result));
        // The shaft is exactly as wide as the view, so x = 85 is its one allowed centre, 25 units
        // from the target. The floor's nearest is (60, 11.5625), 28.4375 away.
        Assert.Equal(new Vector2(85f, 40f), result);
    }

    [Fact]
    public void A_named_tilemap_gives_its_world_bounds_as_the_box()
    {
        var rt = new Runtime(options: new RuntimeOptions { StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
        SceneObject ground = rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(10f, 5f, 0f);
        var map = ground.AddComponent<Tilemap>();
        map.SetGrid(50, 20, 2f, new Vector2(-4f, -2f), new Tile?[1000]);
        var confiner = rt.CreateObject("Follow Camera").AddComponent<CameraConfiner>();
        // This triangle would give other limits; the tilemap has to win over it, and its corners
        // end up in points.
        confiner.points = [new(0, 0), new(1, 0), new(1, 1)];
        confiner.tilemap = map;

        // The map spans x 6..106, y 3..43: the view's centre stays 15 and 8.4375 inside that.
        Assert.Equal(new Vector2(21f, 11.4375f), confiner.Confine(new Vector2(-50f, -50f), View));
        Assert.Equal(new Vector2(91f, 34.5625f), confiner.Confine(new Vector2(500f, 500f), View));
        Assert.Equal([new(6, 3), new(106, 3), new(106, 43), new(6, 43)], confiner.points);
    }

    [Fact]
    public void Fewer_than_three_points_confine_nothing()
    {
        CameraConfiner confiner = NewConfiner(new(0, 0), new(10, 0));
        Assert.Equal(new Vector2(-40f, 90f), confiner.Confine(new Vector2(-40f, 90f), View));
    }

    private static bool ViewFits(Vector2 centre)
    {
        // Rectilinear L: the view fits when it lies in the floor band or in the shaft.
        const float e = 1e-3f;
        Vector2 min = centre - View;
        Vector2 max = centre + View;
        // The tolerance admits centres that rounding puts just past an edge, which matters in the
        // shaft, where the view touches both walls.
        bool inFloor = min.X >= -e && max.X <= 100f + e && min.Y >= -e && max.Y <= 20f + e;
        bool inShaft = min.X >= 70f - e && max.X <= 100f + e && min.Y >= -e && max.Y <= 60f + e;
        return inFloor || inShaft;
    }

    /// <summary>
    /// Tries centres 0.25 apart over the L's bounding box. The shaft's single allowed x, 85, is a
    /// multiple of that step, so the grid does hit it.
    /// </summary>
    private static Vector2 NearestFitByGrid(Vector2 target)
    {
        Vector2 best = default;
        float bestDistance = float.PositiveInfinity;
        for (float x = 0f; x <= 100f; x += 0.25f)
        {
            for (float y = 0f; y <= 60f; y += 0.25f)
            {
                var c = new Vector2(x, y);
                float d = Vector2.Distance(c, target);
                if (d < bestDistance && ViewFits(c))
                {
                    (best, bestDistance) = (c, d);
                }
            }
        }

        return best;
    }
}
