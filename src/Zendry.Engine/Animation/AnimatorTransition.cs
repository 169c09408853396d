namespace Zendry.Engine.Animation;

/// <summary>
/// A change of state. <see cref="From"/> is a state index, or <see cref="AnyState"/>. When
/// <see cref="AfterClipEnd"/> is set the state's clip must have played through once first. A transition
/// from any state into the state already playing is skipped unless <see cref="ToSelf"/> is set.
/// </summary>
public sealed record AnimatorTransition(int From, int To, IReadOnlyList<AnimatorCondition> Conditions, bool AfterClipEnd = false, bool ToSelf = false)
{
    public const int AnyState = -1;
}
