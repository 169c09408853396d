/*
 * Covers the registry that holds one run-wide instance per component type in each runtime, and the
 * notion of the current runtime. The component types at the end carry different RunWide rules, and
 * adding them to objects triggers registration, while PlainPart has no rule and is registered by
 * hand. Tests add a second instance, remove the first or load another scene, then ask the registry
 * what it holds. The last two tests step several runtimes, also nested, and check which one is
 * current.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Tests.Content;

namespace Zendry.Engine.Tests.Core;

public sealed class RunRegistryTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Two scenes are listed so that the scene load case has another one to go to.
    /// </summary>
    private static Runtime NewRuntime() => TestContent.NewRuntime(new ProjectSettings { Scenes = { new SceneInfo("A", 0, ""), new SceneInfo("B", 1, "") } });

    [Fact]
    public void A_second_refused_instance_removes_its_object_before_its_creation_hook_and_the_first_stays()
    {
        Runtime rt = NewRuntime();
        RefusingHub first = rt.CreateObject("First").AddComponent<RefusingHub>();
        // Marks the first instance, so the check at the end can show that its state survived the
        // refusal.
        first.value = 7;
        SceneObject other = rt.CreateObject("Second");
        RefusingHub second = other.AddComponent<RefusingHub>();

        Assert.True(other.IsRemoved);
        // The refusal comes before the create hook, so a refused hub never sets its flag.
        Assert.False(second.Created);
        Assert.Same(first, rt.Registry.Get<RefusingHub>());
        Assert.Equal(7, rt.Registry.Get<RefusingHub>()!.value);
    }

    [Fact]
    public void A_refused_instance_that_removes_only_itself_leaves_its_object_and_the_other_components()
    {
        Runtime rt = NewRuntime();
        RefusingService first = rt.CreateObject("First").AddComponent<RefusingService>();
        SceneObject other = rt.CreateObject("Second");
        // Added before the refused service, so that it is on the object when the refusal happens.
        PlainPart neighbour = other.AddComponent<PlainPart>();
        RefusingService second = other.AddComponent<RefusingService>();

        Assert.False(other.IsRemoved);
        Assert.True(second.IsRemoved);
        Assert.False(neighbour.IsRemoved);
        Assert.Same(first, rt.Registry.Get<RefusingService>());
    }

    [Fact]
    public void Keep_first_leaves_a_second_in_place_unregistered_until_a_lookup_finds_it()
    {
        Runtime rt = NewRuntime();
        SceneHub first = rt.CreateObject("First").AddComponent<SceneHub>();
        SceneHub second = rt.CreateObject("Second").AddComponent<SceneHub>();
        Assert.False(second.IsRemoved);
        // While an instance is registered, GetOrFind returns it and does not move on to the second
        // one.
        Assert.Same(first, rt.Registry.GetOrFind<SceneHub>());

        rt.Remove(first.Owner);

        // Get only reads the registry and gives null here. GetOrFind searches the live objects and
        // registers what it finds, which is why the Get after it returns the second hub.
        Assert.Null(rt.Registry.Get<SceneHub>());
        Assert.Same(second, rt.Registry.GetOrFind<SceneHub>());
        Assert.Same(second, rt.Registry.Get<SceneHub>());
    }

    [Fact]
    public void Take_newest_replaces_and_a_removed_component_is_never_registered()
    {
        Runtime rt = NewRuntime();
        PlainPart older = rt.CreateObject("Older").AddComponent<PlainPart>();
        PlainPart newer = rt.CreateObject("Newer").AddComponent<PlainPart>();
        Assert.True(rt.Registry.Register(older, RunWideRule.TakeNewest));
        // Under this rule the newcomer takes the place and the older one drops out, though it
        // stays alive on its object.
        Assert.True(rt.Registry.Register(newer, RunWideRule.TakeNewest));
        Assert.Same(newer, rt.Registry.Get<PlainPart>());
        Assert.False(rt.Registry.IsRegistered(older));

        rt.Remove(older.Owner);
        // Even the rule that favours the newest does not let in a removed component: the call
        // returns false and the present entry stays.
        Assert.False(rt.Registry.Register(older, RunWideRule.TakeNewest));
        Assert.Same(newer, rt.Registry.Get<PlainPart>());
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("scene load")]
    public void Removal_forgets_and_a_new_instance_can_then_register(string how)
    {
        Runtime rt = NewRuntime();
        // An active scene is needed first, so that the hub belongs to it and goes away when B is
        // loaded.
        rt.LoadSceneNow("A");
        RefusingHub first = rt.CreateObject("First").AddComponent<RefusingHub>();
        switch (how)
        {
            case "object":
                rt.Remove(first.Owner);
                break;
            case "component":
                rt.Remove(first);
                break;
            default:
                // The load is only requested here and takes effect during the step.
                rt.LoadScene("B");
                rt.Step(Frame);
                break;
        }

        Assert.Null(rt.Registry.Get<RefusingHub>());
        Assert.False(rt.Registry.IsRegistered(first));
        RefusingHub next = rt.CreateObject("Next").AddComponent<RefusingHub>();
        Assert.True(next.Created);
        Assert.Same(next, rt.Registry.Get<RefusingHub>());
    }

    [Fact]
    public void Each_runtime_has_its_own_registry_and_is_current_while_it_runs()
    {
        Runtime a = NewRuntime();
        RefusingHub hubA = a.CreateObject("Hub").AddComponent<RefusingHub>();
        CurrentProbe probeA = a.CreateObject("Probe").AddComponent<CurrentProbe>();
        Runtime b = NewRuntime();
        RefusingHub hubB = b.CreateObject("Hub").AddComponent<RefusingHub>();
        CurrentProbe probeB = b.CreateObject("Probe").AddComponent<CurrentProbe>();
        Assert.True(hubB.Created);

        a.Step(Frame);
        // A step made outside any other runtime's scope leaves its runtime current afterwards.
        Assert.Same(a, Runtime.Current);
        b.Step(Frame);
        Assert.Same(b, Runtime.Current);

        Assert.Same(hubA, probeA.SeenHub);
        Assert.Same(hubB, probeB.SeenHub);
        using (a.Enter())
        {
            Assert.Same(hubA, Runtime.Current!.Registry.Get<RefusingHub>());
            // Inside the scope of a, stepping b makes b current only for the duration of the step.
            // Leaving the scope then brings back b, which was current before Enter.
            b.Step(Frame);
            Assert.Same(a, Runtime.Current);
        }

        Assert.Same(b, Runtime.Current);
    }

    [Fact]
    public void A_runtime_stepped_inside_another_ones_hook_hands_current_back_when_it_returns()
    {
        Runtime inner = NewRuntime();
        Runtime outer = NewRuntime();
        CurrentProbe probe = outer.CreateObject("Probe").AddComponent<CurrentProbe>();
        probe.During = () => inner.Step(Frame);

        outer.Step(Frame);

        Assert.Same(outer, probe.SeenAfter);
        Assert.Same(outer, Runtime.Current);
    }
}

[RunWide(RunWideRule.RefuseSecond)]
public sealed class RefusingHub : Component
{
    public int value;

    public bool Created { get; private set; }

    protected override void OnCreate() => Created = true;
}

/// <summary>
/// Refusal removes just the component here; with the setting left out, as on RefusingHub, the whole
/// object goes.
/// </summary>
[RunWide(RunWideRule.RefuseSecond, RemoveObjectWhenRefused = false)]
public sealed class RefusingService : Component
{
}

[RunWide(RunWideRule.KeepFirst)]
public sealed class SceneHub : Component
{
}

public sealed class PlainPart : Component
{
}

/// <summary>Records what the runtime current during its frame hook sees.</summary>
public sealed class CurrentProbe : Component
{
    public Action? During { get; set; }

    public RefusingHub? SeenHub { get; private set; }

    public Runtime? SeenAfter { get; private set; }

    protected override void OnFrame()
    {
        SeenHub = Runtime.Current?.Registry.Get<RefusingHub>();
        // Runs between the two readings, so SeenAfter shows whether the action left the current
        // runtime as it was.
        During?.Invoke();
        SeenAfter = Runtime.Current;
    }
}
