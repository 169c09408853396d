using System.Numerics;

namespace Zendry.Engine.Core;

/// <summary>Project-wide settings read from content/project.json.</summary>
public sealed class ProjectSettings
{
    public const int MaxLayers = 32;

    public string Name { get; set; } = "Zendry";

    public List<SceneInfo> Scenes { get; } = [];

    /// <summary>Physics layer names by index; empty entries are unused.</summary>
    public string[] Layers { get; } = CreateDefaultLayers();

    /// <summary>For each layer, the mask of layers it collides with.</summary>
    public uint[] CollisionMasks { get; } = Enumerable.Repeat(uint.MaxValue, MaxLayers).ToArray();

    /// <summary>Sorting layer names from back to front.</summary>
    public List<string> SortingLayers { get; } = ["Default"];

    public List<string> Tags { get; } = [SceneObject.Untagged];

    public Vector2 Gravity { get; set; } = new(0f, -30f);

    public float FixedStep { get; set; } = 1f / 60f;

    public float PixelsPerUnit { get; set; } = 16f;

    public int VirtualWidth { get; set; } = 480;

    public int VirtualHeight { get; set; } = 270;

    /// <summary>Whether ray casts and overlaps that start inside a collider report it.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    public int LayerIndex(string name) => Array.IndexOf(Layers, name);

    public bool LayersCollide(int a, int b) => (CollisionMasks[a] & (1u << b)) != 0 && (CollisionMasks[b] & (1u << a)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            CollisionMasks[a] |= 1u << b;
            CollisionMasks[b] |= 1u << a;
        }
        else
        {
            CollisionMasks[a] &= ~(1u << b);
            CollisionMasks[b] &= ~(1u << a);
        }
    }

    public int SortingLayerOrder(string name)
    {
        int index = SortingLayers.IndexOf(name);
        return index < 0 ? 0 : index;
    }

    private static string[] CreateDefaultLayers()
    {
        var layers = new string[MaxLayers];
        Array.Fill(layers, string.Empty);
        layers[0] = "Default";
        return layers;
    }
}
