/*
 * Checks that the RunOrder attribute decides the order of component hooks, and that engine systems
 * keep their declared order too. The probes declared below write to the runtime's log, and the
 * tests compare its lines with the expected sequence. Components come either from a scene file
 * built out of JSON snippets or from the Add helper, and are put in on purpose in an order that
 * differs from the run order. Where the values are equal, creation order decides.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Input;
using Zendry.Engine.Tests.Content;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.Core;

public sealed class RunOrderTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("late", "plain", "early")]
    [InlineData("early", "plain", "late")]
    [InlineData("plain", "late", "early")]
    public void Declared_orders_run_every_hook_in_that_order_whatever_the_scene_files_order(string first, string second, string third)
    {
        using var content = new TestContent(TestContent.Scene($"{Probe(first)}, {Probe(second)}, {Probe(third)}"));
        Runtime rt = content.LoadScene();

        rt.Step(Frame);

        // The whole log is compared, so the list also shows that each stage finishes for all three
        // probes before the next stage begins.
        Assert.Equal(
            [
                "early.Start", "plain.Start", "late.Start",
                "early.Physics", "plain.Physics", "late.Physics",
                "early.Frame", "plain.Frame", "late.Frame",
                "early.Late", "plain.Late", "late.Late",
            ],
            rt.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Within_one_order_creation_order_decides_and_a_newcomer_goes_after_its_equals()
    {
        var rt = TestContent.NewRuntime(new ProjectSettings());
        Add<LateProbe>(rt, "late1");
        Add<PlainProbe>(rt, "plain1");
        Add<EarlyProbe>(rt, "early1");
        Add<PlainProbe>(rt, "plain2");
        Add<EarlyProbe>(rt, "early2");
        rt.Step(Frame);
        // Drops the lines of the first frame, so that the new probe's start is the first entry
        // checked below.
        rt.Log.Clear();

        // Made between frames: starts first, then takes its place among the frame hooks of its order.
        Add<PlainProbe>(rt, "plain3");
        rt.Step(Frame);

        string[] frames = rt.Log.Lines.Select(l => l.Text).Where(t => t.EndsWith(".Frame", StringComparison.Ordinal)).ToArray();
        // Order value comes first, then age: plain3 is the newest of all but still runs ahead of
        // late1, which has the higher value.
        Assert.Equal(["early1.Frame", "early2.Frame", "plain1.Frame", "plain2.Frame", "plain3.Frame", "late1.Frame"], frames);
        Assert.Equal("plain3.Start", rt.Log.Lines[0].Text);
    }

    [Fact]
    public void Start_hooks_of_one_pass_follow_the_run_order_of_what_was_enabled()
    {
        var rt = TestContent.NewRuntime(new ProjectSettings());
        SceneObject holder = rt.CreateObject("Holder");
        // While the holder is inactive the probes wait; activating it enables both together, so
        // they share one start pass. The late one was added first, so creation order alone would
        // give the wrong result.
        holder.SetActive(false);
        Add<LateProbe>(rt, "late", holder);
        Add<EarlyProbe>(rt, "early", holder);
        holder.SetActive(true);

        rt.Step(Frame);

        Assert.Equal(["early.Start", "late.Start"], rt.Log.Lines.Select(l => l.Text).Where(t => t.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Engine_systems_run_in_their_declared_order_whichever_was_asked_for_first()
    {
        var rt = TestContent.NewRuntime(new ProjectSettings());
        // Asked for in the reverse of the expected order, so the result cannot come from the order
        // of requests.
        rt.GetSystem<UiSystem>();
        rt.GetSystem<UiInputBridge>();
        rt.GetSystem<InputSystem>();

        Assert.Equal(
            [typeof(InputSystem), typeof(UiInputBridge), typeof(UiSystem)],
            rt.SystemsOf(FrameStage.Input).Select(s => s.GetType()));
    }

    /// <summary>
    /// Builds one object entry for the scene file. The label is written out in each snippet, and a
    /// label other than early or late gets the plain probe.
    /// </summary>
    private static string Probe(string label) => label switch
    {
        "early" => """{ "name": "E", "components": [ { "type": "EarlyProbe", "fields": { "label": "early" } } ] }""",
        "late" => """{ "name": "L", "components": [ { "type": "LateProbe", "fields": { "label": "late" } } ] }""",
        _ => """{ "name": "P", "components": [ { "type": "PlainProbe", "fields": { "label": "plain" } } ] }""",
    };

    private static void Add<T>(Runtime rt, string label, SceneObject? on = null)
        where T : OrderProbe, new()
    {
        SceneObject target = on ?? rt.CreateObject(label);
        // The label is set before the component is attached, so hooks that log have it from the
        // start.
        target.AddComponent(new T { label = label });
    }
}

/// <summary>Logs the name of every per-frame hook it receives, prefixed with its label.</summary>
public abstract class OrderProbe : Component
{
    /// <summary>
    /// Scene files set this field by its name, so renaming it means changing the JSON in Probe as
    /// well.
    /// </summary>
    public string label = "probe";

    protected override void OnStart() => Log.Info($"{label}.Start");

    protected override void OnPhysicsStep() => Log.Info($"{label}.Physics");

    protected override void OnFrame() => Log.Info($"{label}.Frame");

    protected override void OnLateFrame() => Log.Info($"{label}.Late");
}

[RunOrder(-10)]
public sealed class EarlyProbe : OrderProbe
{
}

/// <summary>
/// Has no declared order and is expected between the -10 and 10 of its neighbours.
/// </summary>
public sealed class PlainProbe : OrderProbe
{
}

[RunOrder(10)]
public sealed class LateProbe : OrderProbe
{
}
