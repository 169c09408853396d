namespace Zendry.Engine.Animation;

/// <summary>One test on a parameter; a transition is taken when all of its conditions hold.</summary>
public sealed record AnimatorCondition(int ParameterIndex, ConditionMode Mode, float Threshold = 0f);
