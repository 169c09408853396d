using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "label.Hook".</summary>
public sealed class HookRecorder : Component
{
    public string label = "c";

    public List<string> Journal { get; set; } = [];

    public Action<HookRecorder>? OnStartAction { get; set; }

    protected internal override void OnCreate() => Journal.Add($"{label}.Create");

    protected internal override void OnEnable() => Journal.Add($"{label}.Enable");

    protected internal override void OnStart()
    {
        Journal.Add($"{label}.Start");
        OnStartAction?.Invoke(this);
    }

    protected internal override void OnFrame() => Journal.Add($"{label}.Frame");

    protected internal override void OnPhysicsStep() => Journal.Add($"{label}.Physics");

    protected internal override void OnLateFrame() => Journal.Add($"{label}.Late");

    protected internal override void OnDisable() => Journal.Add($"{label}.Disable");

    protected internal override void OnRemove() => Journal.Add($"{label}.Remove");
}
