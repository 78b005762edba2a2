/*
 * Judges, chooses and casts the skills of one robot. JudgeSkillCondition filters a skill by
 * chance, state, cooldown and table row, CastSkillInBySituation picks among the allowed ones, and
 * CastSkillByType finds the direction and presses the button. CastSkillByType does not judge by
 * itself, so callers judge first or use CastSkillByTypeSafe. Update lets the skills run their own
 * robot logic and then tries the combos armed through WaitComboSkill.
 */
namespace Windfall.Game;

/// <summary>
/// How a tree robot uses its fight and hero skills: whether a skill may be used in the robot's situation, which of the
/// two, the direction of the cast, and the press of the skill button.
/// </summary>
public sealed class RobotSkillMgr : RobotBaseMgr
{
    /// <summary>
    /// How long IsSkill stays true after a button press, counted from the latest one.
    /// </summary>
    private const float IsSkillSeconds = 2;
    private const float RawPointLength = 0.1f;
    /// <summary>
    /// The states in which a cast is aimed at the robot's way and not at its target.
    /// </summary>
    private const int MoveStates = (int)(SkillUseState.IsMove | SkillUseState.IsFlee | SkillUseState.Follow);

    /// <summary>A combo cast armed by a hero logic.</summary>
    public sealed class WaitCastSkill
    {
        public bool wait;
        public SkillUseState state;
    }

    public bool isOpenHeroSkill;
    public readonly WaitCastSkill waitFightSkill = new();
    public readonly WaitCastSkill waitHeroSkill = new();

    /// <summary>
    /// Place 0 is the fight skill and place 1 the hero skill; the array is reused for each draw.
    /// </summary>
    private readonly float[] _weights = new float[2];
    private readonly TimerTask skillSetFasle = new();
    private readonly TimerAction _clearIsSkill;
    private RobotSkillDeploy? _heroDeploy;
    private RobotSkillDeploy? _fightDeploy;
    private SkillUseState _skillUseState;
    private bool _isSkill;

    public RobotSkillMgr() => _clearIsSkill = () => _isSkill = false;

    public SkillUseState SkillUseState => _skillUseState;

    public bool IsOpenHeroSkill => isOpenHeroSkill;

    public bool IsSkill => _isSkill;

    private RobotActionDeploy? Deploy => robotBaseAgent.ActionDeploy;

    /// <summary>
    /// Whether this robot uses its hero skill at all is drawn here, once per call; without a table
    /// row the chance is 0.
    /// </summary>
    public override void Init(RobotBaseAgent agent)
    {
        base.Init(agent);
        isOpenHeroSkill = RobotUtiliy.RandomResult(Deploy?.openHeroSkillProb ?? 0);
    }

    private CharacterSkill? SkillOf(EChrSkillType type) => Master ? Master.SkillMgr.GetSkill(type) : null;

    /// <summary>
    /// Keeps the last row of each skill type and looks it up again only when the skill's id has
    /// changed. A missing row is not remembered, so the error is logged at each attempt.
    /// </summary>
    private RobotSkillDeploy? RowOf(EChrSkillType type, CharacterSkill skill)
    {
        var kept = type == EChrSkillType.Hero ? _heroDeploy : _fightDeploy;
        if (kept is not null && kept.id == skill.Deploy.id)
            return kept;

        var row = TableMgr.GetDeploy<RobotSkillDeploy>(skill.Deploy.id);
        if (row is null)
        {
            Dbg.LogError(
                skill.Deploy.id
                    + (
                        type == EChrSkillType.Hero
                            ? " 不存在与battle/character/RobotSkill.tab表中，怎么发生的？!"
                            : " 不存在与battle/character/RobotSkill.tab配置表中，怎么发生的？!"
                    )
            );
            return null;
        }
        if (type == EChrSkillType.Hero)
            _heroDeploy = row;
        else
            _fightDeploy = row;
        return row;
    }

    /// <summary>
    /// Each call may draw again, so asking twice for one decision changes the odds. The result also
    /// leaves the skill's row in the kept field, which CastSkillInBySituation relies on.
    /// </summary>
    public bool JudgeSkillCondition(EChrSkillType type, SkillUseState state)
    {
        if (SkillOf(type) is not { } skill)
            return false;
        // In battle there is no such draw, and a negative probability switches it off for the
        // other states.
        if (
            state != SkillUseState.Battle
            && Deploy is { skillUseProb: >= 0 } row
            && !RobotUtiliy.RandomResult(row.skillUseProb)
        )
            return false;
        if (type == EChrSkillType.Hero && !isOpenHeroSkill)
            return false;
        if (!Master.StateMgr.CanCastSkill() || Master.SkillMgr.GetInSkillCd(type))
            return false;
        if (RowOf(type, skill) is not { } robotRow)
            return false;

        // Battle works the other way round from the rest: a skill is allowed there unless its row
        // forbids it, while the other named states need a 1 in their own column.
        var allowed = state switch
        {
            SkillUseState.Battle => robotRow.battleNoUse != 1,
            SkillUseState.IsMove => robotRow.isMoveSkill == 1,
            SkillUseState.IsFlee => robotRow.fleeUse == 1,
            SkillUseState.Patrol => robotRow.noEnemyUse == 1,
            SkillUseState.Follow => robotRow.followUse == 1,
            SkillUseState.BeforeBattle => robotRow.beforeBattleUse == 1,
            _ => true,
        };
        if (!allowed)
            return false;
        // The condition is a percentage that health must be below: with 40, a robot at 0.4 gives
        // 40 and is refused. Zero turns the test off.
        if (robotRow.lifeCondition != 0 && Master.AttrMgr.GetCurHpPercent() * 100 >= robotRow.lifeCondition)
            return false;
        return skill.RobotCheckCondition(robotBaseAgent, state);
    }

