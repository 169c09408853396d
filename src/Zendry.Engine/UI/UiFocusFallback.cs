using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// Where focus goes when the focused button hides itself (the hint viewer's last "next"): to the
/// nearest navigable button left in the same panel, or the same canvas when it sits in no panel.
/// Remembered when the button goes, applied at the next focus flush once nothing else took focus.
/// </summary>
internal sealed class UiFocusFallback
{
    private readonly List<(SceneObject Scope, Vector2 From)> _pending = [];

    /// <summary>Notes where a focused button was as it leaves.</summary>
    public void Remember(UiButton leaving, SceneObject? rootCanvas)
    {
        if (!leaving.IsRemoved && ScopeOf(leaving.Owner, rootCanvas) is { } scope)
        {
            _pending.Add((scope, UiRect.ScreenRectOf(leaving.Owner).Center));
        }
    }

    /// <summary>The nearest button to where a remembered one was, when focus is still free; forgets them all.</summary>
    public UiButton? Take(IReadOnlyList<UiButton> buttons)
    {
        UiButton? best = null;
        for (int p = 0; p < _pending.Count && best is null; p++)
        {
            (SceneObject scope, Vector2 from) = _pending[p];
            if (scope.IsRemoved || !scope.ActiveInHierarchy)
            {
                continue;
            }

            float bestDistance = float.PositiveInfinity;
            for (int i = 0; i < buttons.Count; i++)
            {
                UiButton b = buttons[i];
                if (b.IsNavigable && b.Transform.IsChildOf(scope.Transform))
                {
                    float d = Vector2.DistanceSquared(UiRect.ScreenRectOf(b.Owner).Center, from);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = b;
                    }
                }
            }
        }

        _pending.Clear();
        return best;
    }

    private static SceneObject? ScopeOf(SceneObject obj, SceneObject? rootCanvas)
    {
        for (SceneObject? o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.ActiveInHierarchy && o.GetComponent<UiPanel>() is not null)
            {
                return o;
            }
        }

        return rootCanvas is { ActiveInHierarchy: true } && rootCanvas != obj ? rootCanvas : null;
    }
}
