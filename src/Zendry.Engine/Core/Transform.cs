using System.Numerics;

namespace Zendry.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. Positions are 3D (depth is
/// kept for drawing order and cameras); the game turns characters to face left with a 180-degree
/// turn about the vertical axis and tilts things about the depth axis.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];

    // Children removed from the scene leave their entry behind until the list is next read, so
    // removing many children one by one costs one pass, not one search and shift each.
    private int _leftChildren;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => Kids;

    public int ChildCount => Kids.Count;

    /// <summary>Bumped whenever this transform is moved by anything but the physics write-back.</summary>
    internal long ChangeStamp { get; private set; }

    public Transform GetChild(int index) => Kids[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Local rotation as Euler angles in degrees (applied about z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The product of the scales from the root down to this transform.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// The rotation about the depth axis in radians as seen on screen: the 180-degree facing turn
    /// mirrors but does not tilt, so it leaves this at zero.
    /// </summary>
    public float Angle2D
    {
        get
        {
            Vector3 up = Up;
            return MathF.Atan2(-up.X, up.Y);
        }
    }

    /// <summary>True when the object faces left: its right direction points to negative x.</summary>
    public bool IsMirrored => Right.X < 0f;

    /// <summary>Turns the transform by Euler angles in degrees, about its own axes.</summary>
    public void Rotate(float x, float y, float z) => LocalRotation = _localRotation * Rotations.FromEuler(new Vector3(x, y, z));

    public void Translate(Vector3 delta) => Position += delta;

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves this transform under a new parent, keeping its world placement unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{parent!.Owner.Name}'");
            }
        }

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Parent?.Kids.Remove(this);

        // Read before this becomes its child again, so an entry left from an earlier stay is dropped first.
        List<Transform>? siblings = parent?.Kids;
        Parent = parent;
        siblings?.Add(this);
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        else
        {
            MarkChanged();
        }

        Owner.OnParentChanged();
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> name = path.AsSpan(part);
            if (name.IsEmpty)
            {
                continue;
            }

            Transform? next = null;
            foreach (Transform child in current!.Kids)
            {
                if (name.SequenceEqual(child.Owner.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The names from the root down to this object, separated by '/'.</summary>
    public string Path => Parent is null ? Owner.Name : Parent.Path + "/" + Owner.Name;

    public bool IsChildOf(Transform other)
    {
        for (Transform? p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Physics writes body positions back without marking the transform as moved by a script.</summary>
    internal void SetWorldFromPhysics(Vector2 position, float angle, bool applyAngle)
    {
        PoseStamp = Owner.Runtime.NextChangeStamp();
        Vector3 world = new(position, Position.Z);
        _localPosition = Parent is null ? world : Parent.InverseTransformPoint(world);
        if (applyAngle)
        {
            float delta = angle - Angle2D;
            if (MathF.Abs(delta) > 1e-6f)
            {
                Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta);
                Quaternion rot = turn * Rotation;
                _localRotation = Parent is null ? rot : Quaternion.Inverse(Parent.Rotation) * rot;
            }
        }
    }

    /// <summary>Leaves the parent for good (the object is removed); the parent's list forgets it when next read.</summary>
    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent._leftChildren++;
            Parent = null;
        }
    }

    private List<Transform> Kids
    {
        get
        {
            if (_leftChildren > 0)
            {
                _leftChildren = 0;
                int kept = 0;
                for (int i = 0; i < _children.Count; i++)
                {
                    Transform c = _children[i];
                    if (c.Parent == this)
                    {
                        _children[kept++] = c;
                    }
                }

                _children.RemoveRange(kept, _children.Count - kept);
            }

            return _children;
        }
    }

    internal long LatestStampUpwards()
    {
        long stamp = ChangeStamp;
        for (Transform? p = Parent; p is not null; p = p.Parent)
        {
            stamp = Math.Max(stamp, p.ChangeStamp);
        }

        return stamp;
    }

    /// <summary>Waiting in the physics world's list of moved transforms.</summary>
    internal bool PhysicsMoveQueued { get; set; }

    /// <summary>The change stamp of this transform's last move of any kind, the physics write-back's too.</summary>
    internal long PoseStamp { get; private set; }

    /// <summary>The latest <see cref="PoseStamp"/> of this transform and those above it: it grows whenever any of them moves.</summary>
    internal long PoseKeyUpwards()
    {
        long key = PoseStamp;
        for (Transform? p = Parent; p is not null; p = p.Parent)
        {
            key = Math.Max(key, p.PoseStamp);
        }

        return key;
    }

    private void MarkChanged()
    {
        ChangeStamp = Owner.Runtime.NextChangeStamp();
        PoseStamp = ChangeStamp;
        if (!PhysicsMoveQueued)
        {
            PhysicsMoveQueued = true;
            Owner.Runtime.Physics.NoteMoved(this);
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
