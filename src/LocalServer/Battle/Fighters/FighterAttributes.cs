namespace Windfall.LocalServer;

/// <summary>The numbers with which a character moves and fights. Clients get them once, with the roster.</summary>
public sealed class FighterAttributes
{
    private const int BaseRow = 1;
    private const int Sword = 10;

    private static readonly int[] GunTypes = [1, 2, 3, 4, 5, 6, Sword];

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
            GunAtk = GunTypes.ToDictionary(type => type, type => type == Sword ? row.SwordAtk : row.GunAtk),
        };
    }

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
