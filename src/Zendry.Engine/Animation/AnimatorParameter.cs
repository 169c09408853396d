namespace Zendry.Engine.Animation;

/// <summary>A named parameter of an animator and its starting value. Names are case-sensitive.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue = 0f);
