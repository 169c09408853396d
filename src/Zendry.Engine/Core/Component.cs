using Zendry.Engine.Physics;
using Zendry.Engine.Routines;

namespace Zendry.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the hooks below; a component never gets a
/// frame, physics-step or contact call while its object is inactive or it is disabled.
/// Order at creation: <see cref="OnCreate"/>, then <see cref="OnEnable"/>; <see cref="OnStart"/> runs
/// before the component's first frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => Owner.Transform;

    public Runtime Runtime => Owner.Runtime;

    public Clock Clock => Owner.Runtime.Clock;

    public Log Log => Owner.Runtime.Log;

    public string Name => Owner.Name;

    public string Tag => Owner.Tag;

    /// <summary>Whether the component takes part in hooks. Toggling runs the enable or disable hook.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_owner is not null && IsCreated && !IsRemoved && _owner.ActiveInHierarchy)
            {
                if (value)
                {
                    Runtime.EnableComponent(this);
                }
                else
                {
                    Runtime.DisableComponent(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner is not null && !IsRemoved && _owner.ActiveInHierarchy;

    public bool IsRemoved { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Creation order; within one run order, hooks run in this order.</summary>
    internal long Sequence { get; set; }

    /// <summary>The type's declared run order (<see cref="RunOrderAttribute"/>), read when it is registered.</summary>
    internal int RunOrder { get; set; }

    /// <summary>How many kinds of the run-wide registry hold this component; removal forgets them.</summary>
    internal int RegistryEntries { get; set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => Owner.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body, string? name = null) => Runtime.Routines.Start(this, body, name);

    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);

    /// <summary>Stops every routine of this component started under the name.</summary>
    public void StopRoutine(string name) => Runtime.Routines.Stop(this, name);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnRemove()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionBegin(Collision collision)
    {
    }

    protected virtual void OnCollisionEnd(Collision collision)
    {
    }

    // The runtime and the physics world call the hooks through these, so overrides stay plain protected.
    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeStart() => OnStart();

    internal void InvokeFrame() => OnFrame();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeLateFrame() => OnLateFrame();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeRemove() => OnRemove();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionBegin(Collision collision) => OnCollisionBegin(collision);

    internal void InvokeCollisionEnd(Collision collision) => OnCollisionEnd(collision);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Transform.Path} ({GetType().Name})";
}
