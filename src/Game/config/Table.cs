using System.Globalization;

namespace Windfall.Game;

/// <summary>The rows of one table by key, in file order. Keys compare by type and value.</summary>
public sealed class Table : Conditionable
{
    private readonly OrderedDictionary<object, Conditionable> sections = [];

    // Most lookups are by int, many of them every frame: this index spares them the boxing.
    private readonly Dictionary<int, Conditionable> _byNumber = [];
    private object? _view;

    /// <summary>The row class that the table was parsed into.</summary>
    public Type type = typeof(Conditionable);

    /// <summary>The checksum of the text that the table was parsed from.</summary>
    public string md5 = "";

    public int count => sections.Count;

    public Conditionable? this[object? key]
    {
        get => GetSection(key);
        set => SetSection(key, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public Conditionable? GetSection(int key) => _byNumber.GetValueOrDefault(key);

    public Conditionable? GetSection(object? key) => key is null ? null : sections.GetValueOrDefault(key);

    public void SetSection(object? key, Conditionable row)
    {
        if (key is null)
            return;

        sections[key] = row;
        if (key is int number)
            _byNumber[number] = row;
    }

    /// <summary>The row of the key, else of the nearest positive key below it, else row 0.</summary>
    public Conditionable? GetSectionEqualOrLess(object key)
    {
        if (GetSection(key) is { } exact)
            return exact;

        var limit = Convert.ToInt32(key, CultureInfo.InvariantCulture);
        var (bestKey, best) = (0, GetSection(0));
        foreach (var (candidate, row) in sections)
        {
            var number = Convert.ToInt32(candidate, CultureInfo.InvariantCulture);
            if (number > bestKey && number < limit)
                (bestKey, best) = (number, row);
        }
        return best;
    }

    public OrderedDictionary<object, Conditionable>.ValueCollection.Enumerator GetEnumerator() =>
        sections.Values.GetEnumerator();

    /// <summary>A view holds nothing but its table, so one serves every request.</summary>
    internal TableT<T> View<T>()
        where T : Conditionable => (TableT<T>)(_view = _view as TableT<T> ?? new TableT<T>(this));
}
