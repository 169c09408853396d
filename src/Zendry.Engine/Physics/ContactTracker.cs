using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Zendry.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zendry.Engine.Physics;

/// <summary>
/// Collects the library's per-fixture contacts while the world steps and, after the step, turns them
/// into one contact per pair of colliders and runs the contact hooks.
/// </summary>
internal sealed class ContactTracker
{
    private const int MaxDispatchRounds = 64;

    private readonly Runtime _runtime;
    private readonly Dictionary<long, ContactPair> _pairs = [];
    private readonly List<ContactPair> _openPairs = [];
    private readonly List<ContactPair> _changedPairs = [];
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<Component> _receivers = [];
    private List<ContactEvent> _events = [];
    private List<ContactEvent> _batch = [];
    private int _batchMark;
    private long _stepIndex;

    public ContactTracker(Runtime runtime, World world)
    {
        _runtime = runtime;
        ContactManager contacts = world.ContactManager;
        contacts.ContactFilter = Filter;
        contacts.BeginContact = OnBeginContact;
        contacts.EndContact = OnEndContact;
        contacts.PreSolve = OnPreSolve;
    }

    /// <summary>Pairs of colliders touching or overlapping now.</summary>
    public int PairCount => _pairs.Count;

    // Category bits stop at 31 in the library, so the 32-layer collision matrix is checked here.
    private bool Filter(Fixture a, Fixture b) =>
        a.Tag is Collider ca && b.Tag is Collider cb && _runtime.Project.LayersCollide(ca.AppliedLayer, cb.AppliedLayer);

    private bool OnBeginContact(Contact contact)
    {
        Fixture fa = contact.FixtureA;
        Fixture fb = contact.FixtureB;
        if (fa.Tag is Collider a && fb.Tag is Collider b)
        {
            bool sensor = a.AppliedTrigger || b.AppliedTrigger;
            AVector2 point = default;
            AVector2 normal = default;
            if (!sensor)
            {
                contact.GetWorldManifold(out normal, out FixedArray2<AVector2> points);
                int count = contact.Manifold.PointCount;
                point = count > 1 ? new AVector2((points[0].X + points[1].X) * 0.5f, (points[0].Y + points[1].Y) * 0.5f) : points[0];
            }

            AVector2 va = sensor ? fa.Body.LinearVelocity : fa.Body.GetLinearVelocityFromWorldPoint(ref point);
            AVector2 vb = sensor ? fb.Body.LinearVelocity : fb.Body.GetLinearVelocityFromWorldPoint(ref point);
            _events.Add(new ContactEvent(a, b, true, sensor, point.ToEngine(), normal.ToEngine(), va.ToEngine(), vb.ToEngine()));
        }

        return true;
    }

