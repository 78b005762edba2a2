namespace Windfall.Game;

/// <summary>Summons in battle, and sends the hunter after the summons.</summary>
public sealed class GeLaSiHeroLogic : RobotHeroLogicBase
{
    public GeLaSiHeroLogic() =>
        (HeroName, fightSkillClass, heroSkillClass) = ("格拉斯 死亡猎手", "SkillSummonMonster", "SkillHunter");

    public override bool PreCastFightSkill(SkillUseState state) => CastFightThenArmHero(state);
}

/// <summary>Buffs in battle, then summons while the buff lasts.</summary>
public sealed class XiaoYingHeroLogic : RobotHeroLogicBase
{
    public XiaoYingHeroLogic() =>
        (HeroName, fightSkillClass, heroSkillClass) = ("小颖", "SkillAddBuff", "SkillSummonMonster");

    public override bool PreCastFightSkill(SkillUseState state) => CastFightThenArmHero(state);

    public override void LogicUpdate()
    {
        if (Skills.isOpenHeroSkill && InCast(FightSkill))
            Skills.CastSkillByTypeSafe(EChrSkillType.Hero, SkillUseState.None);
    }
}

/// <summary>Roars, and breaks off a blink whose orb has flown behind a wall.</summary>
public sealed class KuangRenHeroLogic : RobotHeroLogicBase
{
    private SkillOrbBlink? _orbBlink;
    private bool _looked;

    public KuangRenHeroLogic() =>
        (HeroName, fightSkillClass, heroSkillClass) = ("狂刃", "SkillWarRoar", "SkillOrbBlink");

    public override void LogicUpdate()
    {
        if (!_looked)
            (_orbBlink, _looked) = (HeroSkill as SkillOrbBlink, true);
        if (_orbBlink is null || !InCast(HeroSkill) || _orbBlink.OrbBullet is not { } orb)
            return;

        if (!GameUtility.HasObjectObstruct(robotAgent.Master.Center, orb.Transform.Position))
            return;

        // Which skill the blocked orb ends is open; the fight slot's break is the one the robot can always undo.
        FightSkill?.LogicBreak();
    }
}

/// <summary>Shields when hit, and leaps when walls stand near.</summary>
public sealed class SunWuKongHeroLogic : RobotHeroLogicBase
{
    private const int ObstacleMask = 1 << 24;
    private const float WallRadius = 9;

    private readonly RelayInterval _look = new(1);
    private readonly Collider[] _wall = new Collider[1];
    private bool _wallsNear;

    public SunWuKongHeroLogic() =>
        (HeroName, fightSkillClass, heroSkillClass) = ("孙悟空", "SkillFireShield", "SkillSunWuKong");

    public override void LogicUpdate()
    {
        var master = robotAgent.Master;
        if (master.AiMgr.BeHit)
            Skills.CastSkillByTypeSafe(EChrSkillType.Fight, SkillUseState.None);
        if (_look.NextTime())
        {
            _wallsNear = Physics.OverlapSphere(master.Transform.Position, WallRadius, _wall, ObstacleMask) > 0;
            Array.Clear(_wall);
        }
        if (_wallsNear)
            Skills.CastSkillByTypeSafe(EChrSkillType.Hero, SkillUseState.None);
    }
}

public sealed class HuLiAoHeroLogic : RobotHeroLogicBase;

public sealed class HaLeiLaiTeHeroLogic : RobotHeroLogicBase;

public sealed class JieRuiHeroLogic : RobotHeroLogicBase;
