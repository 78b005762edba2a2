/*
 * Carries out the attack mode that the brain's current mode holds against the closest reported
 * target. ExcutePlan first checks that the robot may shoot, then copies the robot, target, row,
 * positions and gun into fields and hands over to the helper for the mode; the helpers read those
 * fields, so they need that copy first. The firing modes pass through MayAim, which turns to a
 * reload once two rocket bursts have gone out. The shot timer and the grenade and rocket counters
 * last from call to call, and Init and Reset clear them.
 */
using static Windfall.Game.CAI_Plan_Brain_Normal;

namespace Windfall.Game;

/// <summary>The battle shooting: fights the target with the gun, grenades, the fight skill and healing.</summary>
public sealed class CAI_Plan_Shoot_Normal : CAI_Plan_Base
{
    private const int RocketBurstsBeforeReload = 2;
    private const float MaxHeightGap = 3;
    private const float DashHeightGap = 2;
    private const float CmdPad = 0.1f;
    private const float ShotgunHarass = 0.2f;
    private const float Harass = 0.5f;
    private const float GrenadeSqrReach = 169;
    private const float FakePickUpSqrReach = 9;
    private const float PistolRate = 0.3f;
    private const float SmallHealTime = 2.5f;
    private const float BigHealTime = 4.5f;
    private const float BigHealCd = 10;

    private const EChrState DashBusy =
        EChrState.InFire | EChrState.Reload | EChrState.ChangingGun | EChrState.Shift | EChrState.InClimb;

    /// <summary>
    /// InFire is left out, so CanShoot passes during a burst and the firing modes test it
    /// themselves.
    /// </summary>
    private const EChrState ShootBusy =
        EChrState.Reload
        | EChrState.ChangingGun
        | EChrState.Shift
        | EChrState.InClimb
        | EChrState.Tumble
        | EChrState.Heal;

    public int grenadesId;
    public int grenadesCount;
    public int grenadesSwitch;
    public int rocketFireCount;

    /// <summary>
    /// MachineGunHigh and NormalShoot share this timer; HarassShoot neither reads nor sets it.
    /// </summary>
    private float _nextShootTime;
    private Vector3 _startPos;
    private Vector3 _tarPos;
    private RobotDiffcultDeploy? _deploy;
    private float _curSqrDist;
    private Character? _target;
    private Character? _master;
    private Gun? _masterGun;

    public override void Init()
    {
        base.Init();
        ClearCounters();
    }

    /// <summary>A plan handed out again starts afresh, so that no robot inherits another's grenades or shot timer.</summary>
    public override void Reset()
    {
        base.Reset();
        // The copied robot, target and positions stay, since ExcutePlan rewrites them before a
        // helper reads them.
        ClearCounters();
    }

