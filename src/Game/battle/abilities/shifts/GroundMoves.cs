/*
 * Implements the ground moves, each of which locks the character in the Shift state while one
 * controller action plays. DoAction sets the state and notes the start time; each move's Update
 * then decides when to ask the server for the end, and EndAction releases the state. Most moves
 * use a fixed duration through EndAfter, while the super jump waits for its take-off. The kick and
 * the slide also knock down touched characters through KnockDownTouched.
 */
namespace Windfall.Game;

/// <summary>A move that plays one action of the character's controller, during which it can do nothing else.</summary>
public abstract class GroundMoveAction(ThirdPersonParam.EActionType action) : BaseShiftAction
{
    protected bool _inCast;
    protected float _startTime;

    public override void DoAction(Character chr, Vector3 toward)
    {
        // For a dead character this clears the state instead of setting it, and the return below
        // skips the energy cost, the effect and the action.
        chr.StateMgr.Set(EChrState.Shift, !chr.InDie);
        if (chr.InDie)
            return;

        base.DoAction(chr, toward);
        chr.ActionController.PlayAction(action);
        (_inCast, _startTime) = (true, Clock.Time);
    }

    public override void EndAction(Character chr) => chr.StateMgr.Set(EChrState.Shift, false);

    /// <summary>Its end would never be asked for, and the character would stay locked.</summary>
    public override void OnLogicUnEquip()
    {
        if (_inCast)
            EndAction(Master);
    }

    /// <summary>The character stays in the move until the server's end has come back.</summary>
    protected void EndAfter(float seconds)
    {
        // The limit must be passed, not just reached: a roll cast at 10.0 s ends on the first
        // update after 10.5 s. Clearing _inCast below makes the request go out once per cast.
        if (!_inCast || Clock.Time <= _startTime + seconds)
            return;

        _inCast = false;
        Master.ShiftMgr.SendShiftEnd();
    }

    protected void KnockDownTouched(float force, Vector3 from)
    {
        // Shift outlasts _inCast until the end is processed, so this is the test that stops
        // contacts after the move.
        if (!Master.StateMgr.Has(EChrState.Shift))
            return;

        foreach (var collider in Master.OverlapMgr.OverlapCreatures)
        {
            if (
                !collider
                || collider.GetComponent<Character>() is not { } victim
                // The kicker is spared, not the local player: a hosted robot's kick tumbles the player, never itself.
                || victim == Master
                || victim.StateMgr.Has(EChrState.Sheep)
            )
                continue;

            // Pushes the victim straight away from the mover, scaled by force; a force of 0 still
            // tumbles it, without a push.
            var away = (victim.Transform.Position - Master.Transform.Position).Normalized;
            victim.ActionController.BeControl(Master, ThirdPersonParam.EControlId.Tumble, away * force, from);
        }
    }
}

public sealed class DashAction() : GroundMoveAction(ThirdPersonParam.EActionType.Roll)
{
    public const float ActionTime = 0.5f;

    public override void Update() => EndAfter(ActionTime);
}

public sealed class GymRollAction() : GroundMoveAction(ThirdPersonParam.EActionType.GymRoll)
{
    public const float ActionTime = 0.5f;

    public override void Update() => EndAfter(ActionTime);
}

public sealed class BumpAction() : GroundMoveAction(ThirdPersonParam.EActionType.Bump)
{
    public const float ActionTime = 0.7f;

    public override void Update() => EndAfter(ActionTime);
}

public sealed class KickAction() : GroundMoveAction(ThirdPersonParam.EActionType.Kick)
{
    public const float ActionTime = 0.7f;

    private const float WindUpTime = 0.18f;

    public new sealed class Param : BaseShiftAction.Param
    {
        public float force;
    }

    /// <summary>
    /// The base DoAction plays the cast effect through this, so it follows the kicking leg.
    /// </summary>
    public override Transform GetEffectBind(Character chr) => chr.GetCommonSlot(CommonSlot.RightLegRoll);

