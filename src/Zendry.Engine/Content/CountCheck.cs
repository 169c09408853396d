using System.Collections;
using System.Reflection;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>Reports list fields marked <see cref="MinCountAttribute"/> that content gives too few entries.</summary>
internal static class CountCheck
{
    public static void Run(IReadOnlyList<FieldAssignment> fields, string file, string path, ContentErrors errors)
    {
        foreach (FieldAssignment a in fields)
        {
            if (a.Field.GetCustomAttribute<MinCountAttribute>() is not { } rule || CountOf(a.Value) is not int count)
            {
                continue;
            }

            int needed = rule.Count;
            string reason = $"at least {rule.Count}";
            foreach (FieldAssignment other in fields)
            {
                if (other.Field.Name == rule.AtLeastAsMany && CountOf(other.Value) is int n && n > needed)
                {
                    needed = n;
                    reason = $"one for each of the {n} entries of '{other.Field.Name}'";
                }
            }

            if (count < needed)
            {
                errors.Add(file, path, a.Field.Name, $"holds {count} entries; it needs {reason}");
            }
        }
    }

    // A list made without a build has its length already; references in it are simply left empty.
    private static int? CountOf(BoundValue value) => value.Make(null) is ICollection c ? c.Count : null;
}
