namespace Windfall.Game;

/// <summary>Says what the values of a column stand for, so that the content check can tell when one dangles.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public abstract class ColumnMarkAttribute : Attribute
{
    /// <summary>The mark holds only in rows whose field of this name equals <see cref="Is"/>.</summary>
    public string? When { get; set; }

    public object? Is { get; set; }
}

/// <summary>Keys of another table. Zero and below mean no row.</summary>
public abstract class RowOfAttribute(Type rowClass) : ColumnMarkAttribute
{
    public Type RowClass => rowClass;

    /// <summary>The table, for a row class that has several.</summary>
    public string? Table { get; set; }

    /// <summary>The list alternates keys and counts.</summary>
    public bool Pairs { get; set; }

    /// <summary>Only the list's first value is a key; the others are counts or bounds.</summary>
    public bool Leading { get; set; }
}

/// <inheritdoc/>
public sealed class RowOfAttribute<T>() : RowOfAttribute(typeof(T))
    where T : Conditionable;

/// <summary>The name of a table; the pattern, with {0} for the value, gives its path.</summary>
public sealed class TableNameAttribute(string pattern) : ColumnMarkAttribute
{
    public string Pattern => pattern;
}

/// <summary>The name of one of the game's classes; the pattern, with {0} for the value, gives its whole name.</summary>
public sealed class ClassNameAttribute(string pattern = "{0}") : ColumnMarkAttribute
{
    public string Pattern => pattern;
}

/// <summary>JSON for the parameter record nested in the class that another column of the row names.</summary>
public sealed class ParamsOfAttribute(string classColumn, Type baseRecord) : ColumnMarkAttribute
{
    public string ClassColumn => classColumn;

    public Type BaseRecord => baseRecord;
}

/// <summary>The path of an asset or a text resource; the pattern, with {0} for the value, gives the whole path.</summary>
public sealed class AssetAttribute(string pattern = "{0}") : ColumnMarkAttribute
{
    public string Pattern => pattern;
}

/// <summary>The name of a sprite: in the given atlas, or in any when the atlas depends on the row.</summary>
public sealed class SpriteNameAttribute : ColumnMarkAttribute
{
    public SpriteNameAttribute() { }

    public SpriteNameAttribute(EAtlasPath atlas) => Atlas = atlas;

    public EAtlasPath? Atlas { get; }
}

/// <summary>Text that no player sees, so that Chinese in it needs no translation.</summary>
public sealed class NotShownAttribute : ColumnMarkAttribute;
