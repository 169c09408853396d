using Zendry.Engine.Core;

namespace Zendry.Engine.Animation;

/// <summary>
/// Advances every enabled animation controller once per frame, after timed routines and before late
/// hooks, in the order they were enabled. <c>runtime.GetSystem&lt;AnimationSystem&gt;()</c>.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<AnimationController?> _controllers = [];
    private bool _running;
    private bool _hasGaps;

    public AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    public FrameStage Stage => FrameStage.Animation;

    public int Order => SystemOrder.Animation;

    public int ControllerCount
    {
        get
        {
            int n = 0;
            foreach (AnimationController? c in _controllers)
            {
                if (c is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void RunFrame()
    {
        float dt = _runtime.Clock.FrameDeltaTime;
        _running = true;
        try
        {
            // Events may enable or disable controllers: new ones wait for the next frame, leavers leave a gap.
            int count = _controllers.Count;
            for (int i = 0; i < count; i++)
            {
                _controllers[i]?.Advance(dt);
            }
        }
        finally
        {
            _running = false;
        }

        if (_hasGaps)
        {
            _hasGaps = false;
            _controllers.RemoveAll(static c => c is null);
        }
    }

    internal void Add(AnimationController controller)
    {
        if (!_controllers.Contains(controller))
        {
            _controllers.Add(controller);
        }
    }

    internal void Drop(AnimationController controller)
    {
        int i = _controllers.IndexOf(controller);
        if (i < 0)
        {
            return;
        }

        if (_running)
        {
            _controllers[i] = null;
            _hasGaps = true;
        }
        else
        {
            _controllers.RemoveAt(i);
        }
    }
}
