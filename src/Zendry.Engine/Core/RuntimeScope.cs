namespace Zendry.Engine.Core;

/// <summary>
/// Made by <see cref="Runtime.Enter"/>: while it lasts its runtime is <see cref="Runtime.Current"/> on
/// this thread; disposing it makes the one before current again.
/// </summary>
public readonly struct RuntimeScope : IDisposable
{
    private readonly Runtime? _previous;
    private readonly bool _active;

    internal RuntimeScope(Runtime? previous)
    {
        _previous = previous;
        _active = true;
    }

    public void Dispose()
    {
        if (_active)
        {
            Runtime.RestoreCurrent(_previous);
        }
    }
}