    public override void Update()
    {
        // Contacts count only after the wind-up: for a kick cast at 10.0 s, from just after 10.18
        // s until the move ends soon after 10.7 s. A row without parameters gives a force of 0.
        if (_inCast && Clock.Time - _startTime > WindUpTime)
            KnockDownTouched((Params as Param)?.force ?? 0, Master.Center);
        EndAfter(ActionTime);
    }
}

/// <summary>A slide, which can put a ball in its way and knock down whoever it touches.</summary>
public sealed class SlidingTackleAction() : GroundMoveAction(ThirdPersonParam.EActionType.SlidingTackle)
{
    public const float ActionTime = 1;

    /// <summary>
    /// Random spread around the row's distance: a FowardFix of 1 puts the ball between 0.7 and 1.3
    /// ahead.
    /// </summary>
    private const float BallScatter = 0.3f;

    private Effect? _footBallEffect;
    private bool _destroyed;

    public new sealed class Param : BaseShiftAction.Param
    {
        public string? FootBall;
        public float UpFix;
        public float FowardFix;
        public int CanFall;
    }

    /// <summary>
    /// The ball is made once, ahead of any cast, and handed to KeepBall, which hides it until a
    /// slide places it.
    /// </summary>
    public override void Init() => EffectFactory.CreateEffect((Params as Param)?.FootBall, KeepBall);

    public override void DoAction(Character chr, Vector3 toward)
    {
        base.DoAction(chr, toward);
        // The slide itself has already started; only the ball is skipped if it hasn't been created
        // yet or the row has no parameters.
        if (chr.InDie || !_footBallEffect || Params is not Param row)
            return;

        var ahead = Rng.Range(row.FowardFix - BallScatter, row.FowardFix + BallScatter);
        _footBallEffect.SceneObject.SetActiveSafe(true);
        _footBallEffect.Transform.Position = chr.Transform.Position + toward * ahead + Vector3.Up * row.UpFix;
    }

    public override void Update()
    {
        // Only the value 1 enables knocking down. No cast check is needed here, since
        // KnockDownTouched tests the Shift state itself.
        if (Params is Param { CanFall: 1 })
            KnockDownTouched(0, Master.Transform.Position);
        EndAfter(ActionTime);
    }

    public override void OnDestroy()
    {
        // Creation may finish after the move is gone; the flag makes KeepBall destroy such a late
        // ball rather than store it.
        _destroyed = true;
        EffectFactory.DestroyEffect(_footBallEffect);
        _footBallEffect = null;
    }

    private void KeepBall(Effect? ball)
    {
        if (!ball || _destroyed)
        {
            EffectFactory.DestroyEffect(ball);
            return;
        }

        _footBallEffect = ball;
        ball.SceneObject.SetActiveSafe(false);
        ball.GetComponent<Body>()?.Drag = 0;
    }
}

/// <summary>Ends shortly after the take-off, which only the owner's client sees.</summary>
public sealed class SuperJumpAction() : GroundMoveAction(ThirdPersonParam.EActionType.SuperJump)
{
    private const float TakeOffTime = 0.2f;

    /// <summary>
    /// Time when the take-off was first seen; 0 means not yet, so each cast resets it.
    /// </summary>
    private float _jumpTime;

    public override void DoAction(Character chr, Vector3 toward)
    {
        base.DoAction(chr, toward);
        _jumpTime = 0;
    }

    public override void Update()
    {
        if (!Master.IsLocalCharacter || !_inCast)
            return;

        // Records only the first update in the air; later ones must not push the end back. A
        // take-off seen at 5.0 s ends the move just after 5.2 s.
        if (_jumpTime <= 0 && Master.ActionController.InSuperJump)
            _jumpTime = Clock.Time;
        if (_jumpTime <= 0 || Clock.Time - _jumpTime <= TakeOffTime)
            return;

        _inCast = false;
        // Unlocks the local character at once instead of waiting for the server as EndAfter does;
        // the end that comes back merely clears the same state again.
        EndAction(Master);
        Master.ShiftMgr.SendShiftEnd();
    }
}
