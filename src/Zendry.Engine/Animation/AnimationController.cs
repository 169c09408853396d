using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorDefinition"/> on its object: holds the parameter values, picks states by
/// the transitions, shows the current frame on the object's <see cref="SpriteDrawer"/> and calls the
/// clips' events. Advanced by the <see cref="AnimationSystem"/> in the animation stage of the frame.
/// A state shows its first frame for the whole frame in which it is entered; events fire once each
/// time their frame is reached, including frames a long frame skipped over (at most one pass through
/// the clip per frame).
/// </summary>
public sealed class AnimationController : Component
{
    public AnimatorDefinition? definition;

    /// <summary>Playback speed factor for every state; 0 holds the current frame.</summary>
    public float speed = 1f;

    /// <summary>Where frames are shown; empty means the SpriteDrawer on this object.</summary>
    public SpriteDrawer? drawer;

    private AnimatorDefinition? _bound;
    private int[] _ints = [];
    private float[] _floats = [];
    private BoundAnimationEvent[][] _eventsByState = [];
    private int _state = -1;
    private double _time;
    private long _lastFiredFrame = -1;
    private long _enteredOnFrame = -1;
    private int _entries;
    private HashSet<string>? _warnedParameters;
    private HashSet<string>? _warnedStates;
    private bool _registered;

    public string CurrentStateName => Ready() && _state >= 0 ? _bound!.States[_state].Name : string.Empty;

    public AnimationClip? CurrentClip => Ready() && _state >= 0 ? _bound!.States[_state].Clip : null;

    /// <summary>Seconds of clip time since the current state was entered.</summary>
    public float StateTime => (float)_time;

    /// <summary>Passes through the current clip since the state was entered (1 = played once).</summary>
    public float NormalizedTime => CurrentClip is { } clip ? (float)(_time / clip.Length) : 0f;

    /// <summary>The frame of the current clip being shown.</summary>
    public int CurrentFrameIndex => CurrentClip is { } clip ? FrameInClip(clip, AbsoluteFrame(clip)) : 0;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public bool HasParameter(string name) => Ready() && _bound!.ParameterIndex(name) >= 0;

