namespace Zendry.Engine.Animation;

/// <summary>
/// A call made when a clip reaches a frame: the named operation on every component of the animated
/// object that has it. <see cref="Argument"/> is an int, float, string or bool (boxed once, at load), or
/// null; <see cref="AssetName"/> names an asset argument instead, found by the operation's parameter type.
/// </summary>
public sealed record AnimationEvent(int Frame, string Operation, object? Argument = null, string? AssetName = null)
{
    public string Describe() => AssetName is not null
        ? $"{Operation}(asset '{AssetName}')"
        : Argument is null ? $"{Operation}()" : $"{Operation}({Argument.GetType().Name} {Argument})";
}
