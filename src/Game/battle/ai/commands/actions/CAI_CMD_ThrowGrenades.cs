/*
 * Puts a grenade in the robot's hand, turns it toward the throw and lets Update carry the throw
 * through by the clock. _updateThrowTime and _cmdFinishTime tell which phase it is in: not
 * started, aiming, or thrown and waiting to finish. StopCmd and Recycle both return the record,
 * reset those times and give the robot its turning back, so every way out must pass through one of
 * them.
 */
namespace Windfall.Game;

/// <summary>
/// Throws a grenade as a player's hands do: turns toward the throw, starts aiming after a moment, follows the target and
/// lets go.
/// </summary>
public sealed class CAI_CMD_ThrowGrenades : CAI_CMD_IBase
{
    public const float preThrowCountTime = 0.2f;
    public const float throwOutCountTime = 0.8f;

    /// <summary>How long the command waits for a grenade that was never put in the hand.</summary>
    public const float GiveUpTime = 5;

    private const float AimJitter = 1.5f;
    private const float FinishDelay = 1.5f;

    public Param? param;

    private bool _preThrow;
    /// <summary>
    /// Below zero before the start, the start time while aiming, and float.MaxValue once the
    /// grenade has been thrown.
    /// </summary>
    private float _updateThrowTime = -1;
    /// <summary>
    /// Stays below zero until the throw, then holds the time after which the command ends.
    /// </summary>
    private float _cmdFinishTime = -1;

    public override void SetParam(CAI_CMD_Param? param) => this.param = param as Param;

    public override void StratCmd()
    {
        base.StratCmd();
        if (!master || param is null)
            return;

        // A robot already in the grenade state gets no second grenade; the command ends without a
        // throw.
        if (master.StateMgr.Has(EChrState.Grenades))
        {
            StopCmd();
            return;
        }

        var grenade = new GrenadesData();
        grenade.Init(param.grenadesId, 1);
        master.GrenadesMgr.ChangeGrenades(grenade);
        master.StateMgr.Set(EChrState.UnableTurn, true);
        // Only this first turn is scattered, by up to 1.5 either way on x and y; the aim in Update
        // uses the target's exact position.
        var toward =
            param.tarCreate is { } target && target
                ? target.Transform.Position
                    + new Vector3(Rng.Range(-AimJitter, AimJitter), Rng.Range(-AimJitter, AimJitter), 0)
                    - master.Transform.Position
                : param.throwDir;
        master.TurnToTarget(toward, ignoreLerp: true, immediately: false);
        // Update does nothing until this is set, so the early returns above leave it idle.
        _updateThrowTime = Clock.Time;
    }

    public override void Update()
    {
        if (!master || param is null || _updateThrowTime < 0)
            return;

        var grenades = master.GrenadesMgr;
        if (!_preThrow && Clock.Time >= _updateThrowTime + preThrowCountTime)
        {
            _preThrow = true;
            grenades.PrevThrow();
        }

        grenades.UpdatePrevThrow(AimDirection(master, param));
        // Started at 10, the throw comes at the first step from 10.8 on that finds a grenade
        // entity. Thrown at 10.8, the command ends after 12.3; with no entity it gives up after
        // 15.
        if (Clock.Time >= _updateThrowTime + throwOutCountTime && grenades.GrenadeEntity)
        {
            grenades.StartThrow(AimDirection(master, param));
            // No clock time reaches this value, so the throw cannot happen twice and the give-up
            // test below is switched off.
            _updateThrowTime = float.MaxValue;
            _cmdFinishTime = Clock.Time + FinishDelay;
        }

        // A grenade that never reaches the hand must not hold the head of the queue for ever.
        if (_cmdFinishTime < 0 && _updateThrowTime < float.MaxValue && Clock.Time > _updateThrowTime + GiveUpTime)
        {
            // The aim may have begun already, so it is cancelled before the command ends.
            grenades.CancelPrevThrow();
            StopCmd();
            return;
        }

        if (_cmdFinishTime > 0 && Clock.Time > _cmdFinishTime)
            StopCmd();
    }

    public override void StopCmd()
    {
        base.StopCmd();
        // Clearing param after freeing it keeps the later Recycle from returning the same record
        // twice.
        Pool.Free(param);
        param = null;
        _preThrow = false;
        (_updateThrowTime, _cmdFinishTime) = (-1, -1);
        if (master)
            master.StateMgr.Set(EChrState.UnableTurn, false);
    }

    public override void Recycle()
    {
        base.Recycle();
        if (master)
            master.StateMgr.Set(EChrState.UnableTurn, false);
        Pool.Free(param);
        param = null;
        _preThrow = false;
        // Dropped mid-throw, a stale finish time would end the command's next use early.
        (_updateThrowTime, _cmdFinishTime) = (-1, -1);
    }

    /// <summary>
    /// Worked out anew at each call, so the aim follows a moving target; if the target is gone, the
    /// fixed direction takes over.
    /// </summary>
    private static Vector3 AimDirection(Character master, Param param) =>
        param.tarCreate is { } target && target
            ? target.Transform.Position - master.Transform.Position
            : param.throwDir;

    public sealed class Param : CAI_CMD_Param
    {
        public Creature? tarCreate;
        public Vector3 throwDir;
        public int grenadesId;

        public bool Set(Creature? tarCreate, Vector3 throwDir, int grenadesId)
        {
            (this.tarCreate, this.throwDir, this.grenadesId) = (tarCreate, throwDir, grenadesId);
            return SetCmd<CAI_CMD_ThrowGrenades>();
        }

        public override void Recycle()
        {
            base.Recycle();
            // A record waiting in the pool must not keep hold of the last target.
            tarCreate = null;
        }
    }
}
