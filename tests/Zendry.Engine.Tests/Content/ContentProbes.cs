using System.Numerics;
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Content;

public enum ProbeGait
{
    Walk,
    Run,
}

public interface IProbeUseable
{
    void Use();
}

/// <summary>A component with one field of every kind content can bind.</summary>
public sealed class BindingProbe : Component
{
    public float speed = 1f;
    public int count;
    public bool flag;
    public double precise;
    public string label = string.Empty;
    public ProbeGait gait;
    public Vector2 direction;
    public Vector3 point;
    public Color tint = Color.White;
    public LayerMask ground;
    public Transform? target;
    public SceneObject? other;
    public BoxShape? box;
    public IProbeUseable? useable;
    public Template? spawn;
    public ProbeRecord? data;
    public ProbeNote? note;
    public List<Transform> points = [];
    public int[] numbers = [];
    public ProbeSettings settings = new();
    public ProbeSpan span;
    public string sortingLayer = "Default";
    public readonly int fixedValue = 3;

    // Content writes these through reflection, so they must stay writable.
#pragma warning disable IDE0044
    [LevelData]
    private float _hidden = 1f;

    private float _secret = 1f;
#pragma warning restore IDE0044

    public float Hidden => _hidden;

    public float Secret => _secret;
}

/// <summary>Plain nested data.</summary>
public sealed class ProbeSettings
{
    public float gain = 1f;
    public List<string> names = [];
}

public struct ProbeSpan
{
    public float min;
    public float max;
}

[TuningRecord]
public sealed class ProbeRecord
{
    public float runSpeed = 5f;
    public int jumps = 1;
    public LayerMask ground;
}

/// <summary>Remembers what its references held when its creation hook ran.</summary>
public sealed class ReferenceProbe : Component
{
    public Transform? target;
    public BindingProbe? probe;

    public Transform? TargetAtCreate { get; private set; }

    public BindingProbe? ProbeAtCreate { get; private set; }

    public bool Created { get; private set; }

    protected override void OnCreate()
    {
        Created = true;
        TargetAtCreate = target;
        ProbeAtCreate = probe;
    }
}

public sealed class UseableDoor : Component, IProbeUseable
{
    public int uses;

    public void Use() => uses++;
}

/// <summary>Throws when created, to show that building failures are reported.</summary>
public sealed class ThrowingProbe : Component
{
    protected override void OnCreate() => throw new InvalidOperationException("probe refuses to start");
}

/// <summary>A text asset, stored by name like sprites and sounds.</summary>
public sealed class ProbeNote(string text)
{
    public string Text { get; } = text;
}

/// <summary>Loads content/notes/*.txt as <see cref="ProbeNote"/>s; a file saying "bad" is refused.</summary>
public sealed class ProbeNoteKind : IAssetKind
{
    public string Folder => "notes";

    public string Extension => ".txt";

    public Type AssetType => typeof(ProbeNote);

    public object Load(string name, string file, string text, AssetStore store) =>
        text.Trim() == "bad" ? throw new ContentException(file, null, null, "a note may not say bad") : new ProbeNote(text.Trim());
}
