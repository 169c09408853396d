using Zendry.Engine.Core;

namespace Zendry.Engine.Graphics;

/// <summary>
/// Moves every enabled particle emitter's particles once per frame, after the late hooks (so game
/// code that rewrites particles in a late hook sees them move the same frame), in scaled time.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<ParticleEmitter> _finished = [];

    public ParticleSimulation(Runtime runtime)
    {
        _runtime = runtime;
    }

    public FrameStage Stage => FrameStage.AfterLate;

    public int Order => SystemOrder.Particles;

    public int EmitterCount => _emitters.Count;

    public void RunFrame()
    {
        float dt = _runtime.Clock.FrameDeltaTime;
        for (int i = 0; i < _emitters.Count; i++)
        {
            ParticleEmitter e = _emitters[i];
            e.Simulate(dt);
            if (e.ShouldRemoveObject)
            {
                _finished.Add(e);
            }
        }

        // Removing disables the emitter, which edits the list above; so it waits until the loop is done.
        for (int i = 0; i < _finished.Count; i++)
        {
            _runtime.Remove(_finished[i].Owner);
        }

        _finished.Clear();
    }

    internal void Add(ParticleEmitter emitter)
    {
        if (emitter.SimulationSlot >= 0)
        {
            return;
        }

        emitter.SimulationSlot = _emitters.Count;
        _emitters.Add(emitter);
    }

    // Swap-remove by slot: emitters move their own particles only, so their order does not matter.
    internal void Drop(ParticleEmitter emitter)
    {
        int slot = emitter.SimulationSlot;
        if (slot < 0)
        {
            return;
        }

        int last = _emitters.Count - 1;
        ParticleEmitter moved = _emitters[last];
        _emitters[slot] = moved;
        moved.SimulationSlot = slot;
        _emitters.RemoveAt(last);
        emitter.SimulationSlot = -1;
    }
}
