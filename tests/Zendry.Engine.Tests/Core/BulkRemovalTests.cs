/*
 * Checks that removing objects and stopping routines in batches leaves the same state as doing it
 * one by one. Each test builds its own runtime, creates several objects, removes or stops some of
 * them, and compares child lists, routine counts or removed flags with the expected survivors.
 * Delayed removals are carried out inside Step, so time is advanced by hand in frames of a
 * sixtieth of a second.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Routines;

namespace Zendry.Engine.Tests.Core;

/// <summary>Removals done in bulk keep the same outcome as removals done one at a time.</summary>
public sealed class BulkRemovalTests
{
    private const float Frame = 1f / 60f;

    private static Runtime NewRuntime() =>
        new(options: new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });

    private sealed class Ticking : Component
    {
        public int Ticks { get; private set; }

        public void Begin(string name) => StartRoutine(Loop(), name);

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Children_removed_one_by_one_leave_their_parent_at_once_and_never_come_back_twice()
    {
        Runtime rt = NewRuntime();
        SceneObject parent = rt.CreateObject("parent");
        SceneObject[] children = [.. Enumerable.Range(0, 6).Select(i => rt.CreateObject($"c{i}", parent.Transform))];

        rt.Remove(children[0]);
        rt.Remove(children[2]);
        Assert.Equal(["c1", "c3", "c4", "c5"], parent.Transform.Children.Select(t => t.Owner.Name));
        Assert.Null(parent.Transform.Find("c2"));

        // A removed child put back under its old parent is listed once.
        rt.Remove(children[4]);
        // Setting the parent appends the child, so c4 comes back behind c5 and not in its former
        // place. A stale entry left by the removal would make it appear twice.
        children[4].Transform.SetParent(parent.Transform);
        Assert.Equal(["c1", "c3", "c5", "c4"], parent.Transform.Children.Select(t => t.Owner.Name));
        Assert.Equal(4, parent.Transform.ChildCount);
    }

    [Fact]
    public void Stopping_routines_by_owner_and_by_name_touches_only_that_owner()
    {
        Runtime rt = NewRuntime();
        Ticking[] owners = [.. Enumerable.Range(0, 4).Select(i => rt.CreateObject($"o{i}").AddComponent<Ticking>())];
        foreach (Ticking t in owners)
        {
            t.Begin("a");
            t.Begin("b");
        }

        rt.Step(Frame);
        rt.Routines.Stop(owners[1], "a");
        rt.Remove(owners[2].Owner);
        rt.Step(Frame);

        Assert.True(rt.Routines.IsRunning(owners[1], "b"));
        Assert.False(rt.Routines.IsRunning(owners[1], "a"));
        Assert.False(rt.Routines.IsRunning(owners[2], "a"));
        Assert.True(rt.Routines.IsRunning(owners[3], "a"));
        // Four owners with two routines each make 8; stopping one and removing an owner that had
        // two leaves 8 - 1 - 2 = 5.
        Assert.Equal(5, rt.Routines.RunningCount);

        // After the stopped ones are cleared away, an owner starts afresh.
        owners[1].Begin("a");
        Assert.True(rt.Routines.IsRunning(owners[1], "a"));
        Assert.Equal(6, rt.Routines.RunningCount);
    }

    [Fact]
    public void Delayed_removals_due_in_one_frame_all_go_then_and_a_removal_hook_may_ask_for_more()
    {
        Runtime rt = NewRuntime();
        SceneObject[] doomed = [.. Enumerable.Range(0, 50).Select(i => rt.CreateObject($"d{i}"))];
        SceneObject later = rt.CreateObject("later");
        foreach (SceneObject o in doomed)
        {
            rt.Remove(o, 0.1f);
        }

        // This object sits in the middle of the batch, so its hook asks for a new delayed removal
        // in the same frame in which the others are due.
        doomed[10].AddComponent(new OnRemoveAsk(later));
        rt.Step(Frame);
        Assert.All(doomed, o => Assert.False(o.IsRemoved));
        // 0.1 seconds is six frames; with the step above this makes seven, one spare for rounding.
        // The hook's request counts its delay from the moment it is made, so the later object
        // outlives this loop.
        for (int i = 0; i < 6; i++)
        {
            rt.Step(Frame);
        }

        Assert.All(doomed, o => Assert.True(o.IsRemoved));
        Assert.False(later.IsRemoved);
        Assert.DoesNotContain(rt.Objects, o => o.IsRemoved);
        rt.Step(0.2f);
        Assert.True(later.IsRemoved);
    }

    private sealed class OnRemoveAsk(SceneObject other) : Component
    {
        protected override void OnRemove() => Runtime.Remove(other, 0.1f);
    }
}