    public void SetBool(string name, bool value)
    {
        int i = Index(name, AnimatorParameterKind.Bool);
        if (i >= 0)
        {
            _ints[i] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name)
    {
        int i = Index(name, AnimatorParameterKind.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Index(name, AnimatorParameterKind.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        int i = Index(name, AnimatorParameterKind.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Index(name, AnimatorParameterKind.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        int i = Index(name, AnimatorParameterKind.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterKind.Trigger);
        if (i >= 0)
        {
            _ints[i] = 1;
        }
    }

    public void ResetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterKind.Trigger);
        if (i >= 0)
        {
            _ints[i] = 0;
        }
    }

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Index(name, AnimatorParameterKind.Trigger);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>Enters a state now, from its first frame (also when it is the current one).</summary>
    public void Play(string stateName)
    {
        int s = Ready() ? _bound!.StateIndex(stateName) : -1;
        if (s < 0)
        {
            _warnedStates ??= new HashSet<string>(StringComparer.Ordinal);
            if (_warnedStates.Add(stateName))
            {
                Log.Warning($"{Transform.Path}: animation controller ({DefinitionName}) has no state '{stateName}'");
            }

            return;
        }

        Enter(s);
        ShowFrame();
    }

    /// <summary>
    /// Resolves the clips' events again against the object's components (for components added after
    /// the controller was created).
    /// </summary>
    public void RebindEvents()
    {
        if (Ready())
        {
            BindEvents();
        }
    }

    protected override void OnCreate()
    {
        Ready();
        ShowFrame();
    }

    /// <summary>Position in the animation system's list, or -1 when not in it.</summary>
    internal int SystemSlot { get; set; } = -1;

    protected override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Runtime.GetSystem<AnimationSystem>().Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            Runtime.GetSystem<AnimationSystem>().Drop(this);
        }
    }

    /// <summary>One frame: take a transition if one holds, move the clip on, fire events, show the frame.</summary>
    internal void Advance(float dt)
    {
        if (!Ready() || _state < 0)
        {
            return;
        }

        TakeTransition();
        if (_enteredOnFrame != Clock.FrameCount)
        {
            _time += dt * Math.Max(0f, speed) * _bound!.States[_state].Speed;
        }

        FireEvents();
        ShowFrame();
    }

    private string DefinitionName => definition?.Name ?? "no definition";

    /// <summary>Builds the parameter table and event bindings when the definition is new or changed.</summary>
    private bool Ready()
    {
        if (ReferenceEquals(_bound, definition))
        {
            return _bound is not null;
        }

        _bound = definition;
        _state = -1;
        if (definition is null)
        {
            _ints = [];
            _floats = [];
            _eventsByState = [];
            return false;
        }

        int n = definition.Parameters.Count;
        _ints = new int[n];
        _floats = new float[n];
        for (int i = 0; i < n; i++)
        {
            AnimatorParameter p = definition.Parameters[i];
            _ints[i] = p.Kind == AnimatorParameterKind.Trigger ? 0 : (int)p.DefaultValue;
            _floats[i] = p.DefaultValue;
        }

        BindEvents();
        Enter(definition.DefaultState);
        return true;
    }

    private void BindEvents()
    {
        AnimatorDefinition def = _bound!;
        var problems = new List<string>();
        BoundAnimationEvent[][] byClip = AnimationEventBinder.Bind(def, Owner.Components, Runtime.Assets, problems);
        _eventsByState = new BoundAnimationEvent[def.States.Count][];
        for (int s = 0; s < def.States.Count; s++)
        {
            int clipIndex = -1;
            for (int c = 0; c < def.Clips.Count; c++)
            {
                if (ReferenceEquals(def.Clips[c], def.States[s].Clip))
                {
                    clipIndex = c;
                    break;
                }
            }

            _eventsByState[s] = byClip[clipIndex];
        }

        foreach (string problem in problems)
        {
            Log.Warning($"{Transform.Path}: {problem}");
        }
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0;
        _lastFiredFrame = -1;
        _enteredOnFrame = Owner.Runtime.Clock.FrameCount;
        _entries++;
    }

    private void TakeTransition()
    {
        IReadOnlyList<AnimatorTransition> transitions = _bound!.Transitions;
        for (int t = 0; t < transitions.Count; t++)
        {
            AnimatorTransition tr = transitions[t];
            if (tr.From != AnimatorTransition.AnyState ? tr.From != _state : tr.To == _state && !tr.ToSelf)
            {
                continue;
            }

            if (tr.AfterClipEnd && _time < _bound.States[_state].Clip.Length - 1e-6)
            {
                continue;
            }

            if (!ConditionsHold(tr.Conditions))
            {
                continue;
            }

            // A trigger is used up by the transition that tested it.
            for (int c = 0; c < tr.Conditions.Count; c++)
            {
                int p = tr.Conditions[c].ParameterIndex;
                if (_bound.Parameters[p].Kind == AnimatorParameterKind.Trigger)
                {
                    _ints[p] = 0;
                }
            }

            Enter(tr.To);
            return;
        }
    }

    private bool ConditionsHold(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (int c = 0; c < conditions.Count; c++)
        {
            AnimatorCondition cond = conditions[c];
            int p = cond.ParameterIndex;
            bool isFloat = _bound!.Parameters[p].Kind == AnimatorParameterKind.Float;
            float value = isFloat ? _floats[p] : _ints[p];
            bool holds = cond.Mode switch
            {
                ConditionMode.IsTrue => _ints[p] != 0,
                ConditionMode.IsFalse => _ints[p] == 0,
                ConditionMode.Greater => value > cond.Threshold,
                ConditionMode.Less => value < cond.Threshold,
                ConditionMode.EqualTo => _ints[p] == (int)cond.Threshold,
                ConditionMode.NotEqualTo => _ints[p] != (int)cond.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void FireEvents()
    {
        AnimationClip clip = _bound!.States[_state].Clip;
        long current = AbsoluteFrame(clip);
        if (current <= _lastFiredFrame)
        {
            return;
        }

        BoundAnimationEvent[] events = _eventsByState[_state];
        long first = Math.Max(_lastFiredFrame + 1, current - clip.FrameCount + 1);
        int entries = _entries;
        AnimatorDefinition def = _bound;
        for (long f = first; f <= current; f++)
        {
            _lastFiredFrame = f;
            int frame = FrameInClip(clip, f);
            for (int e = 0; e < events.Length; e++)
            {
                BoundAnimationEvent ev = events[e];
                if (ev.Frame != frame)
                {
                    continue;
                }

                for (int t = 0; t < ev.Targets.Length; t++)
                {
                    Component target = ev.Targets[t];
                    if (!target.IsRemoved)
                    {
                        ev.Operations[t].Invoke(target, ev.Arguments[t]);
                    }

                    // An event that changed state, removed or disabled the object ends this clip's run.
                    if (_entries != entries || !IsActiveAndEnabled || !ReferenceEquals(def, definition))
                    {
                        return;
                    }
                }
            }
        }
    }

    private long AbsoluteFrame(AnimationClip clip)
    {
        // The small nudge keeps 0.3 s at 10 fps on frame 3 despite rounding in the sum of frame times.
        long f = (long)Math.Floor((_time * clip.FrameRate) + 1e-4);
        return clip.Loop ? f : Math.Min(f, clip.FrameCount - 1);
    }

    private static int FrameInClip(AnimationClip clip, long absolute) =>
        clip.Loop ? (int)(absolute % clip.FrameCount) : (int)Math.Min(absolute, clip.FrameCount - 1);

    private void ShowFrame()
    {
        if (_state < 0 || _bound is null)
        {
            return;
        }

        drawer ??= GetComponent<SpriteDrawer>();
        if (drawer is not null)
        {
            AnimationClip clip = _bound.States[_state].Clip;
            drawer.sprite = clip.Frames[FrameInClip(clip, AbsoluteFrame(clip))];
        }
    }

    private int Index(string name, AnimatorParameterKind kind)
    {
        if (!Ready())
        {
            if (FirstWarning(name))
            {
                Log.Warning($"{Transform.Path}: animation controller has no definition, so no parameter '{name}'");
            }

            return -1;
        }

        int i = _bound!.ParameterIndex(name);
        if (i < 0)
        {
            if (FirstWarning(name))
            {
                Log.Warning($"{Transform.Path}: animation controller ({_bound.Name}) has no parameter '{name}'");
            }

            return -1;
        }

        AnimatorParameterKind actual = _bound.Parameters[i].Kind;
        if (actual != kind)
        {
            if (FirstWarning(name))
            {
                Log.Warning($"{Transform.Path}: animation parameter '{name}' of {_bound.Name} is a {actual}, not a {kind}");
            }

            return -1;
        }

        return i;
    }

    /// <summary>True the first time a name is complained about; later calls stay silent and allocate nothing.</summary>
    private bool FirstWarning(string name)
    {
        _warnedParameters ??= new HashSet<string>(StringComparer.Ordinal);
        return _warnedParameters.Add(name);
    }
}
