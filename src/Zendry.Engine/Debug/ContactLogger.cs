using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Debug;

/// <summary>Logs every contact its object takes part in: a level designer drops it on an object to see what it touches.</summary>
public sealed class ContactLogger : Component
{
    protected override void OnTriggerEnter(Collider other) => Write("enters trigger", other);

    protected override void OnTriggerExit(Collider other) => Write("leaves trigger", other);

    protected override void OnCollisionBegin(Collision collision) => Write("touches", collision.Collider);

    protected override void OnCollisionEnd(Collision collision) => Write("stops touching", collision.Collider);

    private void Write(string what, Collider other)
    {
        if (Log.IsHeard)
        {
            Log.Info($"[frame {Clock.FrameCount}] {Owner.Name} {what} {other.Owner.Transform.Path}");
        }
    }
}
