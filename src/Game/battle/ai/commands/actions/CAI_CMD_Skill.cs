/*
 * Casts the fight skill along the record's direction in one of two ways. For most skills StratCmd
 * checks the cool-down, casts and stops at once. For the two aimed classes it only notes the time,
 * and LogicUpdate then begins the aim, keeps it updated and casts at the release. StopCmd and
 * Recycle both clear the aim state, because the pooled object is used again.
 */
namespace Windfall.Game;

/// <summary>Casts the fight skill: at once, or for hooks and stand-ins after an aim, as a player's thumb does.</summary>
public sealed class CAI_CMD_Skill : CAI_CMD_Timer<CAI_CMD_Skill.Param>
{
    private const float Duration = 1;
    private const float AimStart = 0.2f;
    private const float Release = 0.8f;

    private bool _castSkillByUpdate;
    private bool _preCast;
    private float _updatePrevThrowTime;

    public override void SetParam(CAI_CMD_Param? param)
    {
        base.SetParam(param);
        // Set here rather than in OnParamSet, which is skipped without a fitting record, so a
        // command that StratCmd leaves with nothing to do still times out after 1 s.
        cTime?.SetTime(Duration);
    }

    public override void StratCmd()
    {
        base.StratCmd();
        // Stamped before the checks below, so an attempt that ends without a cast counts as well.
        if (GetModule<CAI_BattleGroundsAIMgr>()?.BattlePlanMgr is { } plans)
            plans.LastCastSkillTime = Clock.Time;
        if (ZoneRoom.RoomState == ERoomState.AirPlane)
        {
            StopCmd();
            return;
        }
        if (!master || param is null || master.SkillMgr.GetSkill(EChrSkillType.Fight) is not { } skill)
            return;

        var skills = master.SkillMgr;
        var row = skill.Deploy;
        // For this type the cool-down follows the effect: cast at 100 with ContTime 5 and Cd 10,
        // the skill stays barred up to and including 115.
        var tooEarly =
            row.CdType == CharacterSkillDeploy.ECdType.Over
            && (skill.InCast || Clock.Time <= skills.GetCastTime(EChrSkillType.Fight) + row.ContTime + row.Cd);
        if (skills.GetInSkillCd(EChrSkillType.Fight) || row.CanCast < 1 || tooEarly)
        {
            StopCmd();
            return;
        }

        if (row.Class is "SkillHook" or "SkillStandIn")
        {
            _castSkillByUpdate = true;
            _updatePrevThrowTime = Clock.Time;
            return;
        }
        if (_castSkillByUpdate)
            return;

        skills.CastSkill(param.castSkillDir, EChrSkillType.Fight);
        StopCmd();
    }

    public override void LogicUpdate()
    {
        if (!_castSkillByUpdate || !master || param is null)
            return;

        var skills = master.SkillMgr;
        // With a start at 10, the aim begins after 10.2 and the cast comes after 10.8, ahead of
        // the count-down's end at 11. This method runs before the count-down, so even one long
        // step to 11.5 aims and casts before the command ends.
        if (!_preCast && Clock.Time > _updatePrevThrowTime + AimStart)
        {
            _preCast = true;
            skills.PrevCast(EChrSkillType.Fight);
        }
        skills.UpdatePrevThrow(param.castSkillDir, EChrSkillType.Fight);
        if (Clock.Time <= _updatePrevThrowTime + Release)
            return;

        if (skills.GetSkill(EChrSkillType.Fight) is not null)
        {
            _castSkillByUpdate = false;
            skills.CastSkill(param.castSkillDir, EChrSkillType.Fight);
        }
        StopCmd();
    }

    public override void StopCmd()
    {
        base.StopCmd();
        ClearAim();
    }

    // Dropped in the middle of an aim, the command must not carry the aim into its next use.
    public override void Recycle()
    {
        base.Recycle();
        ClearAim();
    }

    private void ClearAim() => (_castSkillByUpdate, _preCast, _updatePrevThrowTime) = (false, false, 0);

    public sealed class Param : CAI_CMD_Param
    {
        public Vector3 castSkillDir;

        public bool Set(Vector3 castSkillDir)
        {
            this.castSkillDir = castSkillDir.Normalized;
            return SetCmd<CAI_CMD_Skill>();
        }
    }
}
