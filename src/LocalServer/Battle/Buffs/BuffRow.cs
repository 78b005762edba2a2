using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>The numbers of a buff kind that the server applies.</summary>
/// <param name="DamageFac">Of a gas: the share of the full hit points that each tick takes.</param>
/// <param name="Relay">Of a gas: the seconds between ticks.</param>
public sealed record BuffNumbers(float ChangeFactor = 0, int DamageType = 0, float DamageFac = 0, float Relay = 1);

[Table("battle/buff/buff")]
public sealed record BuffRow(
    int Id,
    string? CoverType,
    string? DebuffFlag,
    float Cd,
    float Duration,
    int LayerLimit,
    string? BuffAttrClass1,
    string? BuffAttrParam1,
    string? BuffAttrClass2,
    string? BuffAttrParam2,
    string? BuffAttrClass3,
    string? BuffAttrParam3
)
{
    private Dictionary<string, BuffNumbers>? _kinds;

    public bool IsMutex => CoverType == "Mutex";
    public bool Overlaps => CoverType == "Overlap";
    public bool IsControl => DebuffFlag == "controlDeBuff";
    public bool IsHarmful => IsControl || DebuffFlag == "deBuff";

    /// <summary>None when the row does not have that kind.</summary>
    public BuffNumbers? NumbersOf(BuffKind kind) => (_kinds ??= ReadKinds()).GetValueOrDefault(Enum.GetName(kind)!);

    private Dictionary<string, BuffNumbers> ReadKinds()
    {
        (string? Kind, string? Json)[] slots =
        [
            (BuffAttrClass1, BuffAttrParam1),
            (BuffAttrClass2, BuffAttrParam2),
            (BuffAttrClass3, BuffAttrParam3),
        ];
        return slots
            .Where(slot => !string.IsNullOrEmpty(slot.Kind))
            .DistinctBy(slot => slot.Kind)
            .ToDictionary(
                slot => slot.Kind!,
                slot => JsonConvert.DeserializeObject<BuffNumbers>(slot.Json ?? "") ?? new()
            );
    }
}

/// <summary>The kinds that the server has a rule for, named as in the table.</summary>
public enum BuffKind
{
    Invincible,
    RollInvincible,
    ImmuneControl,
    ImmuneDeath,
    Silence,
    Flag,
    NoFightCure,
    AddDamageFactor,
    AddDamageFactorAndDefense,
    DeffenceDamageType,
    ChangeSkillCdTime,
    AddMaxHp,
    AddMaxHpDeathMatch,
    GasBomb,
}
