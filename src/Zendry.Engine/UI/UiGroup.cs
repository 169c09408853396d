using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// Settings shared by everything below an object: an alpha multiplied into every graphic's final alpha,
/// whether buttons below can be used, and whether graphics below catch the pointer.
/// </summary>
public sealed class UiGroup : Component
{
    public float alpha = 1f;

    public bool interactable = true;

    public bool blocksRaycasts = true;

    /// <summary>The product of the alphas of every enabled group on the object and its ancestors.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        float product = 1f;
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UiGroup g && g.Enabled && !g.IsRemoved)
                {
                    product *= Math.Clamp(g.alpha, 0f, 1f);
                }
            }
        }

        return product;
    }

    /// <summary>False when an enabled group on the object or an ancestor makes its contents non-interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UiGroup { interactable: false } g && g.Enabled && !g.IsRemoved)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
