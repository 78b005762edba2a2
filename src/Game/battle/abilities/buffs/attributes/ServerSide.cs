namespace Windfall.Game;

/// <summary>The kinds that the battle server applies. On the client their buffs only show their effect and their tip.</summary>
public abstract class BuffServerAttr : BuffAttr
{
    /// <summary>What the local server reads from the row; declared here so that the content check knows it.</summary>
    public new sealed class Param : BuffAttr.Param
    {
        public float ChangeFactor;
        public eDamageType DamageType;
    }
}

public sealed class BuffNoFightCureAttr : BuffServerAttr;

public sealed class BuffAddDamageFactorAttr : BuffServerAttr;

public sealed class BuffAddSheepTimeAttr : BuffServerAttr;

public sealed class BuffDeffenceDamageTypeAttr : BuffServerAttr;

public sealed class BuffChangeOpenAirDropTimeAttr : BuffServerAttr;

public sealed class BuffChangeSkillCdTimeAttr : BuffServerAttr;

public sealed class BuffAddMaxHpAttr : BuffServerAttr;

public sealed class BuffImmuneDeathAttr : BuffServerAttr;

public sealed class BuffHideSearchAttr : BuffServerAttr;

public sealed class BuffAddDamageFactorAndDefenseAttr : BuffServerAttr;

public sealed class BuffAddMaxHpDeathMatchAttr : BuffServerAttr;