    // A trigger touches but never pushes: its contact is left out of every solve.
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if ((contact.FixtureA.Tag is Collider { AppliedTrigger: true }) || (contact.FixtureB.Tag is Collider { AppliedTrigger: true }))
        {
            contact.Enabled = false;
        }
    }

    private void OnEndContact(Contact contact)
    {
        Fixture fa = contact.FixtureA;
        Fixture fb = contact.FixtureB;
        if (fa.Tag is Collider a && fb.Tag is Collider b)
        {
            _events.Add(new ContactEvent(a, b, false, a.AppliedTrigger || b.AppliedTrigger, default, default, default, default));
        }
    }

    /// <summary>
    /// Turns the library's per-fixture contacts into one contact per pair of colliders and runs the
    /// hooks. A pair begins when its first fixture contact begins and ends when its last one ends, so
    /// rebuilding a shape that still touches reports nothing. Enter and begin wait until both
    /// colliders are live; stay runs on each later step; exit and end go only to live sides and only
    /// after an enter or begin.
    /// <summary>
    /// Turns the library's per-fixture contacts into one contact per pair of colliders and runs the
    /// hooks. A pair begins when its first fixture contact begins and ends when its last one ends, so
    /// rebuilding a shape that still touches reports nothing. Enter and begin wait until both
    /// colliders are live; stay runs on each later step; exit and end go only to live sides and only
    /// after an enter or begin.
    /// </summary>
    public void Dispatch(long stepIndex)
    {
        _stepIndex = stepIndex;
        for (int round = 0; round < MaxDispatchRounds; round++)
        {
            while (_events.Count > 0)
            {
                ProcessBatch();
            }

            AnnounceAndStay();
            if (_events.Count == 0)
            {
                return;
            }
        }

        _runtime.Log.Warning("contact hooks kept changing shapes; the remaining contact events wait for the next physics step");
    }

    private void ProcessBatch()
    {
        (_events, _batch) = (_batch, _events);
        _batchMark++;
        for (int i = 0; i < _batch.Count; i++)
        {
            ContactEvent ev = _batch[i];
            bool aFirst = ev.A.Id < ev.B.Id;
            long key = aFirst ? ((long)ev.A.Id << 32) | (uint)ev.B.Id : ((long)ev.B.Id << 32) | (uint)ev.A.Id;
            if (!_pairs.TryGetValue(key, out ContactPair? pair))
            {
                if (!ev.Begin)
                {
                    continue;
                }

                pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
                pair.Reset(key, aFirst ? ev.A : ev.B, aFirst ? ev.B : ev.A, ev.Sensor);
                pair.OpenIndex = _openPairs.Count;
                _openPairs.Add(pair);
                _pairs.Add(key, pair);
            }

            if (ev.Begin)
            {
                Collider pa = pair.A!;
                Collider pb = pair.B!;
                bool leftWorld = pair.GenerationA != pa.Generation || pair.GenerationB != pb.Generation;
                if (pair.Count == 0 && (pair.Trigger != ev.Sensor || leftWorld))
                {
                    // The old contact is over: a shape rebuilt as (or from) a trigger, or one that left the
                    // world and came back before the step. Only a side that stayed hears the end.
                    if (pair.Announced)
                    {
                        DeliverEnd(pair);
                    }

                    pair.Trigger = ev.Sensor;
                    pair.Announced = false;
                    pair.LastStayStep = 0;
                    pair.GenerationA = pa.Generation;
                    pair.GenerationB = pb.Generation;
                }

                pair.Count++;
                if (!pair.Announced)
                {
                    pair.Point = ev.Point;
                    pair.NormalAToB = aFirst ? ev.Normal : -ev.Normal;
                    pair.VelocityA = aFirst ? ev.VelocityA : ev.VelocityB;
                    pair.VelocityB = aFirst ? ev.VelocityB : ev.VelocityA;
                }
            }
            else
            {
                pair.Count--;
            }

            if (pair.BatchMark != _batchMark)
            {
                pair.BatchMark = _batchMark;
                _changedPairs.Add(pair);
            }
        }

        _batch.Clear();
        for (int i = 0; i < _changedPairs.Count; i++)
        {
            ContactPair pair = _changedPairs[i];
            if (pair.Count > 0)
            {
                continue;
            }

            _pairs.Remove(pair.Key);
            int index = pair.OpenIndex;
            int last = _openPairs.Count - 1;
            _openPairs[index] = _openPairs[last];
            _openPairs[index].OpenIndex = index;
            _openPairs.RemoveAt(last);
            if (pair.Announced)
            {
                DeliverEnd(pair);
            }

            pair.Reset(0, null, null, false);
            _pairPool.Push(pair);
        }

        _changedPairs.Clear();
    }

    private void AnnounceAndStay()
    {
        for (int i = 0; i < _openPairs.Count; i++)
        {
            ContactPair pair = _openPairs[i];
            if (!pair.A!.IsInWorld || !pair.B!.IsInWorld)
            {
                continue;
            }

            if (!pair.Announced)
            {
                pair.Announced = true;
                pair.AnnouncedStep = _stepIndex;
                Deliver(pair, pair.Trigger ? ContactKind.Enter : ContactKind.Begin);
            }
            else if (pair.Trigger && pair.AnnouncedStep < _stepIndex && pair.LastStayStep < _stepIndex)
            {
                pair.LastStayStep = _stepIndex;
                Deliver(pair, ContactKind.Stay);
            }
        }
    }

    /// <summary>Exit or end, to each side that stayed in the world since the contact began.</summary>
    private void DeliverEnd(ContactPair pair)
    {
        Collider a = pair.A!;
        Collider b = pair.B!;
        ContactKind kind = pair.Trigger ? ContactKind.Exit : ContactKind.End;
        if (pair.GenerationA == a.Generation)
        {
            DeliverSide(pair, a, b, true, kind);
        }

        if (pair.GenerationB == b.Generation)
        {
            DeliverSide(pair, b, a, false, kind);
        }
    }

    private void Deliver(ContactPair pair, ContactKind kind)
    {
        Collider a = pair.A!;
        Collider b = pair.B!;
        DeliverSide(pair, a, b, true, kind);
        DeliverSide(pair, b, a, false, kind);
    }

    private void DeliverSide(ContactPair pair, Collider self, Collider other, bool selfIsA, ContactKind kind)
    {
        // A side whose collider is no longer in the world hears nothing.
        if (!self.IsInWorld)
        {
            return;
        }

        _receivers.Clear();
        _receivers.AddRange(self.Owner.Components);
        PhysicsBody? body = self.AttachedBody;
        if (body is not null && body.Owner != self.Owner)
        {
            _receivers.AddRange(body.Owner.Components);
        }

        Collision collision = default;
        if (kind is ContactKind.Begin or ContactKind.End)
        {
            Vector2 selfVelocity = selfIsA ? pair.VelocityA : pair.VelocityB;
            Vector2 otherVelocity = selfIsA ? pair.VelocityB : pair.VelocityA;
            Vector2 normal = selfIsA ? -pair.NormalAToB : pair.NormalAToB;
            collision = new Collision(other, self, pair.Point, normal, otherVelocity - selfVelocity);
        }

        for (int i = 0; i < _receivers.Count; i++)
        {
            Component c = _receivers[i];
            if (!c.IsCreated || !c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (kind)
            {
                case ContactKind.Enter:
                    c.InvokeTriggerEnter(other);
                    break;
                case ContactKind.Stay:
                    c.InvokeTriggerStay(other);
                    break;
                case ContactKind.Exit:
                    c.InvokeTriggerExit(other);
                    break;
                case ContactKind.Begin:
                    c.InvokeCollisionBegin(collision);
                    break;
                default:
                    c.InvokeCollisionEnd(collision);
                    break;
            }
        }

        _receivers.Clear();
    }

    private enum ContactKind
    {
        Enter,
        Stay,
        Exit,
        Begin,
        End,
    }

    private readonly record struct ContactEvent(Collider A, Collider B, bool Begin, bool Sensor, Vector2 Point, Vector2 Normal, Vector2 VelocityA, Vector2 VelocityB);

    /// <summary>Two colliders in contact through one or more fixture contacts.</summary>
    private sealed class ContactPair
    {
        public long Key;
        public Collider? A;
        public Collider? B;
        public bool Trigger;
        public int Count;
        public bool Announced;
        public long AnnouncedStep;
        public long LastStayStep;
        public int BatchMark;
        public int OpenIndex;
        public int GenerationA;
        public int GenerationB;
        public Vector2 Point;
        public Vector2 NormalAToB;
        public Vector2 VelocityA;
        public Vector2 VelocityB;

        public void Reset(long key, Collider? a, Collider? b, bool trigger)
        {
            Key = key;
            A = a;
            B = b;
            GenerationA = a?.Generation ?? 0;
            GenerationB = b?.Generation ?? 0;
            Trigger = trigger;
            Count = 0;
            Announced = false;
            AnnouncedStep = 0;
            LastStayStep = 0;
            BatchMark = 0;
            OpenIndex = -1;
            Point = default;
            NormalAToB = default;
            VelocityA = default;
            VelocityB = default;
        }
    }
}
