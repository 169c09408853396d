using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// One build of a scene or template: the root objects made so far and the reference fields that wait
/// until every object of the build exists (still before any creation hook runs).
/// </summary>
internal sealed class BuildContext(Runtime runtime)
{
    private readonly List<(object Target, FieldAssignment Assignment)> _pending = [];

    public Runtime Runtime { get; } = runtime;

    public List<SceneObject> Roots { get; } = [];

    public void Assign(object target, FieldAssignment assignment)
    {
        if (assignment.Value.NeedsObjects)
        {
            _pending.Add((target, assignment));
        }
        else
        {
            assignment.Field.SetValue(target, assignment.Value.Make(this));
        }
    }

    public void ApplyPending()
    {
        foreach ((object target, FieldAssignment a) in _pending)
        {
            a.Field.SetValue(target, a.Value.Make(this));
        }

        _pending.Clear();
    }

    public SceneObject? Resolve(NodeRef target)
    {
        if (target.Root < 0 || target.Root >= Roots.Count)
        {
            return null;
        }

        Transform t = Roots[target.Root].Transform;
        foreach (int index in target.Path)
        {
            if (index >= t.ChildCount)
            {
                return null;
            }

            t = t.GetChild(index);
        }

        return t.Owner;
    }
}
