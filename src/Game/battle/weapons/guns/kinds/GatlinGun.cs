/*
 * Holds back the base gun's update, and with it the shots, until the fire button has been down for
 * a spin-up time. A press stamps the start, OnUpdate compares the elapsed time, and ResetStatus
 * and OnRecycle clear the stamp so that the next press starts from zero.
 */
namespace Windfall.Game;

/// <summary>Spins up while the button is held, and fires only once it turns at full speed.</summary>
public sealed class GatlinGun : Gun
{
    public new sealed class ExParam : Gun.ExParam
    {
        public float fullTime = 1;
    }

    private float _startFireTime;
    private float _fullTime = 1;
    private bool _prevInChargeState;

    public new ExParam? Param => base.Param as ExParam;

    public override bool InStorageState => _startFireTime > 0 && Clock.Time - _startFireTime > _fullTime;

    public void CalcFullTime()
    {
        var hooks = Master is { } chr && chr ? chr.Trigger.OnCalcGunStorageTime(this) : 0;
        // The trigger's value is a share, not seconds: 2 s with -0.25 gives 1.5 s.
        _fullTime = (Param?.fullTime ?? 1) * (1 + hooks);
    }

    public override void OnUpdate()
    {
        if (!InFire)
            return;

        var spun = InStorageState;
        // Compared with the previous update, so the sound plays once on reaching full speed.
        if (spun && !_prevInChargeState)
            SoundMgr.PlayPowerUpSound();
        if (spun)
            base.OnUpdate();
        _prevInChargeState = spun;
    }

    public override void ResetStatus()
    {
        base.ResetStatus();
        _startFireTime = 0;
        _prevInChargeState = false;
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        _startFireTime = 0;
        _prevInChargeState = false;
    }

    protected override void OnBind() => CalcFullTime();

    protected override void PressFireButtonImpl()
    {
        // A repeated press must not move the start time, or the spin-up would begin again.
        if (InFire)
            return;

        InFire = true;
        _startFireTime = Clock.Time;
    }
}
