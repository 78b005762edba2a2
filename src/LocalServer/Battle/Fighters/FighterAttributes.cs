namespace Windfall.LocalServer;

/// <summary>The numbers with which a character moves and fights. Clients get them once, with the roster.</summary>
public sealed class FighterAttributes
{
    private const int BaseRow = 1;

    private static readonly int[] GunTypes = [1, 2, 3, 4, 5, 6, Hits.SwordGunType];

    public int MaxHp { get; set; }
    public float Speed { get; set; }
    public float SprintSpeedGun { get; set; }
    public float SprintSpeed { get; set; }
    public float SprintSpeedSheep { get; set; }
    public float SkillAtk { get; set; }
    public float GrenadesAtk { get; set; }

    /// <summary>The attack for each type of gun.</summary>
    public Dictionary<int, float> GunAtk { get; init; } = [];
    public float AtkFactor { get; set; } = 1;
    public float Crit { get; set; } = 1;
    public float CritFactor { get; set; } = 1;
    public float TenacityFactor { get; set; } = 1;
    public int Armor { get; set; }
    public float CooldownFactor { get; set; } = 1;

    /// <summary>What a character has before its hero and equipment add anything.</summary>
    public static FighterAttributes Base(ServerTables tables)
    {
        var row = tables.Get<AttributeRow>(BaseRow);
        return new()
        {
            MaxHp = row.MaxHp,
            Speed = row.Speed,
            SprintSpeedGun = row.SprintSpeedGun,
            SprintSpeed = row.SprintSpeed,
            SprintSpeedSheep = row.SprintSpeedSheep,
            SkillAtk = row.SkillAtk,
            GrenadesAtk = row.GrenadesAtk,
            GunAtk = GunTypes.ToDictionary(type => type, type => type == Hits.SwordGunType ? row.SwordAtk : row.GunAtk),
        };
    }

    /// <summary>
    /// A player's: the base figures by the factors of the hero that the player plays, at its level. Hit points, speed,
    /// critical strikes and poise are the hero's own; its damage and cooldown grow from its first level, so that
    /// every hero starts from the base attack.
    /// </summary>
    public static FighterAttributes Of(ServerTables tables, SSHInfo? hero)
    {
        var attributes = Base(tables);
        if (hero is not null && tables.Exists<GrowthRow>() && tables.Find<GrowthRow>(hero.heroId) is { } growth)
            attributes.Raise(hero, growth);
        return attributes;
    }

    private void Raise(SSHInfo hero, GrowthRow growth)
    {
        MaxHp = (int)MathF.Round(MaxHp * Given(hero.baseHp, 1));
        Speed *= Given(hero.baseSpeed, 1);

        var damage =
            growth.FirstLevelDamage > 0 ? Given(hero.baseDmg, growth.FirstLevelDamage) / growth.FirstLevelDamage : 1;
        foreach (var type in GunAtk.Keys)
            GunAtk[type] *= damage;
        SkillAtk *= damage;
        GrenadesAtk *= damage;

        (Crit, CritFactor) = (Given(hero.baseCrit, Crit), Given(hero.baseCritFactor, CritFactor));
        TenacityFactor = Given(hero.baseTenacityFactor, TenacityFactor);

        // Armour stays the row's: taken whole off each hit, the hero's would cancel every small one, such as a trap's
        // bite or a turret's round.
        CooldownFactor = growth.CooldownFactorAt(hero.level);
    }

    // A figure that the hero's row leaves empty keeps the base one.
    private static float Given(float heroFigure, float otherwise) => heroFigure > 0 ? heroFigure : otherwise;

    internal void Write(CBuffer to)
    {
        to.WriteInt(MaxHp);
        to.WriteNumber(Speed);
        to.WriteNumber(SprintSpeedGun);
        to.WriteNumber(SprintSpeed);
        to.WriteNumber(SprintSpeedSheep);
        to.WriteNumber(SkillAtk);
        to.WriteNumber(GrenadesAtk);
        to.WriteInt(GunAtk.Count);
        foreach (var (type, attack) in GunAtk)
        {
            to.WriteInt(type);
            to.WriteNumber(attack);
        }
        to.WriteNumber(AtkFactor);
        to.WriteNumber(Crit);
        to.WriteNumber(CritFactor);
        to.WriteNumber(TenacityFactor);
        to.WriteInt(Armor);
        to.WriteNumber(CooldownFactor);
    }

    [Table("battle/character/character_attr")]
    private sealed record AttributeRow(
        int Id,
        int MaxHp,
        float Speed,
        float SprintSpeedGun,
        float SprintSpeed,
        float SprintSpeedSheep,
        float SkillAtk,
        float GrenadesAtk,
        float GunAtk,
        float SwordAtk
    );
}
