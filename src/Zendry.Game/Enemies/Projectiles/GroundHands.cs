using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Routines;

namespace Zendry.Game.Enemies.Projectiles;

/// <summary>
/// Raises a row of ground hands one after another in front of its position: the first after 1 s, each
/// next one <c>ActivateSeconds</c> later and <c>xOffset</c> further along (mirrored by a negative
/// horizontal scale). It removes itself with the last one; with <c>count</c> 0 it raises none and stays.
/// </summary>
[SuppressMessage("Style", "IDE0044", Justification = "Private fields set by level data.")]
public class GroundHands : Component
{
    public const float FirstDelay = 1f;
    public const float RaiseHeight = 0.5f;

    /// <summary>What each hand is a copy of; its own behaviour is in the template.</summary>
    [LevelData]
    [RequiredField]
    private Template? groundHand = null;

    [LevelData]
    private int count = 0;

    [LevelData]
    private float xOffset = 0f;

    [LevelData]
    private float ActivateSeconds = 0f;

    private int faceDir = -1;

    protected List<SceneObject> projectile = [];

    public IReadOnlyList<SceneObject> Hands => projectile;

    public int FaceDir => faceDir;

    protected override void OnStart()
    {
        // The copies are placed by position, so the template itself needs no moving.
        projectile = [];
        for (int i = 0; i < count; i++)
        {
            StartRoutine(Raise(ActivateSeconds, i));
        }
    }

    private IEnumerator<Wait> Raise(float delay, int index)
    {
        yield return Wait.Seconds(FirstDelay + (delay * index));
        if (groundHand is not null)
        {
            Vector3 p = Transform.Position;
            var at = new Vector3(p.X + (xOffset * Transform.LocalScale.X * index), p.Y + RaiseHeight, p.Z);
            projectile.Add(Runtime.Instantiate(groundHand, at, Transform.Rotation));
        }

        if (index + 1 == count)
        {
            Runtime.Remove(Owner);
        }
    }
}
