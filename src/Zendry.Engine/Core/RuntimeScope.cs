namespace Zendry.Engine.Core;

/// <summary>
/// Made by <see cref="Runtime.Enter"/>: while it lasts its runtime is <see cref="Runtime.Current"/> on
/// this thread (another runtime stepped inside it hands it back when it returns); disposing it makes
/// the one before current again.
/// </summary>
public readonly struct RuntimeScope : IDisposable
{
    private readonly Runtime? _runtime;
    private readonly Runtime? _previous;

    internal RuntimeScope(Runtime runtime, Runtime? previous)
    {
        _runtime = runtime;
        _previous = previous;
    }

    public void Dispose() => _runtime?.Leave(_previous);
}
