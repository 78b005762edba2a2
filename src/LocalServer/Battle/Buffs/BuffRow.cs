using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>The numbers of a buff kind that the server applies.</summary>
/// <param name="DamageFac">Of a gas: the share of the full hit points that each tick takes.</param>
/// <param name="Relay">Of a gas: the seconds between ticks.</param>
/// <param name="CureFactor">Of a cure: the share of the full hit points that each pulse or kill heals.</param>
/// <param name="CureValue">Of a cure: the hit points that each pulse heals besides the share.</param>
/// <param name="Interval">Of a cure: the seconds between pulses.</param>
/// <param name="IsMasterFactor">Of a cure: the share is of the caster's hit points, not the carrier's.</param>
/// <param name="Count">Of a kill's reward: the gems that each kill earns.</param>
public sealed record BuffNumbers(
    float ChangeFactor = 0,
    int DamageType = 0,
    float DamageFac = 0,
    float Relay = 1,
    float CureFactor = 0,
    float CureValue = 0,
    float Interval = 0,
    bool IsMasterFactor = false,
    int Count = 0
);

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
    private Dictionary<BuffKind, BuffNumbers>? _kinds;

    public bool IsMutex => Is(CoverType, "Mutex", 1);
    public bool Overlaps => Is(CoverType, "Overlap", 2);
    public bool IsControl => Is(DebuffFlag, "controlDeBuff", 2);
    public bool IsHarmful => IsControl || Is(DebuffFlag, "deBuff", 1);

    /// <summary>Whether the row burns its carrier in layers (`LayerDot`), a kind that the clients tick themselves.</summary>
    public bool Burns => Slots.Any(slot => slot.Kind?.Trim() is "LayerDot" or "7");

    /// <summary>None when the row does not have that kind.</summary>
    public BuffNumbers? NumbersOf(BuffKind kind) => (_kinds ??= ReadKinds()).GetValueOrDefault(kind);

    /// <summary>
    /// How a damage over time hits its carrier in its caster's name: the seconds between its ticks and the damage type
    /// of each, a burn's own or a bleed's physical one; none for a buff that strikes no hit (a gas takes its share by
    /// a cure, not a hit).
    /// </summary>
    public (double Interval, int DamageType)? HitTick
    {
        get
        {
            if (!_hitTickRead)
                (_hitTick, _hitTickRead) = (ReadHitTick(), true);
            return _hitTick;
        }
    }

    // By the client's kind names, or their numbers once packed. A bleed ticks by its own default where it names none.
    private const int PhysicsDot = 102;
    private const double PhysicalDotInterval = 0.2;

    private (double Interval, int DamageType)? _hitTick;
    private bool _hitTickRead;

    private (double Interval, int DamageType)? ReadHitTick()
    {
        foreach (var (kind, json) in Slots)
        {
            var numbers = ParamsOf(json);
            (double Interval, int DamageType) tick = kind?.Trim() switch
            {
                "LayerDot" or "7" => (Number(numbers, "Interval", 0), (int)Number(numbers, "DamageType", 0)),
                "PhysicalDot" or "8" => (Number(numbers, "interval", PhysicalDotInterval), PhysicsDot),
                _ => default,
            };
            if (tick.Interval > 0)
                return tick;
        }
        return null;
    }

    private (string? Kind, string? Json)[] Slots =>
        [(BuffAttrClass1, BuffAttrParam1), (BuffAttrClass2, BuffAttrParam2), (BuffAttrClass3, BuffAttrParam3)];

    // Read as the client reads its parameters: names in any case; a cell that is no object names nothing.
    private static Newtonsoft.Json.Linq.JObject? ParamsOf(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            return Newtonsoft.Json.Linq.JObject.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static double Number(Newtonsoft.Json.Linq.JObject? numbers, string name, double otherwise) =>
        numbers?.GetValue(name, StringComparison.OrdinalIgnoreCase)
            is { Type: Newtonsoft.Json.Linq.JTokenType.Float or Newtonsoft.Json.Linq.JTokenType.Integer } value
            ? (double)value
            : otherwise;

    // Packing writes an enumeration as its number; a table written by hand may name it.
    private static bool Is(string? cell, string name, int number) => cell == name || cell == number.ToString();

    private Dictionary<BuffKind, BuffNumbers> ReadKinds()
    {
        return Slots
            .Select(slot =>
                (Kind: Enum.TryParse<BuffKind>(slot.Kind, out var kind) ? kind : (BuffKind?)null, slot.Json)
            )
            .Where(slot => slot.Kind is not null && Enum.IsDefined(slot.Kind.Value))
            .DistinctBy(slot => slot.Kind)
            .ToDictionary(
                slot => slot.Kind!.Value,
                slot => JsonConvert.DeserializeObject<BuffNumbers>(slot.Json ?? "") ?? new()
            );
    }
}

/// <summary>The kinds that the server has a rule for, by the client's numbers and names.</summary>
public enum BuffKind
{
    NoFightCure = 1,
    Cure = 3,
    GasBomb = 4,
    Invincible = 6,
    AddDamageFactor = 11,
    AddSheepTime = 13,
    DeffenceDamageType = 15,
    ChangeOpenAirDropTime = 16,
    ChangeSkillCdTime = 18,
    CureSheepToHumanHp = 19,
    ChangeMedicineHp = 20,
    AddMaxHp = 28,
    AfterKillCure = 29,
    ImmuneControl = 31,
    KillAddMoney = 33,
    Silence = 32,
    ImmuneDeath = 39,
    HealthRegen = 37,
    HideSearch = 42,
    Flag = 44,
    RollInvincible = 45,
    AddDamageFactorAndDefense = 46,
    AddMaxHpDeathMatch = 48,
}
