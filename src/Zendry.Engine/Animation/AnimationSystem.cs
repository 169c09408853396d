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

        // Events may enable or disable controllers: new ones wait for the next frame, leavers leave a gap.
        int count = _controllers.Count;
        for (int i = 0; i < count; i++)
        {
            _controllers[i]?.Advance(dt);
        }

        if (_hasGaps)
        {
            _hasGaps = false;
            Compact();
        }
    }

    internal void Add(AnimationController controller)
    {
        if (controller.SystemSlot >= 0)
        {
            return;
        }

        controller.SystemSlot = _controllers.Count;
        _controllers.Add(controller);
    }

    // Controllers advance in the order they came, so a leaver leaves a gap, closed once a frame.
    internal void Drop(AnimationController controller)
    {
        int slot = controller.SystemSlot;
        if (slot < 0)
        {
            return;
        }

        _controllers[slot] = null;
        controller.SystemSlot = -1;
        _hasGaps = true;
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _controllers.Count; i++)
        {
            if (_controllers[i] is { } c)
            {
                c.SystemSlot = kept;
                _controllers[kept++] = c;
            }
        }

        _controllers.RemoveRange(kept, _controllers.Count - kept);
    }
}
