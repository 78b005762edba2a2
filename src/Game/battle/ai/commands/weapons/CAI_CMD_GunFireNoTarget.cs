/*
 * Fires a counted number of shots along the master's forward direction, with no target. SetParam
 * sets the 3 s timer; LogicUpdate stops the command once the count is reached or the master cannot
 * shoot, and otherwise calls StartShoot when the interval has passed. The count and the last
 * shot's time belong to one burst, so both StopCmd and Recycle reset them.
 */
namespace Windfall.Game;

/// <summary>A blind burst straight ahead, one shot every 0.26 s at most, within 3 s.</summary>
public sealed class CAI_CMD_GunFireNoTarget : CAI_CMD_Timer<CAI_CMD_GunFireNoTarget.Param>
{
    private const float Duration = 3;
    private const float ShotInterval = 0.26f;

    private int _actualShootCount;
    private float _lastShootTime;

    public override void SetParam(CAI_CMD_Param? param)
    {
        base.SetParam(param);
        cTime?.SetTime(Duration);
    }

    public override void LogicUpdate()
    {
        // The count is tested before firing: a FireCount of 3 fires three times and stops on a
        // later update. Since it is a float, 2.5 also gives three shots.
        if (!master || param is null || param.FireCount <= _actualShootCount || !MasterCanShoot())
        {
            StopCmd();
            return;
        }
        // A last shot time of 0 lets a new burst fire on its first update, once the clock is past
        // 0.26 s.
        if (Clock.Time - _lastShootTime > ShotInterval)
            StartShoot(master);
    }

    public override void StopCmd()
    {
        base.StopCmd();
        (_actualShootCount, _lastShootTime) = (0, 0);
        if (master && master.StateMgr.Has(EChrState.InFire))
            StopFiring(master);
    }

    /// <summary>
    /// Ends the firing whatever the state, while StopCmd does so only in InFire.
    /// </summary>
    public override void Recycle()
    {
        base.Recycle();
        (_actualShootCount, _lastShootTime) = (0, 0);
        if (master)
            StopFiring(master);
    }

    private void StartShoot(Character master)
    {
        _lastShootTime = Clock.Time;
        master.ShootMgr.OnSemiAttack(master.Transform.Forward, true, false);
        master.ShootMgr.StartShoot(false);
        _actualShootCount++;
    }

    private static void StopFiring(Character master)
    {
        master.ShootMgr.ClearCenterAngel();
        master.ShootMgr.StopShoot();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public float FireCount;

        public bool Set(float fireCount)
        {
            FireCount = fireCount;
            return SetCmd<CAI_CMD_GunFireNoTarget>();
        }
    }
}
