/*
 * Pins down the order in which the runtime calls component hooks, within a frame and across
 * creation, activation, removal and template copies. Tests attach HookRecorder components that
 * write to one shared journal, act on the runtime, and compare the journal with the exact expected
 * list. Creation, enable, disable and immediate removal hooks show up without a step, while start,
 * physics, frame and late hooks need Step. Many tests therefore clear the journal after the setup,
 * so that only the entries of interest remain.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Routines;

namespace Zendry.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    private const float Frame = 1f / 60f;

    private static Runtime NewRuntime() => new(options: new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });

    private static HookRecorder Add(SceneObject obj, string label, List<string> journal)
    {
        // Label and journal are set before AddComponent because on an active object that call
        // already runs the create and enable hooks, which write to them.
        var r = new HookRecorder { label = label, Journal = journal };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void Creation_runs_create_then_enable_at_once_and_start_before_the_first_frame_hook()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        Add(obj, "a", journal);
        Add(obj, "b", journal);
        Assert.Equal(["a.Create", "a.Enable", "b.Create", "b.Enable"], journal);

        journal.Clear();
        rt.Step(Frame);
        // Made between frames, they start before the frame's physics steps: nothing gets a physics or
        // contact call before its start hook.
        Assert.Equal(["a.Start", "b.Start", "a.Physics", "b.Physics", "a.Frame", "b.Frame", "a.Late", "b.Late"], journal);
    }

    [Fact]
    public void One_frame_runs_physics_steps_starts_frames_routines_and_late_hooks_in_that_order()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        HookRecorder rec = Add(obj, "a", journal);
        // This first step uses up the start hook, so it does not show in the frame that is checked
        // below.
        rt.Step(Frame);
        // The body runs to its first wait inside this call, so its journal entry can only come
        // from a later step.
        rec.StartRoutine(Body(journal));
        journal.Clear();

        rt.Step(Frame);

        Assert.Equal(["a.Physics", "a.Frame", "routine", "a.Late"], journal);

        static IEnumerator<Wait> Body(List<string> journal)
        {
            yield return Wait.NextFrame;
            journal.Add("routine");
        }
    }

    [Fact]
    public void An_object_created_in_a_start_hook_starts_in_the_same_frame_before_any_frame_hook()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        HookRecorder spawner = Add(rt.CreateObject("Spawner"), "spawner", journal);
        // Setting this after Add is early enough, because the start hook waits for the next Step.
        spawner.OnStartAction = _ => Add(rt.CreateObject("Spawned"), "spawned", journal);
        journal.Clear();

        rt.Step(Frame);

        int spawnedStart = journal.IndexOf("spawned.Start");
        int firstFrame = journal.IndexOf("spawner.Frame");
        Assert.True(spawnedStart >= 0 && spawnedStart < firstFrame, string.Join(", ", journal));
        Assert.Contains("spawned.Frame", journal);
    }

    [Fact]
    public void A_component_made_by_a_frame_hook_starts_before_the_next_frames_physics_step()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        rt.CreateObject("Spawner").AddComponent(new SpawnOnFirstFrame { Spawn = () => Add(rt.CreateObject("Spawned"), "s", journal) });
        rt.Step(Frame);
        // The spawner's frame hook ran after this frame's start pass, so the new component got its
        // creation hooks but no start, frame or late call yet.
        Assert.Equal(["s.Create", "s.Enable"], journal);

        journal.Clear();
        rt.Step(Frame);
        Assert.Equal(["s.Start", "s.Physics", "s.Frame", "s.Late"], journal);
    }

    [Fact]
    public void Time_scale_decides_how_many_physics_steps_run()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        Add(rt.CreateObject("A"), "a", journal);
        // Gets the start hook and the first frame out of the way before anything is counted.
        rt.Step(Frame);
        int Steps(float scale, int frames)
        {
            rt.Clock.TimeScale = scale;
            journal.Clear();
            for (int i = 0; i < frames; i++)
            {
                rt.Step(Frame);
            }

            return journal.Count(j => j == "a.Physics");
        }

        // The count follows scaled time: ten frames at scale 1 give 10 steps, at 0.1 they add up
        // to one frame's worth and give 1, and at 2 they give 20. The fractions must carry over
        // between frames, or the slow case would give 0.
        Assert.Equal(10, Steps(1f, 10));
        Assert.Equal(0, Steps(0f, 10));
        Assert.Equal(1, Steps(0.1f, 10));
        Assert.Equal(20, Steps(2f, 10));
    }

    [Fact]
    public void Deactivating_runs_disable_hooks_down_the_tree_and_stops_frame_calls()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        SceneObject parent = rt.CreateObject("Parent");
        SceneObject child = rt.CreateObject("Child", parent.Transform);
        Add(parent, "p", journal);
        Add(child, "c", journal);
        rt.Step(Frame);
        journal.Clear();

        parent.SetActive(false);
        rt.Step(Frame);

        // The parent comes before the child, and the step after the deactivation adds nothing. The
        // child's own flag stays true, which is why switching the parent back on enables both
        // again.
        Assert.Equal(["p.Disable", "c.Disable"], journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["p.Enable", "c.Enable"], journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_the_object_is_activated()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        // Must come before Add, since on an active object the create hook would run inside that
        // call.
        obj.SetActive(false);
        Add(obj, "a", journal);
        rt.Step(Frame);
        Assert.Empty(journal);

        obj.SetActive(true);
        rt.Step(Frame);
        Assert.Equal(["a.Create", "a.Enable", "a.Start", "a.Physics", "a.Frame", "a.Late"], journal);
    }

    [Fact]
    public void Removal_now_and_after_a_delay()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        SceneObject now = rt.CreateObject("Now");
        SceneObject later = rt.CreateObject("Later");
        Add(now, "now", journal);
        Add(later, "later", journal);
        rt.Step(Frame);
        journal.Clear();

        rt.Remove(now);
        rt.Remove(later, 0.5f);
        Assert.Equal(["now.Disable", "now.Remove"], journal);
        Assert.Null(rt.Find("Now"));

        // Half a second is 30 frames, so after 29 the object must still be there. The two steps
        // that follow leave one frame of slack for rounding.
        for (int i = 0; i < 29; i++)
        {
            rt.Step(Frame);
        }

        Assert.NotNull(rt.Find("Later"));
        rt.Step(Frame);
        rt.Step(Frame);
        Assert.Null(rt.Find("Later"));
        Assert.Contains("later.Remove", journal);
    }

    [Fact]
    public void A_template_copy_runs_its_creation_hooks_during_the_copy_after_placement()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        Vector3 seenAtCreate = default;
        var template = new CodeTemplate("Thing", root =>
        {
            // The probe reads its position in the create hook. Seeing (3, 4, 0) and not the
            // default zero shows that the copy is placed before its hooks run.
            root.AddComponent(new PositionProbe { Seen = p => seenAtCreate = p });
            Add(root, "t", journal);
        });

        SceneObject copy = rt.Instantiate(template, new Vector3(3, 4, 0), Quaternion.Identity);

        Assert.Equal(["t.Create", "t.Enable"], journal);
        Assert.Equal(new Vector3(3, 4, 0), seenAtCreate);
        Assert.Equal("Thing", copy.Name);
    }

    [Fact]
    public void A_template_copied_in_a_creation_hook_is_created_before_the_next_component_of_the_outer_copy()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        var inner = new CodeTemplate("Inner", root => Add(root, "inner", journal));
        var outer = new CodeTemplate("Outer", root =>
        {
            // This works only inside a template: the copy holds creation hooks back until the
            // build callback is done, so the action is in place in time. On a plain active object
            // the create hook would have run within Add.
            Add(root, "a", journal).CreateAction = _ => rt.Instantiate(inner);
            Add(root, "b", journal);
        });

        rt.Instantiate(outer);

        // The inner copy is finished, enable included, within a's create hook; only then does a
        // get its enable hook, and b follows after that.
        Assert.Equal(["a.Create", "inner.Create", "inner.Enable", "a.Enable", "b.Create", "b.Enable"], journal);
    }

    private sealed class SpawnOnFirstFrame : Component
    {
        public Action? Spawn { get; set; }

        protected override void OnFrame()
        {
            Spawn?.Invoke();
            // Cleared after the first call so that later frames do not spawn again.
            Spawn = null;
        }
    }

    private sealed class PositionProbe : Component
    {
        public Action<Vector3>? Seen { get; set; }

        protected override void OnCreate() => Seen?.Invoke(Transform.Position);
    }
}
