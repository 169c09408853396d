using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// Lays out a column: the shown children of its object whose rectangles sit at the vertical middle
/// (both anchors' y 0.5), top to bottom in hierarchy order, <see cref="spacing"/> apart and centred on
/// the object's middle, so hiding one (a continue button with nothing to continue) closes its gap.
/// Other children (a border or fill stretched over the panel, a title pinned to its top) stay where
/// they are. Children keep their own x and size. The column is arranged when the stack is enabled
/// and after every frame's frame hooks, so a child shown or hidden in a frame is in place for its picture.
/// </summary>
public sealed class UiStack : Component
{
    /// <summary>Virtual pixels between two neighbours.</summary>
    public float spacing = 4f;

    /// <summary>Moves the column's middle up (positive) or down from the object's middle.</summary>
    public float offset;

    /// <summary>When set, the object's own height becomes the column's plus <see cref="padding"/> above and below.</summary>
    public bool fitHeight;

    public float padding;

    /// <summary>Places the column now.</summary>
    public void Arrange()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (Stacked(children[i].Owner) is { } rect)
            {
                total += rect.sizeDelta.Y;
                count++;
            }
        }

        if (count > 1)
        {
            total += spacing * (count - 1);
        }

        float top = offset + (total / 2f);
        for (int i = 0; i < children.Count; i++)
        {
            if (Stacked(children[i].Owner) is { } rect)
            {
                float height = rect.sizeDelta.Y;
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, top - ((1f - rect.pivot.Y) * height));
                top -= height + spacing;
            }
        }

        if (fitHeight && GetComponent<UiRect>() is { } own && own.anchorMin.Y == own.anchorMax.Y)
        {
            own.sizeDelta = new Vector2(own.sizeDelta.X, total + (2f * padding));
        }
    }

    protected override void OnEnable() => Arrange();

    protected override void OnLateFrame() => Arrange();

    private static UiRect? Stacked(SceneObject child) =>
        child.ActiveSelf && !child.IsRemoved && child.GetComponent<UiRect>() is { } rect && rect.anchorMin.Y == 0.5f && rect.anchorMax.Y == 0.5f ? rect : null;
}
