/*
 * Gives a robot the hero logic named in the table row for its FashionId and lets that logic steer
 * its skills. Init resolves the class name and creates the logic; Update has it check the worn
 * skills and runs it only after that check succeeds. PreCastSkill offers the logic a Hero or Fight
 * cast and answers true when the logic has dealt with it. closeHeroLogic stays true when Init
 * finds no logic, which turns both paths off.
 */
namespace Windfall.Game;

/// <summary>Attaches a tree robot's hero logic, chosen by its look, which may take a cast over or add casts of its own.</summary>
public sealed class RobotHeroMgr : RobotBaseMgr
{
    private RobotHeroLogicBase? _robotHeroLogicBase;

    public bool closeHeroLogic = true;
    public bool startPreCastSkill;

    public RobotHeroLogicBase? HeroLogic => _robotHeroLogicBase;

    public override void Init(RobotBaseAgent agent)
    {
        base.Init(agent);
        (_robotHeroLogicBase, closeHeroLogic) = (null, true);
        var row = TableMgr.GetDeploy<RobotTreeDeploy>(Master.FashionId);
        var name = row?.Class;
        // An empty name or one starting with # means no hero logic, and is passed over without an
        // error.
        if (string.IsNullOrEmpty(name) || name[0] == '#')
            return;

        var type = Common.GetSubclass<RobotHeroLogicBase>(name);
        if (type is null)
        {
            // The second lookup only picks the message: a class that exists but is no hero logic,
            // or no such class.
            var known = Common.GetSubclass<object>(name) is not null;
            Dbg.LogError(
                string.Format(
                    known
                        ? "className:{0} is no heroLogic FashionId:{1} name:{2} 检查 RobotTree table"
                        : "no have className:{0} FashionId:{1} name:{2} 检查 RobotTree table",
                    name,
                    row!.id,
                    row.name
                )
            );
            return;
        }

        _robotHeroLogicBase = (RobotHeroLogicBase)Common.CreateInstance(type);
        closeHeroLogic = false;
        _robotHeroLogicBase.Init(agent);
    }

    public override void Update()
    {
        if (closeHeroLogic || _robotHeroLogicBase is not { } logic)
            return;

        // Does its comparison only while the state is Wait, so calling it on each update simply
        // waits until both skills are worn.
        logic.CheckSkill();
        if (logic.checkIsOk == RobotHeroLogicBase.CheckState.Succeed)
            logic.LogicUpdate();
    }

    /// <summary>Whether the hero logic takes this cast over; a cast that it makes inside its own take-over goes through.</summary>
    public bool PreCastSkill(EChrSkillType type, SkillUseState state)
    {
        if (closeHeroLogic || _robotHeroLogicBase is not { } logic || startPreCastSkill)
            return false;

        // Raised before the logic runs, so a cast that the logic makes and that comes back here is
        // answered false instead of entering the logic again.
        startPreCastSkill = true;
        if (logic.checkIsOk != RobotHeroLogicBase.CheckState.Succeed)
            return false;

        return type switch
        {
            EChrSkillType.Hero => logic.PreCastHeroSkill(state),
            EChrSkillType.Fight => logic.PreCastFightSkill(state),
            _ => false,
        };
    }
}
