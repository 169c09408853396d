/*
 * Turns the contact hooks a component receives into a text journal that tests compare entry by
 * entry. The hooks write through Note, which appends to Journal and Frames together, so equal
 * indexes match until a caller clears just one list. Begins also keeps the collisions, for checks
 * on normals and points.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives as "enter:Other", "begin:Other" and so on.</summary>
public sealed class ContactRecorder : Component
{
    public List<string> Journal { get; } = [];

    public List<Collision> Begins { get; } = [];

    /// <summary>The frame number of each journal entry.</summary>
    public List<long> Frames { get; } = [];

    public Action<Collider>? OnEnter { get; set; }

    public int Count(string entry) => Journal.Count(j => j == entry);

    private void Note(string entry)
    {
        Journal.Add(entry);
        Frames.Add(Clock.FrameCount);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Note("enter:" + other.Name);
        // Runs after the entry is noted, so a callback that removes the other object still leaves
        // its enter in the journal.
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Note("stay:" + other.Name);

    protected override void OnTriggerExit(Collider other) => Note("exit:" + other.Name);

    protected override void OnCollisionBegin(Collision collision)
    {
        Note("begin:" + collision.Collider.Name);
        Begins.Add(collision);
    }

    protected override void OnCollisionEnd(Collision collision) => Note("end:" + collision.Collider.Name);
}
