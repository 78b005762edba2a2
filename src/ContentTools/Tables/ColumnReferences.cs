/*
 * Turns the marks on a table column into messages about values that name something missing. For
 * one field of a row, the public Check keeps the marks whose condition on a sibling column holds,
 * splits the cell into single values, and tests each value against each kept mark. Nulls from
 * those tests are dropped, so an empty result means that nothing was found wrong. The tables must
 * be filled beforehand, because rows are looked up in them by key.
 */
using System.Reflection;
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>Follows what the marks on a column say about its values.</summary>
internal sealed class ColumnReferences(IReadOnlyDictionary<string, SourceTable> tables, CheckContext context)
{
    /// <summary>What is wrong with one filled cell of a row.</summary>
    public IEnumerable<string> Check(object row, FieldInfo field) =>
        field
            .GetCustomAttributes<ColumnMarkAttribute>()
            .Where(mark => mark.When is null || Equals(FieldOf(row, mark.When).GetValue(row), mark.Is))
            .SelectMany(mark =>
                Items(field.GetValue(row), mark as RowOfAttribute).Select(item => Check(row, mark, item))
            )
            .OfType<string>();

    /// <summary>
    /// A guarded arm matches only when its target is missing, so a value that resolves falls
    /// through to null. A table absent from the dictionary counts as having no such row. With Pairs
    /// set, a cell of 101, 5, 102, 1 brings only 101 and 102 here.
    /// </summary>
    private string? Check(object row, ColumnMarkAttribute mark, object value) =>
        mark switch
        {
            RowOfAttribute target
                when (target.Table ?? TableMgr.Registered[target.RowClass]) is var path
                    && tables.GetValueOrDefault(path)?.HasKey(value) != true => $"{path} has no row {value}",
            TableNameAttribute table
                when string.Format(table.Pattern, value) is var path && !tables.ContainsKey(path) =>
                $"there is no table {path}",
            ClassNameAttribute type
                when string.Format(type.Pattern, value) is var name && Common.GetType(name) is null =>
                $"there is no class {name}",
            AssetAttribute asset when string.Format(asset.Pattern, value) is var path && !HasResource(path) =>
                $"there is no resource {path}",
            SpriteNameAttribute sprite => CheckSprite(sprite.Atlas, (string)value),
            ParamsOfAttribute parameters => CheckParams(row, parameters, (string)value),
            _ => null,
        };

    private bool HasResource(string path) =>
        context.Resources.Contains(path) || context.Output.ReadText(path) is not null;

    private static string? CheckSprite(EAtlasPath? atlas, string name)
    {
        // Without an atlas on the mark, one hit in any member of the enumeration is enough.
        var atlases = atlas is { } only ? [only] : Enum.GetValues<EAtlasPath>();
        return atlases.Any(candidate => CheckContext.HasSprite(candidate.ToString(), name))
            ? null
            : $"there is no sprite {name} in {atlas?.ToString() ?? "any atlas"}";
    }

    private static string? CheckParams(object row, ParamsOfAttribute mark, string json)
    {
        var classField = FieldOf(row, mark.ClassColumn);
        // The class column must itself carry a ClassNameAttribute, whose pattern turns its value
        // into the full class name; without one this throws.
        var className = string.Format(
            classField.GetCustomAttribute<ClassNameAttribute>()!.Pattern,
            classField.GetValue(row)
        );
        if (Common.LookupNestedType(Common.GetType(className), mark.BaseRecord) is not { } record)
            return $"{mark.ClassColumn} names no class that takes parameters";

        try
        {
            // The parsed object is discarded; only a FormatException matters, and its message
            // becomes the problem. Empty text never gets here, since Items drops it.
            StrictCell.ReadJson(record, json);
            return null;
        }
        catch (FormatException failure)
        {
            return failure.Message;
        }
    }

    /// <summary>The single values within a cell, without those that stand for nothing.</summary>
    private static IEnumerable<object> Items(object? value, RowOfAttribute? keys) =>
        value switch
        {
            null or "" or <= 0 => [],
            Enum member when Convert.ToInt32(member) == 0 => [],
            int[] numbers when keys is { Pairs: true } => numbers.Chunk(2).SelectMany(pair => Items(pair[0], keys)),
            int[] numbers when keys is { Leading: true } => numbers.Take(1).SelectMany(first => Items(first, keys)),
            Array items => items.Cast<object>().SelectMany(item => Items(item, keys)),
            _ => [value],
        };

    /// <summary>
    /// Finds public fields only, so a mark that misspells a column name fails with a null reference
    /// in the caller.
    /// </summary>
    private static FieldInfo FieldOf(object row, string name) => row.GetType().GetField(name)!;
}
