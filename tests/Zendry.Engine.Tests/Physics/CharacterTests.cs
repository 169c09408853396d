/*
 * Runs a capsule character over tiled floors and against walls to show that it neither catches on
 * the seams between tiles nor sticks to a wall. Level builds the same ground either from separate
 * boxes or from one TileShapes component, and Hero adds a body whose Runner sets its horizontal
 * speed in each physics step. The tests then watch position and velocity step by step. The last
 * test checks directly how TileShapes.Merge joins rectangles.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

public sealed class CharacterTests
{
    private const float Speed = 6f;
    private const float WallX = 40f;
    private const float Radius = 0.4f;

    /// <summary>Sets the horizontal speed every physics step, as a player controller does.</summary>
    private sealed class Runner : Component
    {
        public float speed;

        protected override void OnPhysicsStep()
        {
            PhysicsBody body = GetComponent<PhysicsBody>()!;
            // Only the horizontal part is replaced. Keeping the vertical speed lets gravity build
            // up, which the falling test measures.
            body.Velocity = new Vector2(speed, body.Velocity.Y);
        }
    }

    /// <summary>A floor of 40 one-unit tiles (top at y 0) from x 0 to 40 and a wall of stacked tiles from x 40.</summary>
    private static PhysicsScene Level(string floorKind, int wallHeight)
    {
        var s = new PhysicsScene();
        // Any text other than "separate boxes" selects tile shapes. Boxes are placed by their
        // centre and tile rectangles by their lower corner, so (0.5, -0.5) and (0, -1) describe
        // the same first tile.
        if (floorKind == "separate boxes")
        {
            for (int i = 0; i < 40; i++)
            {
                s.Box("Tile" + i, new Vector2(i + 0.5f, -0.5f), Vector2.One);
            }

            for (int j = 0; j < wallHeight; j++)
            {
                s.Box("Wall" + j, new Vector2(WallX + 0.5f, j + 0.5f), Vector2.One);
            }
        }
        else
        {
            TileShapes tiles = s.Object("Tiles", Vector2.Zero).AddComponent<TileShapes>();
            for (int i = 0; i < 40; i++)
            {
                tiles.rects.Add(new TileRect(i, -1f, 1f, 1f));
            }

            for (int j = 0; j < wallHeight; j++)
            {
                tiles.rects.Add(new TileRect(WallX, j, 1f, 1f));
            }
        }

        return s;
    }

    private static (SceneObject Hero, PhysicsBody Body) Hero(PhysicsScene s, Vector2 position, float speed)
    {
        SceneObject hero = s.Object("Hero", position);
        PhysicsBody body = hero.AddComponent<PhysicsBody>();
        // Keeps the capsule upright. It is 0.8 wide and 1.5 tall, so its centre rests at y 0.75 on
        // the floor and stops 0.4 short of a wall.
        body.fixedRotation = true;
        CapsuleShape capsule = hero.AddComponent<CapsuleShape>();
        capsule.size = new Vector2(Radius * 2f, 1.5f);
        capsule.material = new PhysicsMaterial(0f, 0f);
        hero.AddComponent<Runner>().speed = speed;
        return (hero, body);
    }

    [Theory]
    [InlineData("tile shapes")]
    [InlineData("separate boxes")]
    public void A_capsule_runs_the_whole_floor_at_full_speed_and_stops_flush_against_the_wall(string floorKind)
    {
        PhysicsScene s = Level(floorKind, wallHeight: 4);
        (SceneObject hero, _) = Hero(s, new Vector2(1f, 0.76f), Speed);
        // Lets the hero drop the last 0.01 onto the floor and reach full speed before its progress
        // is judged.
        s.Step(20);
        float lastX = PhysicsScene.Pos(hero).X;
        float stopAt = WallX - Radius;
        int slowSteps = 0;
        for (int i = 0; i < 480; i++)
        {
            s.Step();
            float x = PhysicsScene.Pos(hero).X;
            // Full speed covers 6 / 60 = 0.1 per step, so anything under 0.095 counts as a hitch.
            // The last 0.15 before the wall is left out, where slowing down is expected. The 480
            // steps could cover 48 units, more than the 38.6 from start to wall.
            if (x < stopAt - 0.15f && x - lastX < Speed / 60f * 0.95f)
            {
                slowSteps++;
            }

            lastX = x;
        }

        Assert.Equal(0, slowSteps);
        Assert.Equal(stopAt, PhysicsScene.Pos(hero).X, 0.03f);
        Assert.Equal(0.75f, PhysicsScene.Pos(hero).Y, 0.03f);
    }

    [Theory]
    [InlineData("tile shapes")]
    [InlineData("separate boxes")]
    public void A_capsule_pushing_into_a_wall_while_falling_beside_it_does_not_stick(string floorKind)
    {
        PhysicsScene s = Level(floorKind, wallHeight: 30);
        (SceneObject hero, PhysicsBody body) = Hero(s, new Vector2(WallX - Radius - 0.01f, 25f), Speed);
        s.Step(31);

        // Half a second of free fall (the first step only starts the runner): about -15 units/s.
        Assert.InRange(body.Velocity.Y, -15.5f, -14f);
        Assert.Equal(WallX - Radius, PhysicsScene.Pos(hero).X, 0.03f);
    }

    public static TheoryData<TileRect[], TileRect[]> MergeCases => new()
    {
        // A row of tiles becomes one long box.
        { [new(2, 0, 1, 1), new(0, 0, 1, 1), new(1, 0, 1, 1)], [new(0, 0, 3, 1)] },

        // A gap keeps two boxes; a different height is not merged sideways.
        { [new(0, 0, 1, 1), new(2, 0, 1, 1), new(3, 0, 1, 2)], [new(0, 0, 1, 1), new(2, 0, 1, 1), new(3, 0, 1, 2)] },

        // Two equal rows stack into one block; a column of tiles becomes one tall box.
        { [new(0, 0, 2, 1), new(0, 1, 2, 1), new(5, 0, 1, 1), new(5, 1, 1, 1), new(5, 2, 1, 1)], [new(0, 0, 2, 2), new(5, 0, 1, 3)] },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void Tile_rectangles_that_meet_edge_to_edge_merge(TileRect[] input, TileRect[] expected)
    {
        var rects = input.ToList();
        // Merge rewrites the list it is given. The comparison covers order too, so the first case
        // also shows that tiles given out of order still join.
        TileShapes.Merge(rects);
        Assert.Equal(expected, rects);
    }
}
