using System.Numerics;
using Zendry.Engine.Physics;
using Zendry.Engine.Routines;

namespace Zendry.Engine.Core;

/// <summary>
/// Owns the clock, the physics world, the scenes, the objects and their components, and runs the frame.
/// </summary>
public sealed class Runtime
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _frameHooks = [];
    private readonly List<Component> _physicsHooks = [];
    private readonly List<Component> _lateHooks = [];
    private List<Component> _startQueue = [];
    private List<Component> _startBatch = [];
    private readonly List<Component> _pendingCreation = [];
    private readonly Stack<int> _batchStarts = new();
    private readonly List<(SceneObject Target, double At)> _delayedRemovals = [];
    private readonly List<SceneObject> _dueRemovals = [];
    private readonly Dictionary<Type, object> _systems = [];
    private readonly List<IFrameSystem>[] _stageSystems = [[], [], []];
    private int _creationDepth;
    private long _sequence;
    private long _changeStamp;
    private double _physicsAccumulator;
    private SceneInfo? _requestedScene;
    private bool _needsCompaction;
    private int _callDepth;

    // One runtime at a time runs on a thread; see Current.
    [ThreadStatic]
    private static Runtime? t_current;
    private int _removedSinceCompaction;

    public Runtime(ProjectSettings? project = null, RuntimeOptions? options = null)
    {
        t_current = this;
        options ??= new RuntimeOptions();
        Project = project ?? new ProjectSettings();
        Clock = new Clock { FixedStep = Project.FixedStep };
        Log = options.Log ?? new Log();
        Random = options.Seed is int seed ? new Rng(seed) : new Rng();
        Storage = new Storage(options.StorageRoot ?? Storage.DefaultRoot(Project.Name));
        Routines = new RoutineScheduler(this);
        ActiveScene = new Scene(new SceneInfo(string.Empty, -1, string.Empty));
        Physics = new PhysicsWorld(this);
        Registry = new RunRegistry(this);
    }

    /// <summary>
    /// The runtime that static entry points of the game (a manager's <c>Instance</c>, the saved record)
    /// read from, on this thread: while a runtime runs a call (a frame, a scene load, a copy, an
    /// added or removed component) it is that runtime; between calls it is the one made or used last
    /// on this thread. A host holding several runtimes side by side reads one of them inside
    /// <see cref="Enter"/>.
    /// </summary>
    public static Runtime? Current => t_current;

    /// <summary>This run's run-wide instances: managers, menus, cached lookups, run-wide data.</summary>
    public RunRegistry Registry { get; }

    public ProjectSettings Project { get; }

    public Clock Clock { get; }

    public Log Log { get; }

    public Rng Random { get; }

    public Storage Storage { get; }

    public AssetStore Assets { get; } = new();

    public PhysicsWorld Physics { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Fills scenes with their objects when they load; set by the content layer.</summary>
    public ISceneSource? SceneSource { get; set; }

    public Scene ActiveScene { get; private set; }

    public int SceneCount => SceneSource?.Scenes.Count ?? Project.Scenes.Count;

    /// <summary>The longest frame the clock accepts; longer frames are clipped (a stall must not explode physics).</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    /// <summary>At most this many physics steps run in one frame; the rest of the time is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            // Removed objects stay in the list until a compaction; readers never see them.
            Compact(force: true);
            return _objects;
        }
    }

    /// <summary>Set when the game asks to quit; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Makes this runtime <see cref="Current"/> on this thread until the scope is disposed (a host or a
    /// test that holds several runtimes reads one of them this way).
    /// </summary>
    public RuntimeScope Enter()
    {
        Runtime? previous = t_current;
        t_current = this;
        _callDepth++;
        return new RuntimeScope(this, previous);
    }

    internal void Leave(Runtime? previous)
    {
        _callDepth--;
        t_current = previous;
    }

    /// <summary>
    /// The runtime's single instance of an engine system, made on first use. Frame systems run at
    /// their stage in their declared <see cref="IFrameSystem.Order"/>, whenever they were made.
    /// </summary>
    public T GetSystem<T>()
        where T : class
    {
        if (_systems.TryGetValue(typeof(T), out object? existing))
        {
            return (T)existing;
        }

        var made = (T)Activator.CreateInstance(typeof(T), this)!;
        _systems[typeof(T)] = made;
        if (made is IFrameSystem frameSystem)
        {
            List<IFrameSystem> stage = _stageSystems[(int)frameSystem.Stage];
            int at = stage.Count;
            while (at > 0 && stage[at - 1].Order > frameSystem.Order)
            {
                at--;
            }

            stage.Insert(at, frameSystem);
        }

        return made;
    }

    /// <summary>The frame systems of a stage in the order they run.</summary>
    public IReadOnlyList<IFrameSystem> SystemsOf(FrameStage stage) => _stageSystems[(int)stage];

    public bool TryGetSystem<T>(out T? system)
        where T : class
    {
        bool found = _systems.TryGetValue(typeof(T), out object? existing);
        system = (T?)existing;
        return found;
    }

    // ---------------------------------------------------------------- objects

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        using CallScope call = BeginCall();
        var obj = new SceneObject(this, name) { Scene = parent?.Owner.Scene ?? ActiveScene };
        _objects.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorldPosition: false);
        }

        return obj;
    }

    /// <summary>
    /// Copies a template into the scene at a position and rotation, optionally under a parent. The
    /// copy's creation hooks run before this returns.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using CallScope call = BeginCall();
        BeginCreation();
        try
        {
            SceneObject root = template.Build(this, parent);
            template.ApplyRecords(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
        finally
        {
            EndCreation();
        }
    }

    public SceneObject Instantiate(Template template, Vector3 position) => Instantiate(template, position, Quaternion.Identity);

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Defers creation hooks of everything added until the matching <see cref="EndCreation"/>.</summary>
    public void BeginCreation()
    {
        if (_creationDepth++ == 0)
        {
            _batchStarts.Push(_pendingCreation.Count);
        }
    }

    public void EndCreation()
    {
        if (_creationDepth == 0)
        {
            throw new InvalidOperationException("EndCreation without BeginCreation");
        }

        if (--_creationDepth > 0)
        {
            return;
        }

        using CallScope call = BeginCall();

        // This batch owns the entries from its start on. A hook that copies a template runs a batch of
        // its own inside this one, which creates its copy at once and takes its entries off the end, so
        // the copy's hooks run during the hook that made it and this batch carries on in order.
        int start = _batchStarts.Pop();
        for (int i = start; i < _pendingCreation.Count; i++)
        {
            Component c = _pendingCreation[i];
            if (!c.IsRemoved && !c.IsCreated && c.Owner.ActiveInHierarchy)
            {
                RunCreation(c);
            }
        }

        _pendingCreation.RemoveRange(start, _pendingCreation.Count - start);
    }

    /// <summary>Removes an object and its children now: disable hooks, routines stopped, remove hooks.</summary>
    public void Remove(SceneObject? target)
    {
        if (target is null || target.IsRemoved)
        {
            return;
        }

        using CallScope call = BeginCall();
        RemoveTree(target);
        target.Transform.DetachFromParent();
        _needsCompaction = true;
    }

    /// <summary>Removes an object after a delay in scaled seconds, at the end of that frame.</summary>
    public void Remove(SceneObject target, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Remove(target);
            return;
        }

        _delayedRemovals.Add((target, Clock.Time + delaySeconds));
    }

    public void Remove(Component? component)
    {
        if (component is null || component.IsRemoved)
        {
            return;
        }

        using CallScope call = BeginCall();
        bool wasActive = component.IsActiveAndEnabled && component.IsCreated;
        if (wasActive)
        {
            component.InvokeDisable();
        }

        Routines.StopAll(component);
        component.IsRemoved = true;
        if (component.IsCreated)
        {
            component.InvokeRemove();
        }

        ForgetRegistration(component);
        component.Owner.RemoveComponentEntry(component);
        _needsCompaction = true;
        _removedSinceCompaction++;
    }

    /// <summary>Keeps an object (with its children) alive across scene loads. Only root objects can be kept.</summary>
    public void KeepAlive(SceneObject target)
    {
        if (target.Parent is not null)
        {
            Log.Warning($"KeepAlive works on root objects only: '{target.Transform.Path}' has a parent");
            return;
        }

        target.KeepAlive = true;
        MarkScene(target, null);
    }

    /// <summary>
    /// Finds an active object by name, or by a path of names from a root ("Menus/PauseMenu").
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (SceneObject o in _objects)
            {
                if (!o.IsRemoved && o.ActiveInHierarchy && o.Name == nameOrPath)
                {
                    return o;
                }
            }

            return null;
        }

        string rootName = nameOrPath[..slash];
        string rest = nameOrPath[(slash + 1)..];
        foreach (SceneObject o in _objects)
        {
            if (!o.IsRemoved && o.Parent is null && o.Name == rootName)
            {
                Transform? found = o.Transform.Find(rest);
                if (found is not null && found.Owner.ActiveInHierarchy)
                {
                    return found.Owner;
                }
            }
        }

        return null;
    }

    /// <summary>Like <see cref="Find"/> but also returns inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string nameOrPath)
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.IsRemoved && (o.Name == nameOrPath || o.Transform.Path == nameOrPath))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (!c.IsRemoved && c is T t && (includeInactive || c.Owner.ActiveInHierarchy))
            {
                return t;
            }
        }

        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (!c.IsRemoved && c is T t && (includeInactive || c.Owner.ActiveInHierarchy))
            {
                results.Add(t);
            }
        }
    }

    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene by name; it loads at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        SceneInfo? info = SceneList.FirstOrDefault(s => s.Name == name);
        if (info is null)
        {
            Log.Warning($"Scene '{name}' is not in the scene list; nothing was loaded");
            return;
        }

        _requestedScene = info;
    }

    /// <summary>Asks for a scene by build index; it loads at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        IReadOnlyList<SceneInfo> list = SceneList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            Log.Warning($"Scene index {buildIndex} is not in the scene list (0..{list.Count - 1}); nothing was loaded");
            return;
        }

        _requestedScene = list[buildIndex];
    }

    public IReadOnlyList<SceneInfo> SceneList => SceneSource?.Scenes ?? Project.Scenes;

    public bool SceneLoadPending => _requestedScene is not null;

    /// <summary>Loads the requested scene now, outside the frame (hosts use this to start).</summary>
    public void LoadSceneNow(string name)
    {
        using CallScope call = BeginCall();
        LoadScene(name);
        ApplySceneLoad();
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> real seconds. The order, written once:
    /// 1. Input systems, in their declared order (<see cref="SystemOrder"/>): the input system (devices
    ///    sampled, action callbacks fire), then the UI input bridge (devices passed on to the UI), then
    ///    the UI system (pointer events, focus, navigation, fades).
    /// 2. Physics steps (0..n) on the scaled time: physics-step hooks, the world steps, contact hooks.
    ///    Components made since the previous step (a scene load, a copy made in a late or contact hook)
    ///    get their start hooks before each step, so nothing receives a physics or contact call first.
    /// 3. Start hooks of components not started yet, in run order, until none is pending.
    /// 4. Frame hooks, in run order.
    /// 5. Timed routines whose wait is over resume.
    /// 6. Animation systems advance and fire their events.
    /// 7. Late hooks in run order, then after-late systems: particles, then sound playback.
    /// 8. End of frame: delayed removals, then a requested scene load takes effect.
    /// The desktop draws after this returns.
    /// Run order: a component type's declared <see cref="RunOrderAttribute"/> (lower first: run-wide
    /// managers, then a scene's hub, then everything else, cameras last), then creation order. The
    /// order of objects in a scene file only decides among components of one order.
    /// </summary>
    public void Step(float deltaTime)
    {
        using CallScope call = BeginCall();
        float real = Math.Clamp(deltaTime, 0f, MaxFrameDelta);
        Clock.FrameCount++;
        Clock.RealDeltaTime = real;
        Clock.FrameDeltaTime = real * Clock.TimeScale;
        Clock.RealTime += real;
        Clock.Time += Clock.FrameDeltaTime;

        RunSystems(FrameStage.Input);
        RunPhysics();
        RunStarts();
        RunHooks(_frameHooks, static c => c.InvokeFrame());
        Routines.ResumeDue();
        RunSystems(FrameStage.Animation);
        RunHooks(_lateHooks, static c => c.InvokeLateFrame());
        RunSystems(FrameStage.AfterLate);
        EndFrame();
    }

    internal long NextChangeStamp() => ++_changeStamp;

    internal long CurrentChangeStamp => _changeStamp;

    private void RunSystems(FrameStage stage)
    {
        List<IFrameSystem> systems = _stageSystems[(int)stage];
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].RunFrame();
        }
    }

    private void RunPhysics()
    {
        _physicsAccumulator += Clock.FrameDeltaTime;
        float step = Clock.FixedStep;
        int steps = 0;
        while (_physicsAccumulator >= step - 1e-7 && Clock.TimeScale > 0f)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator = 0;
                break;
            }

            _physicsAccumulator -= step;
            steps++;

            // Whatever was made since the last step (between frames, or by a contact hook) starts first.
            RunStarts();
            Clock.InPhysicsStep = true;
            try
            {
                RunHooks(_physicsHooks, static c => c.InvokePhysicsStep());
                Physics.Step(step);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // A batch at a time, in run order: components that start hooks create wait for the next pass.
            (_startBatch, _startQueue) = (_startQueue, _startBatch);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                Component c = _startBatch[i];
                c.StartQueued = false;
                if (!c.IsStarted && c.IsActiveAndEnabled)
                {
                    c.IsStarted = true;
                    c.InvokeStart();
                }
            }

            _startBatch.Clear();
        }
    }

    private static void RunHooks(List<Component> hooks, Action<Component> call)
    {
        for (int i = 0; i < hooks.Count; i++)
        {
            Component c = hooks[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
            {
                call(c);
            }
        }
    }

    private void EndFrame()
    {
        // One pass takes out what is due (in the order asked); removal hooks may ask for more.
        int kept = 0;
        for (int i = 0; i < _delayedRemovals.Count; i++)
        {
            (SceneObject target, double at) = _delayedRemovals[i];
            if (Clock.Time >= at - 1e-9)
            {
                _dueRemovals.Add(target);
            }
            else
            {
                _delayedRemovals[kept++] = _delayedRemovals[i];
            }
        }

        _delayedRemovals.RemoveRange(kept, _delayedRemovals.Count - kept);
        for (int i = 0; i < _dueRemovals.Count; i++)
        {
            Remove(_dueRemovals[i]);
        }

        _dueRemovals.Clear();
        ApplySceneLoad();
        Compact(force: false);
    }

    private void ApplySceneLoad()
    {
        if (_requestedScene is not { } info)
        {
            return;
        }

        _requestedScene = null;
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (!o.IsRemoved && o.Parent is null && !o.KeepAlive)
            {
                Remove(o);
            }
        }

        _delayedRemovals.RemoveAll(static r => r.Target.IsRemoved);
        ActiveScene = new Scene(info);
        Compact(force: true);
        if (SceneSource is null)
        {
            return;
        }

        BeginCreation();
        try
        {
            SceneSource.Populate(this, info);
        }
        finally
        {
            EndCreation();
        }
    }

    /// <summary>
    /// Drops removed objects and components from every list in one pass each. Unless forced it waits
    /// until removals make up an eighth of the components, so a spawn and a despawn a frame do not
    /// walk every list every frame; until then the lists' readers skip removed entries.
    /// </summary>
    private void Compact(bool force)
    {
        if (!_needsCompaction || (!force && _removedSinceCompaction * 8 < _components.Count + _objects.Count))
        {
            return;
        }

        _needsCompaction = false;
        _removedSinceCompaction = 0;
        _objects.RemoveAll(static o => o.IsRemoved);
        _components.RemoveAll(static c => c.IsRemoved);
        _frameHooks.RemoveAll(static c => c.IsRemoved);
        _physicsHooks.RemoveAll(static c => c.IsRemoved);
        _lateHooks.RemoveAll(static c => c.IsRemoved);
        _startQueue.RemoveAll(static c => c.IsRemoved);
    }

    // ---------------------------------------------------------------- lifetime plumbing

    internal void RegisterComponent(Component component)
    {
        using CallScope call = BeginCall();
        component.Sequence = ++_sequence;
        component.IsLive = true;
        _components.Add(component);
        HookSet hooks = HookSet.Of(component.GetType());
        component.RunOrder = hooks.Order;
        if (hooks.Frame)
        {
            InsertInRunOrder(_frameHooks, component);
        }

        if (hooks.PhysicsStep)
        {
            InsertInRunOrder(_physicsHooks, component);
        }

        if (hooks.Late)
        {
            InsertInRunOrder(_lateHooks, component);
        }

        if (_creationDepth > 0)
        {
            _pendingCreation.Add(component);
        }
        else if (component.Owner.ActiveInHierarchy)
        {
            RunCreation(component);
        }
    }

    // Lists stay sorted by run order, then creation order: a newcomer goes after every entry of its order.
    private static void InsertInRunOrder(List<Component> hooks, Component c)
    {
        int at = hooks.Count;
        while (at > 0 && hooks[at - 1].RunOrder > c.RunOrder)
        {
            at--;
        }

        hooks.Insert(at, c);
    }

    private void RunCreation(Component c)
    {
        if (HookSet.Of(c.GetType()).RunWide is { } runWide
            && !Registry.Register(c.GetType(), c, runWide.Rule)
            && runWide.Rule == RunWideRule.RefuseSecond)
        {
            // Refused before its creation hook: the registered one stays as it was.
            if (runWide.RemoveObjectWhenRefused)
            {
                Remove(c.Owner);
            }
            else
            {
                Remove(c);
            }

            return;
        }

        c.IsCreated = true;
        c.InvokeCreate();
        if (c.IsActiveAndEnabled)
        {
            c.InvokeEnable();
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (!c.IsStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            InsertInRunOrder(_startQueue, c);
        }
    }

    internal void EnableComponent(Component c)
    {
        using CallScope call = BeginCall();
        c.InvokeEnable();
        QueueStart(c);
    }

    internal void DisableComponent(Component c)
    {
        using CallScope call = BeginCall();
        c.InvokeDisable();
    }

    /// <summary>Recomputes active-in-hierarchy below an object and runs the hooks of what changed.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        using CallScope call = BeginCall();
        bool parentActive = obj.Parent?.ActiveInHierarchy ?? true;
        Propagate(obj, parentActive && obj.ActiveSelf);
    }

    private void Propagate(SceneObject obj, bool active)
    {
        if (obj.IsRemoved)
        {
            return;
        }

        if (obj.ActiveInHierarchy != active)
        {
            obj.SetActiveInHierarchy(active);
            IReadOnlyList<Component> comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.IsRemoved)
                {
                    continue;
                }

                if (active)
                {
                    if (!c.IsCreated)
                    {
                        if (_creationDepth > 0)
                        {
                            continue;
                        }

                        RunCreation(c);
                    }
                    else if (c.Enabled)
                    {
                        EnableComponent(c);
                    }
                }
                else
                {
                    Routines.StopAll(c);
                    if (c.IsCreated && c.Enabled)
                    {
                        c.InvokeDisable();
                    }
                }
            }
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].Owner;
            Propagate(child, active && child.ActiveSelf);
        }
    }

    private void RemoveTree(SceneObject obj)
    {
        obj.IsRemoved = true;
        _removedSinceCompaction += 1 + obj.Components.Count;
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsRemoved)
            {
                continue;
            }

            Routines.StopAll(c);
            if (c.IsCreated && c.Enabled && obj.ActiveInHierarchy)
            {
                c.InvokeDisable();
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsRemoved)
            {
                continue;
            }

            c.IsRemoved = true;
            if (c.IsCreated)
            {
                c.InvokeRemove();
            }

            ForgetRegistration(c);
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RemoveTree(children[i].Owner);
        }

        obj.SetActiveInHierarchy(false);
    }

    private void ForgetRegistration(Component c)
    {
        if (c.RegistryEntries > 0)
        {
            Registry.Forget(c);
        }
    }

    // The runtime whose call is running is current; when the call ends the runtime stays current,
    // unless it ran inside another runtime's call, which then is current again.
    private CallScope BeginCall()
    {
        Runtime? outer = t_current;
        t_current = this;
        _callDepth++;
        return new CallScope(this, outer);
    }

    private void EndCall(Runtime? outer)
    {
        _callDepth--;
        if (outer is not null && outer != this && outer._callDepth > 0)
        {
            t_current = outer;
        }
    }

    private readonly struct CallScope(Runtime runtime, Runtime? outer) : IDisposable
    {
        public void Dispose() => runtime.EndCall(outer);
    }

    private static void MarkScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (Transform child in obj.Transform.Children)
        {
            MarkScene(child.Owner, scene);
        }
    }
}

/// <summary>Construction options of a runtime.</summary>
public sealed class RuntimeOptions
{
    public int? Seed { get; init; }

    public string? StorageRoot { get; init; }

    public Log? Log { get; init; }
}
