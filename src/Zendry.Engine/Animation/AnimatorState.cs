namespace Zendry.Engine.Animation;

/// <summary>A state of an animator: the clip it plays and a speed factor.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);
