/*
 * Turns the brain's chosen move into movement commands. ExcutePlan checks that the robot may move,
 * copies the positions, direction and distance of this cycle into fields, and switches to one
 * method per move. Those methods place a goal through RunCommon and its wrappers or through
 * PointAlong, and some add a sprint with FastRun. The helpers read the fields, so they may be
 * called only after ExcutePlan has filled them in the same cycle.
 */
using static Windfall.Game.CAI_Plan_Brain_Normal;

namespace Windfall.Game;

/// <summary>The battle behaviour: places the robot relative to its target, by the move that the brain chose.</summary>
public sealed class CAI_Plan_Behaviour_Normal : CAI_Plan_Base
{
    /// <summary>The speed by which offsets become cool-downs.</summary>
    public const float MOVE_SPEED = 5.5f;

    private const float StopDistance = 0.5f;
    private const float PoisonRunTime = 3;
    private const float PoisonSprintTime = 2;
    private const float HorzBack = 3;
    private const float SheepCatchNear = 5;
    private const float HealthRunFar = 20;
    private const float OutCameraFar = 14;
    private const float PickUpNear = 2;
    private const float PickUpBack = 20;
    private const float MoveHorzFar = 9;
    private const float MoveNearFar = 2;

    private Vector3 _startPos;
    private Vector3 _tarPos;
    private RobotDiffcultDeploy? _deploy;
    private Character? _target;
    private CAI_IBaseModule? _baseModule;
    private StateMgr? _stateMgr;
    private StateMgr? _tStateMgr;
    private Gun? _masterGun;
    private Vector3 _foward;
    private Vector3 _back;
    private float _curDist;

    public override void ExcutePlan(
        CAI_Plan_Brain_Normal? brain,
        Character master,
        CAI_BattleGroundsScanReport report,
        CAI_IBaseModule baseModule,
        RobotDiffcultDeploy? deploy
    )
    {
        base.ExcutePlan(brain, master, report, baseModule, deploy);
        if (brain?.curMode is not { } mode || !CanMove(deploy, master, report.closeTarget, baseModule))
            return;

        // CanMove has already turned away a missing target or row, which is why the null checks
        // are suppressed here and in the move methods.
        var target = report.closeTarget!;
        _startPos = master.Transform.Position;
        _tarPos = target.Transform.Position;
        (_deploy, _target, _baseModule) = (deploy, target, baseModule);
        (_stateMgr, _tStateMgr) = (master.StateMgr, target.StateMgr);
        _masterGun = master.GunMgr.MasterGun;
        _foward = (_tarPos - _startPos).Normalized;
        _back = -_foward;
        _curDist = Vector3.Distance(_startPos, _tarPos);

        switch (mode.move)
        {
            case MoveMode.RunToPoisonCenter:
                TryRunToPoisonCenter(master);
                break;
            case MoveMode.SheepRun:
                SheepRun();
                break;
            case MoveMode.CatchSheep:
                CatchSheep();
                break;
            case MoveMode.HealthRun:
                HealthRun();
                break;
            case MoveMode.KeepSafeDist:
                KeepSafeDist();
                break;
            case MoveMode.OutCamera:
                OutCamera();
                break;
            case MoveMode.PickUpMove:
                PickUpMove();
                break;
            case MoveMode.MoveHorz:
                MoveHorz();
                break;
            case MoveMode.MoveNear:
                KeepNear();
                break;
            // MoveMode.None, which the brain pairs with a dash, lands here and issues no movement
            // command.
            default:
                Idle();
                break;
        }
    }

    public bool CanMove(RobotDiffcultDeploy? deploy, Character? robot, Character? target, CAI_IBaseModule module)
    {
        if (deploy is null)
        {
            Dbg.LogError("RobotDiffcultDeploy is null!!!");
            return false;
        }
        if (!robot || !target)
            return false;
        // Here the check does more than answer: besides refusing the move, it releases the robot's
        // attack commands.
        if (robot!.StateMgr.Has(EChrState.Shift | EChrState.Tumble))
        {
            module.attackCommandMgr?.ReleaseAllCmd();
            return false;
        }
        return true;
    }

    /// <summary>
    /// Picks a goal in one of three ways: a side step, with back added, when h is above zero; a
    /// straight step along the line to the target when only back is set; otherwise position itself,
    /// which the other two ignore. A negative back steps towards the target.
    /// </summary>
    public void RunCommon(Vector3 position, bool allowFlash, float hMin, float hMax, float back, float extraCd)
    {
        var n = Rng.Range(1, 100);
        var h = Rng.Range(hMin, hMax);
        var move = ExecuteCmd<CAI_CMD_MoveToTargetFast.Param>(CAI_CMD_Param.DefaultCd);
        if (h > 0)
        {
            var side = CAI_Ulitily.RotateY(_foward, n <= 50 ? -90 : 90).Normalized;
            // The cool-down is the walking time of both legs added up, not of the diagonal: h 1.5
            // and back 8 give 9.5 / 5.5, about 1.73, plus extraCd.
            move.cdTime = (h + back) / MOVE_SPEED + extraCd;
            move.Set(_startPos + side * h + _back * back, StopDistance, allowFlash);
        }
        else if (MathUtility.FloatEqual(back, 0))
            move.Set(position, StopDistance, allowFlash);
        else
        {
            move.cdTime = back / MOVE_SPEED + extraCd;
            move.Set(_startPos + _back * back, StopDistance, allowFlash);
        }
    }

