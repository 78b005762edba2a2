using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>
/// The rounds in one gun's clip as far as the server can tell: those taken from the bag for it, less those fired, and,
/// for a gun that fills its own clip, those that it has made while in the hand and not firing.
/// </summary>
public sealed class GunClip
{
    public int Rounds { get; private set; }

    /// <summary>The most that the clip has held: a self-filling gun fills up to that, as it was loaded full.</summary>
    public int Most { get; private set; }

    /// <summary>Since when the gun has been filling itself; null while it is fired, on the back, or fills nothing.</summary>
    public DateTimeOffset? FillingSince { get; private set; }

    public void Load(int rounds)
    {
        Rounds += rounds;
        Most = Math.Max(Most, Rounds);
    }

    /// <summary>The clip is filled to that many rounds, whatever it held.</summary>
    public void Fill(int rounds)
    {
        Rounds = rounds;
        Most = Math.Max(Most, Rounds);
    }

    public void Fire(int rounds) => Rounds = Math.Max(Rounds - rounds, 0);

    /// <summary>Counts what the gun has made until now, and goes on filling only if it is held and idle.</summary>
    public void Settle(SelfFill? fill, DateTimeOffset now, bool goesOn)
    {
        if (fill is not null && FillingSince is { } since)
        {
            var steps = Math.Max(0, (int)Math.Floor((now - since).TotalSeconds));
            var full = Math.Max(Most, fill.SmallestClip);
            if (Rounds < full)
                Rounds = Math.Min(full, Rounds + steps * fill.PerSecond);
            FillingSince = since.AddSeconds(steps);
        }

        if (fill is null || !goesOn)
            FillingSince = null;
        else
            FillingSince ??= now;
    }
}

/// <summary>How a gun fills its own clip: so many rounds a second, never past the smallest clip its row can roll.</summary>
public sealed record SelfFill(int PerSecond, int SmallestClip)
{
    private const string FeatureClass = "RecoverBullet";

    // As the client's feature has it when its row gives no number.
    private const int DefaultPerSecond = 5;

    /// <summary>Null for a gun without the feature, or a package without the gun tables.</summary>
    public static SelfFill? Of(ServerTables tables, int gunId)
    {
        if (!tables.Exists<GunFeaturesRow>() || !tables.Exists<FeatureRow>())
            return null;
        if (tables.Find<GunFeaturesRow>(gunId)?.Features is not { } features)
            return null;

        var feature = features
            .Select(id => tables.Find<FeatureRow>(id))
            .FirstOrDefault(row => row?.ActionClass?.Trim() == FeatureClass);
        if (feature is null)
            return null;

        var perSecond = string.IsNullOrWhiteSpace(feature.ActionParam)
            ? DefaultPerSecond
            : JsonConvert.DeserializeObject<FillParams>(feature.ActionParam)?.AddBuletPerSec ?? DefaultPerSecond;
        var clip = tables.Exists<GunBodyRow>() ? tables.Find<GunBodyRow>(gunId)?.ClipCount : null;
        return new(perSecond, clip is { Length: > 0 } ? (int)clip.Min() : 0);
    }

    private sealed record FillParams(int AddBuletPerSec = DefaultPerSecond);

    [Table("battle/gun/gunList")]
    private sealed record GunFeaturesRow(int Id, int[]? Features);

    [Table("battle/gun/featureList")]
    private sealed record FeatureRow(int Id, string? ActionClass, string? ActionParam);
}

/// <summary>
/// What the gun tables say of a gun's clip: the most rounds that its row can roll, and whether it cools instead of
/// reloading, so that its client never gives its clip back to the bag.
/// </summary>
public sealed record ClipRule(int LargestClip, bool HeatSink)
{
    /// <summary>A gun without rows holds one round, as the client never makes a clip smaller.</summary>
    public static ClipRule Of(ServerTables tables, int gunId)
    {
        var clip = tables.Exists<GunBodyRow>() ? tables.Find<GunBodyRow>(gunId)?.ClipCount : null;
        var largest = Math.Max(1, clip is { Length: > 0 } ? (int)clip.Max() : 0);
        var heatSink = tables.Exists<GunKindRow>() && tables.Find<GunKindRow>(gunId)?.HeatSink == true;
        return new(largest, heatSink);
    }

    [Table("battle/gun/gunList")]
    private sealed record GunKindRow(int Id, bool HeatSink = false);
}

[Table("battle/gun/gunPart/gunBody")]
internal sealed record GunBodyRow(int Id, float[]? ClipCount);
