using Zendry.Engine.Graphics;

namespace Zendry.Engine.Animation;

/// <summary>A sequence of sprites at a frame rate, looping or not, with events at chosen frames.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<Sprite?> frames, float frameRate, bool loop, IReadOnlyList<AnimationEvent>? events = null)
    {
        if (frames.Count == 0)
        {
            throw new ArgumentException($"clip '{name}' has no frames");
        }

        if (!(frameRate > 0f) || !float.IsFinite(frameRate))
        {
            throw new ArgumentException($"clip '{name}' frame rate must be positive, got {frameRate}");
        }

        Name = name;
        Frames = frames;
        FrameRate = frameRate;
        Loop = loop;
        var sorted = new List<AnimationEvent>(events ?? []);

        // Stable by frame: events of one frame keep the order they were written in.
        AnimationEvent[] ordered = [.. sorted.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e)];
        foreach (AnimationEvent e in ordered)
        {
            if (e.Frame < 0 || e.Frame >= frames.Count)
            {
                throw new ArgumentException($"clip '{name}' event {e.Operation} is at frame {e.Frame}, outside 0..{frames.Count - 1}");
            }
        }

        Events = ordered;
    }

    public string Name { get; }

    /// <summary>Sprites in order; null shows nothing for that frame.</summary>
    public IReadOnlyList<Sprite?> Frames { get; }

    public int FrameCount => Frames.Count;

    public float FrameRate { get; }

    public bool Loop { get; }

    /// <summary>Events sorted by frame.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Seconds for one pass through every frame.</summary>
    public float Length => Frames.Count / FrameRate;

    public override string ToString() => Name;
}
