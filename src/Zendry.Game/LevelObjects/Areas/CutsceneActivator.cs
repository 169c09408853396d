using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.LevelObjects.Areas;

/// <summary>Starts a cut-scene when anything enters: shows its character, uses its door, and removes itself.</summary>
public sealed class CutsceneActivator : Component
{
    public SceneObject? character;

    /// <summary>An object with a <see cref="Door"/>.</summary>
    public SceneObject? door;

    public bool activated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!activated)
        {
            character?.SetActive(true);
            door?.GetComponent<Door>()?.Use();
            activated = true;
        }

        Runtime.Remove(Owner);
    }
}
