namespace Zendry.Engine.Content;

/// <summary>
/// The objects a scene or template file makes, for resolving references by name or path at load.
/// A plain name finds the first object of that name, depth first in file order. A path "A/B/C"
/// starts at a root named A, else at the first object named A anywhere; in a template it may also
/// start below the template's root.
/// </summary>
internal sealed class ObjectScope(IReadOnlyList<ObjectNode> roots, bool isTemplate)
{
    public string What => isTemplate ? "template" : "scene";

    /// <summary>Every object name the file makes (instances' insides included), for "did you mean".</summary>
    public IEnumerable<string> Names()
    {
        var stack = new Stack<ObjectNode>(roots);
        while (stack.Count > 0)
        {
            ObjectNode n = stack.Pop();
            yield return n.EffectiveName;
            foreach (ObjectNode c in n.EffectiveChildren)
            {
                stack.Push(c);
            }
        }
    }

    /// <summary>
    /// True when found. <paramref name="node"/> is null when the way passes through a template that
    /// failed to load (its error is already reported), so the target cannot be checked.
    /// </summary>
    public bool TryResolve(string text, out NodeRef target, out ObjectNode? node)
    {
        target = default;
        node = null;
        string[] segments = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            return false;
        }

        var path = new List<int>();
        for (int i = 0; i < roots.Count; i++)
        {
            path.Clear();
            if (roots[i].EffectiveName == segments[0] && Walk(roots[i], segments, 1, path, out node))
            {
                target = new NodeRef(i, [.. path]);
                return true;
            }
        }

        for (int i = 0; i < roots.Count; i++)
        {
            path.Clear();
            if (Search(roots[i], segments, path, out node, out bool unverifiable))
            {
                target = new NodeRef(i, [.. path]);
                return true;
            }

            if (unverifiable)
            {
                node = null;
                return true;
            }
        }

        if (isTemplate && roots.Count > 0)
        {
            path.Clear();
            if (Walk(roots[0], segments, 0, path, out node))
            {
                target = new NodeRef(0, [.. path]);
                return true;
            }
        }

        return false;
    }

    /// <summary>Follows a path of child names below <paramref name="from"/>; "" is the object itself.</summary>
    public static bool TryWalk(ObjectNode from, string path, out int[] indices, out ObjectNode? node)
    {
        var list = new List<int>();
        bool found = Walk(from, path.Split('/', StringSplitOptions.RemoveEmptyEntries), 0, list, out node);
        indices = [.. list];
        return found;
    }

    private static bool Search(ObjectNode at, string[] segments, List<int> path, out ObjectNode? node, out bool unverifiable)
    {
        unverifiable = false;
        int mark = path.Count;
        if (at.EffectiveName == segments[0] && Walk(at, segments, 1, path, out node))
        {
            return true;
        }

        path.RemoveRange(mark, path.Count - mark);
        if (at.Unverifiable)
        {
            unverifiable = true;
            node = null;
            return false;
        }

        IReadOnlyList<ObjectNode> children = at.EffectiveChildren;
        for (int i = 0; i < children.Count; i++)
        {
            path.Add(i);
            if (Search(children[i], segments, path, out node, out unverifiable))
            {
                return true;
            }

            path.RemoveAt(path.Count - 1);
            if (unverifiable)
            {
                return false;
            }
        }

        node = null;
        return false;
    }

    /// <summary>Follows segments from <paramref name="start"/> on, by child name.</summary>
    private static bool Walk(ObjectNode from, string[] segments, int start, List<int> path, out ObjectNode? node)
    {
        ObjectNode current = from;
        for (int s = start; s < segments.Length; s++)
        {
            if (current.Unverifiable)
            {
                node = null;
                return true;
            }

            IReadOnlyList<ObjectNode> children = current.EffectiveChildren;
            int found = -1;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].EffectiveName == segments[s])
                {
                    found = i;
                    break;
                }
            }

            if (found < 0)
            {
                node = null;
                return false;
            }

            path.Add(found);
            current = children[found];
        }

        node = current;
        return true;
    }
}
