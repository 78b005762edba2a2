namespace Windfall.LocalServer;

/// <summary>
/// The tuning numbers of the lobby's timed offers, by name, from one table that only the server reads; and the
/// draws, days and refusals that those offers share.
/// </summary>
public sealed class OfferNumbers : Feature
{
    /// <summary>A request that the day's count or a cool-down does not allow.</summary>
    public const int NoneLeft = -41;

    /// <summary>A request that the balance does not cover.</summary>
    public const int TooPoor = -42;

    /// <summary>A request for what is not offered now, or not any more.</summary>
    public const int NotOffered = -43;

    private const int SecondsPerDay = 86400;

    /// <summary>Every draw of the offers; a scenario may seed it to know what comes.</summary>
    public Random Draws
    {
        get => field ??= Server.LobbyDice(DiceKey);
        set;
    }

    private const int DiceKey = 3;

    public int Of(string name) =>
        Server.Tables.All<NumberRow>().FirstOrDefault(row => row.Name == name)?.Value
        ?? throw new KeyNotFoundException($"The offers' numbers have no {name}");

    /// <summary>A number that may be missing, as from a package without the table: 0 then.</summary>
    public int OfOrZero(string name) =>
        Server.Tables.Exists<NumberRow>()
            ? Server.Tables.All<NumberRow>().FirstOrDefault(row => row.Name == name)?.Value ?? 0
            : 0;

    public long Now => Server.Loop.Now.ToUnixTimeSeconds();

    /// <summary>The day of a time, counted in whole UTC days; counts of the day reset when it changes.</summary>
    public static long DayOf(long unixSeconds) => unixSeconds / SecondsPerDay;

    public long Today => DayOf(Now);

    /// <summary>The start of the next UTC day, in Unix seconds: always ahead.</summary>
    public long NextDayStart => (Today + 1) * SecondsPerDay;

    /// <summary>One of the rows, each as likely as its weight; none when no row weighs anything.</summary>
    public T? Draw<T>(IEnumerable<T> rows, Func<T, int> weight)
        where T : class
    {
        var list = rows.Where(row => weight(row) > 0).ToList();
        var total = list.Sum(weight);
        if (total <= 0)
            return null;

        var pick = Draws.Next(total);
        foreach (var row in list)
        {
            pick -= weight(row);
            if (pick < 0)
                return row;
        }
        return list[^1];
    }

    /// <summary>Whether the client may double the item: never equipment or a look.</summary>
    public bool CanDouble(int itemId) =>
        Server.Tables.Find<ItemRow>(itemId)?.Type
            is not (>= EItemType.Fashion and <= EItemType.Title)
                and not EItemType.Skin
                and not EItemType.Emoji
                and not null;

    [Table("ui/offers/offer_numbers")]
    private sealed record NumberRow(int Id, string Name, int Value);
}
