// Records the sandbox replay used by the game tests and the replay benchmark: a small bot runs the
// prisoner from the spawn point to the far wall, jumping crates, the pit, the spikes and the wall.
// Run from the repository root: dotnet run tools/record-sandbox-run.cs -- tests/Zendry.Game.Tests/Replays/sandbox-run.replay
#:project ../src/Zendry.Desktop/Zendry.Desktop.csproj
using System.Numerics;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.Physics;
using Zendry.Game.Flow.Levels;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.Player;

string output = args.Length > 0 ? args[0] : "sandbox-run.replay";
string content = GameHost.FindContentFolder(Directory.GetCurrentDirectory());
// The fixed seed keeps the run repeatable from one recording to the next.
var host = GameHost.Load(content, new GameHostOptions { Assemblies = Zendry.Desktop.GameAssemblies.All, StorageRoot = Path.Combine(Path.GetTempPath(), "zendry-record"), Seed = 7 });

// Start as the game does: scene 0, then the sandbox entered like a level.
GameStart.Begin(host.Runtime, "Sandbox");
// Attached after the sandbox has been entered, so the replay holds input from this point on.
using var recorder = InputRecorder.ToFile(output);
recorder.Attach(host.Input);

LayerMask solid = LayerMask.FromNames(host.Runtime.Project, "Default", "Ground");
// Counts down the frames of the current jump press; a new jump has to wait until it reaches 0.
int jumpHeld = 0;
int airJumps = 0;
bool done = false;
for (int frame = 1; frame <= 1500; frame++)
{
    Player? p = host.Find<Player>();
    if (p is not null && !done)
    {
        Vector2 at = new(p.Transform.Position.X, p.Transform.Position.Y);
        bool grounded = p.CheckGrounded();
        // Two forward feelers, at heights 0.3 and 1.2, catch both low crates and higher obstacles.
        bool blocked = Hit(at + new Vector2(0.35f, 0.3f), Vector2.UnitX, 1.3f, out _) || Hit(at + new Vector2(0.35f, 1.2f), Vector2.UnitX, 1.0f, out _);
        // Probes downwards 1.3 ahead, from 0.5 above the player's position to 1.0 below it. A
        // deeper drop counts as a gap, and so do spikes.
        bool groundAhead = Hit(at + new Vector2(1.3f, 0.5f), -Vector2.UnitY, 1.5f, out Collider? below) && below!.GetComponent<Spike>() is null;
        if (at.X > 69f)
        {
            done = true;
            host.Keyboard.SetKey("d", false);
        }
        else
        {
            host.Keyboard.SetKey("d", true);
        }

        if (grounded)
        {
            airJumps = 0;
        }

        if (!done && jumpHeld == 0 && grounded && (blocked || !groundAhead))
        {
            jumpHeld = 22;
        }
        else if (!done && jumpHeld == 0 && !grounded && airJumps == 0 && p.CurrentVelocity.Y < 1f && (blocked || !groundAhead))
        {
            jumpHeld = 18;
            airJumps = 1;
        }

        // Space is up when the counter is 1, so a value of 22 holds it for 21 frames and then
        // releases it for one. That gap makes the next jump a fresh press.
        host.Keyboard.SetKey("space", jumpHeld > 1);
        if (jumpHeld > 0)
        {
            jumpHeld--;
        }
    }
    else
    {
        host.Keyboard.SetKey("space", false);
        host.Keyboard.SetKey("d", false);
    }

    // Keys are set before the step so that this frame already acts on them.
    host.Runtime.Step(1f / 60f);
    if (frame % 30 == 0 && host.Find<Player>() is { } q)
    {
        Console.WriteLine($"{frame}: {q.Transform.Position.X:F2},{q.Transform.Position.Y:F2} {q.StateMachine.CurrentState?.GetType().Name} health {Zendry.Game.Flow.Levels.LevelManager.Instance?.PlayerHealth}");
    }

    // Recording runs on with the keys released to the next multiple of 60: finishing on frame 601
    // ends it after 660.
    if (done && frame % 60 == 0)
    {
        break;
    }
}

bool Hit(Vector2 origin, Vector2 direction, float distance, out Collider? collider)
{
    bool hit = host.Runtime.Physics.RayCast(origin, direction, distance, solid, out RaycastHit h);
    collider = hit ? h.Collider : null;
    // A hit on the player's own colliders counts as no hit, although collider is still set, so
    // callers should read it only when the result is true.
    return hit && h.Collider.Owner.GetComponentInParent<Player>() is null;
}
