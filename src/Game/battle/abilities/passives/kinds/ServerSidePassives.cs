namespace Windfall.Game;

// Passives whose effect the battle server applies: the client loads them, describes them and shows them in the lists.

/// <summary>Air drops open faster for the owner.</summary>
public sealed class PassiveAirdropMaster : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float MinusFactor;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.MinusFactor ?? 0));
    }
}

/// <summary>Less damage from electricity.</summary>
public sealed class PassiveElectricDamage : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float MinusFactor;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.MinusFactor ?? 0));
    }
}

/// <summary>A shorter first time spent downed.</summary>
public sealed class PassiveFirstSheepTime : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float MinusFactor;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.MinusFactor ?? 0));
    }
}

/// <summary>Each kill adds to the owner's damage and hit points.</summary>
public sealed class PassiveForeverKiller : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float AddMaxHp;
        public float AddDamage;

        public override string? GetDesc(PassivityDeploy deploy, int level)
        {
            var values = LevelOf<Param>(deploy, level);
            return Format(deploy, Percent(values?.AddDamage ?? 0), Percent(values?.AddMaxHp ?? 0));
        }
    }
}

/// <summary>A blow that would kill leaves the owner with a share of its hit points instead, a few times a match.</summary>
public sealed class PassiveImmuneDeath : Passive
{
    public new sealed class Param : Passive.Param
    {
        public int BuffId;
        public float HpPercent;
        public int Count;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.HpPercent ?? 0), Number(Count));
    }
}

/// <summary>Mines near the owner are seen from further off.</summary>
public sealed class PassiveLandmine : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float MoveDist;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Number(LevelOf<Param>(deploy, level)?.MoveDist ?? 0));
    }
}

/// <summary>More hit points.</summary>
public sealed class PassiveMaxHp : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float AddFactor;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.AddFactor ?? 0));
    }
}

/// <summary>Out of a fight for a while, the owner heals a share of its hit points each second.</summary>
public sealed class PassiveNoFightCure : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float AddHpPercent;
        public float OutFightSec;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.AddHpPercent ?? 0), Number(OutFightSec));
    }
}

/// <summary>Shorter skill cooldowns.</summary>
public sealed class PassiveSkillCd : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float MinusFactor;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.MinusFactor ?? 0));
    }
}

/// <summary>Less damage from traps.</summary>
public sealed class PassiveTrapDamage : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float MinusFactor;

        public override string? GetDesc(PassivityDeploy deploy, int level) =>
            Format(deploy, Percent(LevelOf<Param>(deploy, level)?.MinusFactor ?? 0));
    }
}
