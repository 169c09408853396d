using Zendry.Engine.Core;

namespace Zendry.Engine.Animation;

/// <summary>
/// Finds, for each animation event, the public operation it calls on each component type. The
/// controller does this once when it is created; content validation asks the same question of the
/// component types a template puts beside the controller.
/// </summary>
public static class AnimationEventBinder
{
    /// <summary>
    /// The operation <paramref name="e"/> calls on <paramref name="componentType"/> and the argument to
    /// pass, or null when that type has no fitting operation (or the asset is missing).
    /// </summary>
    public static (NamedOperation Operation, object? Argument)? Resolve(Type componentType, AnimationEvent e, AssetStore? assets)
    {
        if (e.AssetName is { } assetName)
        {
            foreach (NamedOperation op in NamedOperation.Find(componentType, e.Operation))
            {
                if (op.ArgumentType is { } t && t != typeof(string) && !t.IsValueType && assets is not null
                    && assets.TryGet(t, assetName, out object? asset))
                {
                    return (op, asset);
                }
            }

            // Without a store (validation before assets load) or for an operation taking the name itself.
            NamedOperation? byName = NamedOperation.Resolve(componentType, e.Operation, typeof(string));
            return byName is null ? null : (byName, assetName);
        }

        if (e.Argument is null)
        {
            NamedOperation? none = NamedOperation.Resolve(componentType, e.Operation, null);
            return none is { ArgumentType: null } ? (none, null) : null;
        }

        NamedOperation? exact = NamedOperation.Resolve(componentType, e.Operation, e.Argument.GetType());
        if (exact is not null)
        {
            return (exact, e.Argument);
        }

        // A whole number written in the file also fits an operation that takes a float.
        if (e.Argument is int whole && NamedOperation.Resolve(componentType, e.Operation, typeof(float)) is { } asFloat)
        {
            return (asFloat, (float)whole);
        }

        return null;
    }

    /// <summary>
    /// One line for every event of <paramref name="definition"/> that none of the component types can
    /// take. Empty when every event has a receiver.
    /// </summary>
    public static List<string> FindUnbound(AnimatorDefinition definition, IReadOnlyList<Type> componentTypes, AssetStore? assets)
    {
        var problems = new List<string>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (AnimationClip clip in definition.Clips)
        {
            foreach (AnimationEvent e in clip.Events)
            {
                bool bound = false;
                foreach (Type t in componentTypes)
                {
                    if (Resolve(t, e, assets) is not null)
                    {
                        bound = true;
                        break;
                    }
                }

                if (!bound && reported.Add(e.Describe()))
                {
                    problems.Add($"animation '{definition.Name}' clip '{clip.Name}' frame {e.Frame}: no component on the object has a public operation {e.Describe()}");
                }
            }
        }

        return problems;
    }

    /// <summary>Binds every clip's events to the components; indexed like <see cref="AnimatorDefinition.Clips"/>.</summary>
    internal static BoundAnimationEvent[][] Bind(AnimatorDefinition definition, IReadOnlyList<Component> components, AssetStore assets, List<string> problems)
    {
        var byClip = new BoundAnimationEvent[definition.Clips.Count][];
        var reported = new HashSet<string>(StringComparer.Ordinal);
        var targets = new List<Component>();
        var ops = new List<NamedOperation>();
        var args = new List<object?>();
        for (int c = 0; c < definition.Clips.Count; c++)
        {
            AnimationClip clip = definition.Clips[c];
            var bound = new BoundAnimationEvent[clip.Events.Count];
            for (int i = 0; i < clip.Events.Count; i++)
            {
                AnimationEvent e = clip.Events[i];
                targets.Clear();
                ops.Clear();
                args.Clear();
                foreach (Component component in components)
                {
                    if (!component.IsRemoved && Resolve(component.GetType(), e, assets) is { } found)
                    {
                        targets.Add(component);
                        ops.Add(found.Operation);
                        args.Add(found.Argument);
                    }
                }

                if (targets.Count == 0 && reported.Add(e.Describe()))
                {
                    problems.Add($"animation '{definition.Name}' clip '{clip.Name}' frame {e.Frame}: no component on the object has a public operation {e.Describe()}");
                }

                bound[i] = new BoundAnimationEvent(e, [.. targets], [.. ops], [.. args]);
            }

            byClip[c] = bound;
        }

        return byClip;
    }
}
