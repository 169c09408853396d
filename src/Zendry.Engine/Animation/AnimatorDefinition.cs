/*
 * Holds one animator as checked data in which transitions and conditions point at states and
 * parameters by list position. The constructor does the work: it refuses bad input with
 * ArgumentException, maps parameter and state names to their positions, and gathers the clips in
 * use. The lists are kept by reference, not copied, so changing one afterwards would leave the
 * maps and the range checks out of date.
 */
namespace Zendry.Engine.Animation;

/// <summary>
/// What an animation controller plays: parameters, states with their clips, ordered transitions and a
/// default state. Loaded from content/animations/*.anim.json; shared by every controller using it.
/// </summary>
public sealed class AnimatorDefinition
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public AnimatorDefinition(
        string name,
        IReadOnlyList<AnimatorParameter> parameters,
        IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions,
        int defaultState = 0)
    {
        if (states.Count == 0)
        {
            throw new ArgumentException($"animator '{name}' has no states");
        }

        // Three states allow 0, 1 or 2. The empty list was refused above, so the message's upper
        // bound is at least 0.
        if (defaultState < 0 || defaultState >= states.Count)
        {
            throw new ArgumentException($"animator '{name}' default state {defaultState} is outside 0..{states.Count - 1}");
        }

        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        DefaultState = defaultState;
        for (int i = 0; i < parameters.Count; i++)
        {
            // TryAdd leaves the first entry alone and returns false for a repeated name, so a name
            // can't stand for two positions.
            if (!_parameterIndex.TryAdd(parameters[i].Name, i))
            {
                throw new ArgumentException($"animator '{name}' has two parameters named '{parameters[i].Name}'");
            }
        }

        for (int i = 0; i < states.Count; i++)
        {
            if (!_stateIndex.TryAdd(states[i].Name, i))
            {
                throw new ArgumentException($"animator '{name}' has two states named '{states[i].Name}'");
            }
        }

        // Clips are listed in order of first use: states playing idle, run, idle give idle, run.
        // AnimationEventBinder.Bind indexes its result by this list, so the order must stay
        // stable. A clip that no state plays is left out.
        var clips = new List<AnimationClip>();
        foreach (AnimatorState s in states)
        {
            if (!clips.Contains(s.Clip))
            {
                clips.Add(s.Clip);
            }
        }

        Clips = clips;
        foreach (AnimatorTransition t in transitions)
        {
            // From may go one lower than To, because AnyState is -1: with three states From is -1
            // to 2 and To is 0 to 2.
            if (t.To < 0 || t.To >= states.Count || t.From < AnimatorTransition.AnyState || t.From >= states.Count)
            {
                throw new ArgumentException($"animator '{name}' has a transition between unknown states ({t.From} to {t.To})");
            }

            foreach (AnimatorCondition c in t.Conditions)
            {
                if (c.ParameterIndex < 0 || c.ParameterIndex >= parameters.Count)
                {
                    throw new ArgumentException($"animator '{name}' has a condition on unknown parameter {c.ParameterIndex}");
                }
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>Evaluated in this order; the first whose conditions hold is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>Every distinct clip the states play.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    public int DefaultState { get; }

    /// <summary>The parameter's index, or -1. Case-sensitive.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The state's index, or -1. Case-sensitive.</summary>
    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    public override string ToString() => Name;
}
