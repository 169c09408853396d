using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Puzzles;
using Zendry.Game.Touch;

namespace Zendry.Game.Enemies.Slime;

/// <summary>
/// A harmless slime that patrols between walls and drops and belongs to the slime code lock: a touch
/// on it while the player stands next to it (the player's "PlayerArea" overlaps it) freezes it for
/// good and reports its <see cref="id"/> to the <see cref="SlimePuzzleManager"/>. It never attacks or
/// chases, and dies from damage.
/// </summary>
public sealed class EnemySlime : Entity
{
    /// <summary>How close (world units) to the slime's position a pressed pointer must be.</summary>
    public const float TouchReach = 1f;

    [LevelData]

    [RequiredField]
    private D_IdleState? idleStateData = null;

    [LevelData]

    [RequiredField]
    private D_MoveState? moveStateData = null;

    [LevelData]

    [RequiredField]
    private D_DeadState? deadStateData = null;

    [LevelData]

    [RequiredField]
    private D_StunState? stunStateData = null;

    /// <summary>Start facing left.</summary>
    [LevelData]
    private bool flip = false;

    /// <summary>A collider tagged "Player" overlaps the slime.</summary>
    private bool triggered;

    /// <summary>A collider tagged "PlayerArea" overlaps the slime: the player can reach it.</summary>
    private bool triggeredArea;

    /// <summary>The number this slime adds to the code.</summary>
    [LevelData]
    private int id = 0;

    private ScreenInputHandler? inputHandler;

    private StartTouch? onStart;
    private StartTouch? onEnd;

    public ESlim_IdleState idleState { get; private set; } = null!;

    public ESlim_MoveState moveState { get; private set; } = null!;

    public ESlim_DeadState deadState { get; private set; } = null!;

    public ESlim_StunState stunState { get; private set; } = null!;

    public int Id => id;

    public bool Triggered => triggered;

    public bool TriggeredArea => triggeredArea;

    /// <summary>A touch beginning anywhere; the slime looks at the pointer every frame instead.</summary>
    public void SwipeStart(Vector2 position, float time)
    {
    }

    public void SwipeEnd(Vector2 position, float time)
    {
    }

    protected override void OnCreate()
    {
        inputHandler = ScreenInputHandler.Instance;
        onStart = SwipeStart;
        onEnd = SwipeEnd;
    }

    protected override void OnEnable()
    {
        if (inputHandler is { IsRemoved: false } handler)
        {
            handler.OnStartTouch += onStart;
            handler.OnEndTouch += onEnd;
        }
    }

    protected override void OnDisable()
    {
        if (inputHandler is { } handler)
        {
            handler.OnStartTouch -= onStart;
            handler.OnEndTouch -= onEnd;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (flip)
        {
            Flip();
        }

        moveState = new ESlim_MoveState(this, stateMachine, "move", Tuning(moveStateData, nameof(moveStateData)), this);
        idleState = new ESlim_IdleState(this, stateMachine, "idle", Tuning(idleStateData, nameof(idleStateData)), this);
        deadState = new ESlim_DeadState(this, stateMachine, "dead", Tuning(deadStateData, nameof(deadStateData)), this);
        stunState = new ESlim_StunState(this, stateMachine, "stun", Tuning(stunStateData, nameof(stunStateData)), this);
        stateMachine.Initialize(idleState);
    }

    protected override void OnFrame()
    {
        base.OnFrame();

        // Read every frame, touched or not, so a finger held down and slid onto the slime counts on
        // the first frame it is within reach.
        Vector3 p = inputHandler?.GetVec3PrimaryPosition() ?? Vector3.Zero;
        Vector3 self = Transform.Position;
        if (inputHandler is { clickActive: true }
            && Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(self.X, self.Y)) < TouchReach
            && triggeredArea
            && stateMachine.CurrentState != stunState)
        {
            SlimePuzzleManager.Instance?.SetKeyCode(id);
            SetVelocity(0f);
            stateMachine.ChangeState(stunState);
        }
    }

    public override void Damage(AttackDetails _attackDetails)
    {
        if (!TakesDamage)
        {
            return;
        }

        base.Damage(_attackDetails);
        if (isDead)
        {
            stateMachine.ChangeState(deadState);
        }
    }

    protected override void OnTriggerEnter(Collider other) => SetFlags(other, true);

    protected override void OnTriggerExit(Collider other) => SetFlags(other, false);

    private void SetFlags(Collider other, bool value)
    {
        if (other.Owner.CompareTag(Tags.Player))
        {
            triggered = value;
        }

        if (other.Owner.CompareTag(Tags.PlayerArea))
        {
            triggeredArea = value;
        }
    }
}
