using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Content;

/// <summary>A component with required fields: one always, one only while its flag is true.</summary>
public sealed class RequiredProbe : Component
{
    [RequiredField]
    public Transform? anchor;

    public bool needsItems;

    [RequiredField(When = nameof(needsItems))]
    public List<Transform> items = [];

    [RequiredField]
    public string label = "set in code";
}
