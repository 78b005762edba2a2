namespace Windfall.LocalServer;

/// <summary>What a request puts in place of a row's numbers: of the buff itself, and of each of its kinds.</summary>
public sealed record BuffOverrides(
    List<(int Key, double Value)> Own,
    List<(int Kind, List<(int Key, double Value)> Values)> Kinds
)
{
    private const int DurationKey = 1;
    private const int LayerLimitKey = 2;

    public static BuffOverrides None { get; } = new([], []);

    public double? Duration => Find(DurationKey);
    public double? LayerLimit => Find(LayerLimitKey);

    /// <summary>The same, lasting the row's own time.</summary>
    public BuffOverrides WithoutDuration() => this with { Own = Own.FindAll(value => value.Key != DurationKey) };

    /// <summary>
    /// The same with only the numbers that the server takes: its length, the layer limit given (none for the row's), and
    /// of each kind the numbers that pass.
    /// </summary>
    public BuffOverrides Keeping(int? layerLimit, Func<int, int, double, bool> keeps) =>
        new(
            [
                .. Own.Where(entry => entry.Key == DurationKey).Take(1),
                .. layerLimit is { } limit ? [(LayerLimitKey, (double)limit)] : Array.Empty<(int, double)>(),
            ],
            [
                .. Kinds
                    .Select(kind => (kind.Kind, kind.Values.FindAll(entry => keeps(kind.Kind, entry.Key, entry.Value))))
                    .Where(kind => kind.Item2.Count > 0),
            ]
        );

    /// <summary>The same, lasting the given time.</summary>
    public BuffOverrides WithDuration(double seconds) =>
        this with
        {
            Own = [.. Own.FindAll(value => value.Key != DurationKey), (DurationKey, seconds)],
        };

    public static BuffOverrides Read(CBuffer from) =>
        new(ReadValues(from), from.ReadList(item => (item.ReadInt(), ReadValues(item))));

    public void Write(CBuffer to)
    {
        WriteValues(Own, to);
        to.WriteList(
            Kinds,
            (kind, buffer) =>
            {
                buffer.WriteInt(kind.Kind);
                WriteValues(kind.Values, buffer);
            }
        );
    }

    private static List<(int, double)> ReadValues(CBuffer from) =>
        from.ReadList(item => (item.ReadInt(), (double)item.ReadFloat()));

    private static void WriteValues(List<(int Key, double Value)> values, CBuffer to) =>
        to.WriteList(
            values,
            (entry, buffer) =>
            {
                buffer.WriteInt(entry.Key);
                buffer.WriteNumber(entry.Value);
            }
        );

    private double? Find(int key) =>
        Own.Where(entry => entry.Key == key).Select(entry => (double?)entry.Value).FirstOrDefault();
}

/// <summary>One layer of a buff on a fighter. Clients stack the layers again as they read the records in order.</summary>
public sealed record ActiveBuff(BuffRow Row, ulong Carrier, ulong Caster, int Attack, BuffOverrides Overrides)
    : IBuffRecord
{
    /// <summary>In Unix seconds. A further layer renews it for all.</summary>
    public int StartTime { get; set; }

    public void Write(CBuffer to)
    {
        to.WriteInt(Row.Id);
        to.WriteInt(Attack);
        to.WriteLong(Carrier);
        to.WriteByte((byte)EntityKind.Character);
        to.WriteLong(Caster);
        to.WriteByte((byte)EntityKind.Character);
        to.WriteLong(StartTime);
        Overrides.Write(to);
    }
}