    /// <summary>Casts one of the skills that the situation allows; fails when none is.</summary>
    public int CastSkillInBySituation(SkillUseState state)
    {
        // Both are judged before either is cast, because the choice between them is drawn only
        // when both are allowed.
        var fight = JudgeSkillCondition(EChrSkillType.Fight, state);
        var hero = JudgeSkillCondition(EChrSkillType.Hero, state);
        if (fight && hero)
        {
            // The table's weight plus what the skill itself adds: 30 + 0 against 60 + 10 gives the
            // fight skill 30 draws in 100.
            _weights[0] =
                (_fightDeploy?.useProb ?? 0) + SkillOf(EChrSkillType.Fight)!.ChangeRobotUseProbability(robotBaseAgent);
            _weights[1] =
                (_heroDeploy?.useProb ?? 0) + SkillOf(EChrSkillType.Hero)!.ChangeRobotUseProbability(robotBaseAgent);
            CastSkillByType(
                RobotUtiliy.RandomSelectByWeight(_weights) == 0 ? EChrSkillType.Fight : EChrSkillType.Hero,
                state
            );
            return (int)BehaviourStatus.Success;
        }
        if (fight || hero)
        {
            CastSkillByType(fight ? EChrSkillType.Fight : EChrSkillType.Hero, state);
            return (int)BehaviourStatus.Success;
        }
        return (int)BehaviourStatus.Failure;
    }

    public void CastSkillByTypeSafe(EChrSkillType type, SkillUseState state)
    {
        if (JudgeSkillCondition(type, state))
            CastSkillByType(type, state);
    }

    public void CastSkillByType(EChrSkillType type, SkillUseState state)
    {
        _skillUseState = state;
        if (SkillOf(type) is not { } skill)
            return;

        var row = RowOf(type, skill);
        // The skill may replace the table's mode, so the direction must be worked out from this
        // result and not from the row.
        var mode = skill.ChangeReleaseMode(robotBaseAgent, row?.releasMode ?? ReleaseMode.None, state);
        var direction = CastDirection(skill, row, mode, state);
        // True means that the hero logic has dealt with the cast: the button is not pressed and
        // IsSkill stays as it was, but the new state is already stored.
        if (robotBaseAgent.RobotHeroMgr.PreCastSkill(type, state))
            return;

        Master.SkillMgr.OnClickSkillBtn(direction, type);
        _isSkill = true;
        // Without cancelling, the timer of an earlier cast would clear IsSkill before this cast's
        // two seconds are over.
        skillSetFasle.OnCancel();
        skillSetFasle.SetTimerTask(Clock.Time + IsSkillSeconds, _clearIsSkill, nameof(RobotSkillMgr));
        TimerUtility.AddTimerTask(skillSetFasle);
        robotBaseAgent.RobotHeroMgr.startPreCastSkill = false;
    }

    private Vector3 CastDirection(CharacterSkill skill, RobotSkillDeploy? row, ReleaseMode mode, SkillUseState state)
    {
        switch (mode)
        {
            case ReleaseMode.RawPoint:
                return skill.Deploy.ShowJoy == 1 ? Flat(Master.Transform.Forward) * RawPointLength : Vector3.Zero;
            case ReleaseMode.Forward:
                var fire = robotBaseAgent.RobotBattleMgr.FireTarget;
                Vector3 aim;
                // On the move, or without a target, the skill goes towards the point the robot is
                // heading for.
                if (RobotUtiliy.Has((int)state, MoveStates) || !fire.HasTarget)
                    aim = robotBaseAgent.RobotMoveMgr.CurMovePos;
                else
                {
                    var target = fire.Creature!;
                    aim = target.Transform.Position;
                    // By chance the aim is shifted along the way the target faces, to lead one
                    // that is running forwards.
                    if (RobotUtiliy.RandomResult(row?.prognosisProbably ?? 0))
                        aim += target.Transform.Forward * (Deploy?.prognosisDic ?? 0);
                }
                // A stick reaches at most a unit: a skill scales its reach by the stick, so the aim is only a way.
                return Flat(aim - Master.Transform.Position).Normalized;
            case ReleaseMode.Random:
                return new Vector3(Rng.Value, 0, Rng.Value).Normalized;
            default:
                return Vector3.Zero;
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>
    /// Only notes the wish; Combo casts it in Update once the conditions allow. Arming again
    /// overwrites the state, and a hero combo is dropped when the robot does not use its hero
    /// skill.
    /// </summary>
    public void WaitComboSkill(EChrSkillType type, SkillUseState state)
    {
        var record = type switch
        {
            EChrSkillType.Fight => waitFightSkill,
            EChrSkillType.Hero => waitHeroSkill,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
        if (type == EChrSkillType.Hero && !isOpenHeroSkill)
            return;

        (record.wait, record.state) = (true, state);
    }

    public override void Update()
    {
        if (!Master)
            return;

        // Runs before the combos, so that one armed during this step can be tried in the same
        // tick.
        SkillOf(EChrSkillType.Fight)?.RobotSkillUpdate(robotBaseAgent, EChrSkillType.Fight);
        if (isOpenHeroSkill)
            SkillOf(EChrSkillType.Hero)?.RobotSkillUpdate(robotBaseAgent, EChrSkillType.Hero);
        Combo(EChrSkillType.Fight, waitFightSkill);
        if (isOpenHeroSkill)
            Combo(EChrSkillType.Hero, waitHeroSkill);
    }

    private void Combo(EChrSkillType type, WaitCastSkill record)
    {
        // The armed state must equal that of the latest cast, so the combo only follows a cast
        // made in the same situation.
        if (record.wait && record.state == _skillUseState && JudgeSkillCondition(type, record.state))
            CastSkillByType(type, record.state);
    }
}
