namespace Zendry.Engine.Animation;

public enum AnimatorParameterKind
{
    Bool,
    Float,
    Int,

    /// <summary>A flag that stays set until a transition uses it (or it is reset).</summary>
    Trigger,
}
