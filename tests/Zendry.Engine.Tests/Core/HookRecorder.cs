/*
 * Turns hook calls into text entries in a list that several recorders can share, so a test can
 * compare call order across objects. Two optional actions let a test run its own code from within
 * the create and start hooks.
 */
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "label.Hook".</summary>
public sealed class HookRecorder : Component
{
    public string label = "c";

    public List<string> Journal { get; set; } = [];

    public Action<HookRecorder>? OnStartAction { get; set; }

    public Action<HookRecorder>? CreateAction { get; set; }

    protected override void OnCreate()
    {
        // Written before the action runs, so hooks set off by the action are listed after this
        // entry.
        Journal.Add($"{label}.Create");
        CreateAction?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add($"{label}.Enable");

    protected override void OnStart()
    {
        Journal.Add($"{label}.Start");
        OnStartAction?.Invoke(this);
    }

    protected override void OnFrame() => Journal.Add($"{label}.Frame");

    protected override void OnPhysicsStep() => Journal.Add($"{label}.Physics");

    protected override void OnLateFrame() => Journal.Add($"{label}.Late");

    protected override void OnDisable() => Journal.Add($"{label}.Disable");

    protected override void OnRemove() => Journal.Add($"{label}.Remove");
}