    public override void ExcutePlan(
        CAI_Plan_Brain_Normal? brain,
        Character master,
        CAI_BattleGroundsScanReport report,
        CAI_IBaseModule baseModule,
        RobotDiffcultDeploy? deploy
    )
    {
        base.ExcutePlan(brain, master, report, baseModule, deploy);

        // Without a row the robot would read an absent one: it holds its fire.
        if (brain?.curMode is not { } mode || deploy is null || !CanShoot(master, report))
            return;

        (_master, _target, _deploy) = (master, report.closeTarget!, deploy);
        _startPos = master.Transform.Position;
        _tarPos = _target.Transform.Position;
        _curSqrDist = MathUtility.SqrDistanceXZ(_startPos, _tarPos);
        _masterGun = master.GunMgr.MasterGun;
        // A gun reference can be non-null and still test false; making it null lets the helpers
        // rely on a plain null test.
        if (!_masterGun)
            _masterGun = null;
        RandomData(deploy);

        // The sheep state overrides the mode the brain chose, so no gun, grenade or healing
        // command follows from here.
        if (master.StateMgr.Has(EChrState.Sheep))
        {
            mode.attack = AttackMode.SheepRun;
            SheepRun();
            return;
        }

        switch (mode.attack)
        {
            case AttackMode.MachineGunHigh:
                MachineGunHigh();
                break;
            case AttackMode.HealthSmall:
                ExecuteCmd<CAI_CMD_Health.Param>(CAI_CMD_Param.DefaultCd).Set(deploy.healthBuff, SmallHealTime);
                break;
            case AttackMode.HealthBig:
                ExecuteCmd<CAI_CMD_Health.Param>(BigHealCd).Set(deploy.healthBuffBig, BigHealTime);
                break;
            case AttackMode.HarassShoot:
                HarassShoot();
                break;
            case AttackMode.Grenades:
                Grenades();
                break;
            case AttackMode.Dash:
                Dash();
                break;
            case AttackMode.TakeGunOrHammer:
                if (!_masterGun)
                    ExecuteCmd<CAI_CMD_TakeOutGunOrHammer.Param>(CAI_CMD_Param.DefaultCd).Set(_target);
                break;
            case AttackMode.FakePickUp:
                if (_curSqrDist <= FakePickUpSqrReach)
                    ExecuteCmd<CAI_CMD_FakePickUp.Param>(CAI_CMD_Param.DefaultCd).Set();
                break;
            case AttackMode.Reload:
                Reload();
                break;
            case AttackMode.Skill:
                Skill();
                break;
            case AttackMode.NormalShoot:
                NormalShoot();
                break;
            case AttackMode.SheepRun:
                SheepRun();
                break;
        }
    }

    public static bool CanShoot(Character? robot, CAI_BattleGroundsScanReport report)
    {
        if (!robot || !report.closeTarget)
            return false;

        var state = robot!.StateMgr;
        return state.Has(EChrState.InGround) && !state.Has(ShootBusy);
    }

    public void RandomData(RobotDiffcultDeploy deploy)
    {
        // The top is raised by one because the integer draw leaves its upper bound out: a row of 2
        // and 4 gives 2, 3 or 4. The drawn value is kept while it is at least 1.
        if (grenadesSwitch < 1 && deploy.grenadesSwitch is [var least, var most, ..])
            grenadesSwitch = Rng.Range(least, most + 1);
        // Without a usable range in the row the limit stays 0 after a reset, and a count of 0
        // already meets it, so the kind is drawn again at each call.
        if ((grenadesId < 1 || grenadesCount >= grenadesSwitch) && deploy.randomGrenades is { Length: > 0 } kinds)
            grenadesId = kinds[Rng.Range(0, kinds.Length)];
    }

    /// <summary>The hit rate: the row's low one while the robot is healthy, a third of it for a pistol.</summary>
    public float GetShootRate(Gun? gun, RobotDiffcultDeploy deploy)
    {
        // Without a master the share is 0, which gives hitRate as long as the row's threshold is
        // above 0.
        var share = _master ? _master!.AttrMgr.GetCurHpPercent() : 0;
        var rate = share >= deploy.hpLowHitRate ? deploy.lowHitRate : deploy.hitRate;
        return gun && gun!.Deploy.gunType == GunType.Pistol ? rate * PistolRate : rate;
    }

    private float HeightGap => MathF.Abs(_startPos.Y - _tarPos.Y);

    private bool InRange(float dist) => _curSqrDist <= dist * dist;

    private bool AimBlocked => _master!.StateMgr.Has(EChrState.InFire) || HeightGap > MaxHeightGap;

    private void MachineGunHigh()
    {
        if (!MayAim())
            return;

        var dist = _deploy!.GetShootDist(_masterGun);
        var shootTime = _deploy.GetShootTime(_masterGun);
        if (Clock.Time < _nextShootTime)
            return;

        // The timer is spent even when nothing fires.
        _nextShootTime = Clock.Time + shootTime + _deploy.GetShootCd(_masterGun);
        // Out of range or blocked, the robot has now lost this turn: at time 10 with a burst of 1
        // and a cool-down of 0.5, the next try comes at 11.5.
        if (!InRange(dist) || AimBlocked)
            return;

        Fire(shootTime, _deploy.hitRate);
    }