    public void RunBack(float hMin, float hMax, float backDist) => RunCommon(_tarPos, true, hMin, hMax, backDist, 0);

    public void RunForward(float hMin, float hMax, float forwardDist) =>
        RunCommon(_tarPos, true, hMin, hMax, -forwardDist, 0);

    public void RunHorz(float min, float max) => RunCommon(_tarPos, true, min, max, Rng.Range(-HorzBack, HorzBack), 0);

    /// <summary>
    /// Zero side and back steps select the branch that uses position and leave the default
    /// cool-down.
    /// </summary>
    public void RunToTarget(Vector3 position, bool allowFlash) => RunCommon(position, allowFlash, 0, 0, 0, 0);

    public void FastRun(float hMin, float hMax)
    {
        // The cool-down builds on hMax, so it exceeds the longest sprint by at least 1: a sprint
        // of 0.3 to 0.5 gets 1.5 to 2.5.
        if (_deploy?.fastRun == true)
            ExecuteCmd<CAI_CMD_FastRun.Param>(Rng.Range(1f, 2f) + hMax).Set(Rng.Range(hMin, hMax));
    }

    private void TryRunToPoisonCenter(Character master)
    {
        var position = master.Transform.Position;
        if (!Mission.ActiveMission || !ZoneElectric.CheckInPoison(position.X, position.Z))
            return;

        ExecuteCmd<CAI_CMD_MoveToPoison.Param>(CAI_CMD_Param.DefaultCd)
            .Set(ZoneElectric.GetInCircleCenter(), PoisonRunTime);
        // Issued directly rather than through FastRun, so this sprint does not depend on the row's
        // fastRun switch.
        ExecuteCmd<CAI_CMD_FastRun.Param>(CAI_CMD_Param.DefaultCd).Set(PoisonSprintTime);
    }

    private void SheepRun() => RunBack(1, 2, _deploy!.fallMoveDist);

    private void CatchSheep()
    {
        if (_curDist <= SheepCatchNear)
        {
            RunForward(3, 4, 1);
            return;
        }

        var angle = Rng.Range(-60, 60);
        ExecuteCmd<CAI_CMD_MoveToTargetFast.Param>(CAI_CMD_Param.DefaultCd)
            .Set(PointAlong(_curDist - 4, angle), StopDistance, allowFlash: false);
        FastRun(0.8f, 1.2f);
    }

    private void HealthRun()
    {
        // Steps back by what is missing to 20: at distance 12 that is 8.
        if (_curDist < HealthRunFar)
        {
            RunBack(1, 2, HealthRunFar - _curDist);
            FastRun(1, 2);
        }
        else
            RunForward(3, 4, 6);
    }

    /// <summary>
    /// Works in three bands of the shoot distance s. With s 20: at 30 it runs to a point 30 - 10 +
    /// 1 = 21 out, at 15 it steps back 9, and at 10 or nearer it steps back the full 20 and may
    /// sprint.
    /// </summary>
    private void KeepSafeDist()
    {
        var s = _deploy!.GetShootDist(_masterGun);
        var half = s / 2;
        if (_curDist > s)
        {
            RunToTarget(PointAlong(_curDist - half + 1, Rng.Range(-20f, 20f)), true);
            FastRun(0.3f, 0.5f);
        }
        else if (_curDist > half)
            RunBack(1, 1, half - 1);
        else
        {
            RunBack(1, 2, s);
            FastRun(1, 2);
        }
    }

    private void OutCamera()
    {
        if (_curDist < OutCameraFar)
        {
            RunBack(1, 2, OutCameraFar - _curDist);
            FastRun(1, 2);
        }
        else
            RunHorz(2, 3);
    }

    /// <summary>
    /// Alternates: it closes in until within 2 of the target, then steps back 20, which makes it
    /// close in again.
    /// </summary>
    private void PickUpMove()
    {
        if (_curDist <= PickUpNear)
            RunBack(1, 2, PickUpBack);
        else
            RunToTarget(_tarPos, true);
    }

    private void MoveHorz()
    {
        if (_curDist >= MoveHorzFar)
        {
            RunToTarget(PointAlong(_curDist - 8, Rng.Range(-60, 60)), true);
            FastRun(0.3f, 0.5f);
        }
        else
            RunHorz(1.5f, 2.5f);
    }

    private void KeepNear()
    {
        if (_curDist < MoveNearFar)
            return;

        RunToTarget(PointAlong(_curDist - 1, Rng.Range(-2f, 2f)), true);
        FastRun(0.2f, 0.2f);
    }

    private static void Idle() { }

    /// <summary>
    /// Measures distance from the robot, not from the target, so callers subtract the gap they
    /// want: _curDist - 1 at angle 0 ends 1 short of the target.
    /// </summary>
    private Vector3 PointAlong(float distance, float angle) =>
        _startPos + CAI_Ulitily.RotateY(_foward, angle) * distance;
}
