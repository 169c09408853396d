using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>
/// A switch that uses a list of other usable objects once, or, as an object activator, switches its
/// first linked object on at every use.
/// </summary>
public sealed class Activator : Component, IUseable
{
    /// <summary>When set (and not an object activator) the player cannot use it; it acts only through <see cref="autoActivate"/>.</summary>
    public bool isPuzzleDoor;

    /// <summary>Use switches the first entry of <see cref="activable"/> on instead of using anything.</summary>
    public bool isObjectActivator;

    public List<SceneObject?> activable = [];

    /// <summary>Uses the first linked object once before the first frame.</summary>
    public bool autoActivate;

    /// <summary>Built before the first frame from <see cref="activable"/>, one entry per object (null where it has none).</summary>
    public List<IUseable?> useable = [];

    public bool isUsedOnce;

    private AnimationController? _anim;

    void IUseable.Use()
    {
        if (isObjectActivator)
        {
            if (activable.Count > 0)
            {
                activable[0]?.SetActive(true);
            }

            return;
        }

        if (isUsedOnce || isPuzzleDoor)
        {
            return;
        }

        for (int i = 0; i < useable.Count; i++)
        {
            useable[i]?.Use();
        }

        _anim?.SetBool("activated", true);
        isUsedOnce = true;
    }

    protected override void OnStart()
    {
        _anim = GetComponent<AnimationController>();
        useable = [];
        if (!isObjectActivator)
        {
            foreach (SceneObject? target in activable)
            {
                useable.Add(target?.GetComponent<IUseable>());
            }
        }

        if (autoActivate && useable.Count > 0)
        {
            useable[0]?.Use();
        }
    }
}
