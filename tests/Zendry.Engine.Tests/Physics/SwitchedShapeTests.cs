using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

/// <summary>
/// Shapes switched off and on during play (flame jets, timed slabs): the world keeps their library
/// bodies and fixtures while they are out, so the switching allocates nothing, and a shape that
/// comes back collides at its current place and size.
/// </summary>
public sealed class SwitchedShapeTests
{
    [Theory]
    [InlineData("static shape switched")]
    [InlineData("static object switched")]
    [InlineData("trigger object switched")]
    [InlineData("shape on a body switched")]
    public void Switching_a_shape_off_and_on_every_other_frame_allocates_nothing_once_warm(string what)
    {
        var s = new PhysicsScene();
        ContactCounter counter;
        Action toggle;
        if (what.StartsWith("trigger", StringComparison.Ordinal))
        {
            SceneObject zone = s.Box("Zone", Vector2.Zero, new Vector2(2f), trigger: true);
            SceneObject mover = s.Box("Mover", Vector2.Zero, Vector2.One, BodyType.Dynamic);
            mover.GetComponent<PhysicsBody>()!.gravityScale = 0f;
            counter = mover.AddComponent<ContactCounter>();
            toggle = () => zone.SetActive(!zone.ActiveSelf);
        }
        else if (what.StartsWith("shape on a body", StringComparison.Ordinal))
        {
            SceneObject floor = s.Box("Floor", Vector2.Zero, new Vector2(20f, 1f));
            counter = floor.AddComponent<ContactCounter>();
            SceneObject crate = s.Box("Crate", new Vector2(0f, 1f), Vector2.One, BodyType.Dynamic);
            BoxShape side = s.Box("Side", new Vector2(1f, 1f), Vector2.One, parent: crate.Transform).GetComponent<BoxShape>()!;
            toggle = () => side.Enabled = !side.Enabled;
        }
        else
        {
            SceneObject slab = s.Box("Slab", Vector2.Zero, new Vector2(4f, 1f));
            BoxShape shape = slab.GetComponent<BoxShape>()!;
            SceneObject crate = s.Box("Crate", new Vector2(0f, 1f), Vector2.One, BodyType.Dynamic);
            crate.GetComponent<PhysicsBody>()!.gravityScale = 0.1f;
            counter = crate.AddComponent<ContactCounter>();
            toggle = what.StartsWith("static object", StringComparison.Ordinal)
                ? () => slab.SetActive(!slab.ActiveSelf)
                : () => shape.Enabled = !shape.Enabled;
        }

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                toggle();
                s.Step();
            }
        }

        Play(120);

        // The fewest bytes of three stretches: the switching shows in each, the JIT's one-off work in one at most.
        long bytes = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            int contactsBefore = counter.Starts;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(120);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);

            // The shape really went and came back: a contact started again after most of its 60 returns.
            Assert.InRange(counter.Starts - contactsBefore, 30, 60);
        }

        Assert.Equal(0, bytes);
    }

    public static TheoryData<string, Vector2, float> ChangesWhileOff => new()
    {
        // what changed while the slab was off, then where a ray down x = 0 and x = 2 meets its top (NaN: no hit)
        { "nothing", Vector2.Zero, 0.5f },
        { "moved up", new Vector2(0f, 1f), 1.5f },
        { "grown", Vector2.Zero, 1f },
        { "scaled", Vector2.Zero, 1.5f },
        { "moved right", new Vector2(3f, 0f), float.NaN },
    };

    [Theory]
    [MemberData(nameof(ChangesWhileOff))]
    public void A_shape_switched_back_on_collides_at_its_current_place_and_size(string change, Vector2 move, float topAtZero)
    {
        var s = new PhysicsScene();
        SceneObject slab = s.Box("Slab", Vector2.Zero, new Vector2(2f, 1f));
        BoxShape shape = slab.GetComponent<BoxShape>()!;
        s.Step();
        shape.Enabled = false;
        s.Step();
        Assert.False(s.World.RayCast(new Vector2(0f, 10f), -Vector2.UnitY, 20f, LayerMask.All));

        slab.Transform.Position += new Vector3(move, 0f);
        if (change == "grown")
        {
            shape.size = new Vector2(2f, 2f);
        }
        else if (change == "scaled")
        {
            slab.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        }

        shape.Enabled = true;
        s.Step();

        bool hit = s.World.RayCast(new Vector2(0f, 10f), -Vector2.UnitY, 20f, LayerMask.All, out RaycastHit down);
        Assert.Equal(!float.IsNaN(topAtZero), hit);
        if (hit)
        {
            Assert.Equal(topAtZero, down.Point.Y, 3);
        }

        // Its old extent is gone where it moved away, and it reaches as far as it is wide now.
        Assert.Equal(change == "moved right", s.World.RayCast(new Vector2(3f, 10f), -Vector2.UnitY, 20f, LayerMask.All));
        Assert.Equal(1, s.World.BodyCount);
    }

    [Fact]
    public void A_shape_under_a_body_switched_back_on_after_its_body_went_joins_the_new_body()
    {
        var s = new PhysicsScene();
        SceneObject crate = s.Box("Crate", new Vector2(0f, 5f), Vector2.One, BodyType.Dynamic);
        SceneObject side = s.Box("Side", new Vector2(2f, 5f), Vector2.One, parent: crate.Transform);
        BoxShape sideShape = side.GetComponent<BoxShape>()!;
        s.Step();
        sideShape.Enabled = false;
        s.Step();

        // The body leaves and comes back as a new library body; the kept fixtures belong to the old one.
        crate.GetComponent<PhysicsBody>()!.Enabled = false;
        s.Step();
        crate.GetComponent<PhysicsBody>()!.Enabled = true;
        sideShape.Enabled = true;
        s.Step();

        Assert.Equal(crate.GetComponent<PhysicsBody>(), sideShape.AttachedBody);
        Assert.True(s.World.RayCast(new Vector2(2f, 10f), -Vector2.UnitY, 20f, LayerMask.All, out RaycastHit hit));
        Assert.Equal(sideShape, hit.Collider);
        Assert.Equal(1, s.World.BodyCount);
    }

    /// <summary>Counts contacts and overlaps that start, without keeping anything.</summary>
    private sealed class ContactCounter : Component
    {
        public int Starts { get; private set; }

        protected override void OnCollisionBegin(Collision collision) => Starts++;

        protected override void OnTriggerEnter(Collider other) => Starts++;
    }
}