    private void HarassShoot()
    {
        if (!MayAim())
            return;

        var shootTime = _masterGun?.Deploy.fireType == FireType.ShotGun ? ShotgunHarass : Harass;
        // No shot timer here: the InFire test and the command's own cool-down space these bursts.
        if (!InRange(_deploy!.GetShootDist(_masterGun)) || AimBlocked)
            return;

        Fire(shootTime, _deploy.lowHitRate);
    }

    private void NormalShoot()
    {
        if (!MayAim())
            return;

        var dist = _deploy!.GetShootDist(_masterGun);
        var shootTime = _deploy.GetShootTime(_masterGun);
        if (!InRange(dist) || _master!.StateMgr.Has(EChrState.InFire))
            return;

        var rate = GetShootRate(_masterGun, _deploy);
        if (HeightGap > MaxHeightGap || Clock.Time < _nextShootTime)
            return;

        // The timer starts only once the tests have passed, so a blocked robot tries again at the
        // next call.
        _nextShootTime = Clock.Time + shootTime + _deploy.GetShootCd(_masterGun);
        Fire(shootTime, rate);
    }

    /// <summary>Not at a dying target; and after two rocket bursts, only a reload.</summary>
    private bool MayAim()
    {
        if (_target!.InDie)
            return false;
        if (rocketFireCount < RocketBurstsBeforeReload)
            return true;

        // The caller stops here even when the reload is refused, so no third burst goes out before
        // one is accepted.
        Reload();
        return false;
    }

    private void Fire(float shootTime, float hitRate)
    {
        var issued = ExecuteCmd<CAI_CMD_GunFire.Param>(shootTime + CmdPad).Set(_target, shootTime, hitRate, _deploy);
        // A refused command leaves the count alone.
        if (issued && _masterGun?.Deploy.gunType == GunType.RocketGun)
            rocketFireCount++;
    }

    private void Grenades()
    {
        if (_curSqrDist > GrenadeSqrReach)
            return;

        // Without targetGrenades the command gets no target, but the throw still points at where
        // the target stood.
        var target = _deploy!.targetGrenades ? _target : null;
        if (ExecuteCmd<CAI_CMD_ThrowGrenades.Param>(_deploy.grenadesCd).Set(target, _tarPos - _startPos, grenadesId))
            grenadesCount++;
    }

    private void Dash()
    {
        var state = _master!.StateMgr;
        if (HeightGap > DashHeightGap && state.Has(EChrState.InGround) && !state.Has(DashBusy))
            ExecuteCmd<CAI_CMD_Dash.Param>(CAI_CMD_Param.DefaultCd).Set((_tarPos - _startPos).Normalized);
    }

    private void Reload()
    {
        // The count falls to 0 only when the command is taken; until then MayAim keeps asking for
        // a reload.
        if (ExecuteCmd<CAI_CMD_Reload.Param>(Rng.Range(3.5f, 4.5f)).Set())
            rocketFireCount = 0;
    }

    private void Skill()
    {
        // A shotgun holder goes towards the target; otherwise both ground axes get a whole number
        // from -9 to 8.
        var direction =
            _masterGun?.Deploy.gunType == GunType.Shotgun
                ? _tarPos - _startPos
                : new Vector3(Rng.Range(-9, 9), 0, Rng.Range(-9, 9));
        ExecuteCmd<CAI_CMD_Skill.Param>(CAI_CMD_Param.DefaultCd).Set(direction);
    }

    private void SheepRun()
    {
        if (_deploy!.sheepJump)
            ExecuteCmd<CAI_CMD_Jump.Param>(Rng.Range(2f, 4f)).Set();
    }

    private void ClearCounters()
    {
        (grenadesId, grenadesCount, grenadesSwitch, rocketFireCount) = (0, 0, 0, 0);
        // Zero has already passed, so the first burst need not wait.
        _nextShootTime = 0;
    }
}
