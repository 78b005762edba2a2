using System.Collections;
using System.Reflection;
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>
/// Finds the rows of the tables whose rows play only when something names them, bullets, buffs, guns and battle
/// items, that something in play reaches: from every row of the other tables, and the rows that the code asks for by
/// number, along the columns that name rows and the members named for bullets or buffs in a row's parameters, one
/// step after another (an item that lies as loot names its gun, the gun its bullets, a bullet the one it splits into).
/// </summary>
internal static class RowReach
{
    /// <summary>The row classes whose rows count only when reached.</summary>
    public static readonly Type[] Named =
    [
        typeof(BulletDeploy),
        typeof(BuffDeploy),
        typeof(GunBattleDeploy),
        typeof(ZoneItemDeploy),
    ];

    /// <summary>Rows that the code, the game's or the server's, asks for by number, with why.</summary>
    private static readonly (Type RowClass, int Id, string Why)[] AskedByCode =
    [
        (typeof(BuffDeploy), 1, "the invincibility of a return and of the developer's panel"),
        (typeof(BuffDeploy), 6, "the roll"),
        (typeof(ZoneItemDeploy), 9021, "the lesson's gun, handed out"),
        (typeof(BuffDeploy), 7101, "a supply of the co-op station"),
        (typeof(BuffDeploy), 7102, "a supply of the co-op station"),
        (typeof(BuffDeploy), 143, "a supply of the co-op station"),
        (typeof(BuffDeploy), 8001, "the death match's bounty"),
        (typeof(BuffDeploy), 8002, "the death match's kill streak"),
        (typeof(BuffDeploy), 8003, "the flag's carrier"),
    ];

    public static Dictionary<Type, HashSet<int>> Reached(IReadOnlyDictionary<string, SourceTable> tables)
    {
        var reached = Named.ToDictionary(type => type, _ => new HashSet<int>());
        var edges = new Dictionary<(Type, int), List<(Type, int)>>();
        var open = new Queue<(Type, int)>();
        foreach (var table in tables.Values)
        {
            foreach (var row in table.Rows)
            {
                var names = Names(row.Values).ToList();
                if (KeyOf(row.Values) is { } key)
                    edges[key] = names;
                else
                    names.ForEach(open.Enqueue);
            }
        }
        foreach (var (rowClass, id, _) in AskedByCode)
            open.Enqueue((rowClass, id));

        while (open.TryDequeue(out var next))
        {
            if (!reached[next.Item1].Add(next.Item2))
                continue;
            foreach (var onward in edges.GetValueOrDefault(next) ?? [])
                open.Enqueue(onward);
        }
        return reached;
    }

    /// <summary>The row's class and id when it is one of the rows that count only when reached.</summary>
    public static (Type, int)? KeyOf(object row) =>
        Array.IndexOf(Named, row.GetType()) >= 0 && row.GetType().GetField("id")?.GetValue(row) is int id
            ? (row.GetType(), id)
            : null;

    /// <summary>The rows of the counted classes that one row names.</summary>
    private static IEnumerable<(Type, int)> Names(object row)
    {
        foreach (var field in TableCatalog.ColumnsOf(row.GetType()))
        {
            if (row is GunBattleDeploy gun && field.Name is nameof(gun.bullets) or nameof(gun.storageBullets))
            {
                // A melee weapon's list names swings rather than bullets.
                if (gun.gunType != GunType.Sword)
                    foreach (var id in Numbers(field.GetValue(row)))
                        yield return (typeof(BulletDeploy), id);
                continue;
            }

            foreach (var mark in field.GetCustomAttributes<RowOfAttribute>())
            {
                var holds = mark.When is null || Equals(row.GetType().GetField(mark.When)!.GetValue(row), mark.Is);
                if (holds && Array.IndexOf(Named, mark.RowClass) >= 0)
                    foreach (var id in Numbers(field.GetValue(row), mark))
                        yield return (mark.RowClass, id);
            }
            if (field.GetCustomAttribute<ParamsOfAttribute>() is { } parameters)
                foreach (var named in FromParams(row, parameters, field.GetValue(row) as string))
                    yield return named;
        }
    }

    /// <summary>The members for bullets and buffs of the parameters, with their defaults where the text leaves them out.</summary>
    private static IEnumerable<(Type, int)> FromParams(object row, ParamsOfAttribute mark, string? json)
    {
        var classField = row.GetType().GetField(mark.ClassColumn)!;
        var className = string.Format(
            classField.GetCustomAttribute<ClassNameAttribute>()!.Pattern,
            classField.GetValue(row)
        );
        if (Common.LookupNestedType(Common.GetType(className), mark.BaseRecord) is not { } record)
            yield break;

        object parameters;
        try
        {
            parameters = string.IsNullOrWhiteSpace(json)
                ? Activator.CreateInstance(record)!
                : StrictCell.ReadJson(record, json);
        }
        catch (Exception failure) when (failure is FormatException or MissingMethodException)
        {
            yield break;
        }
        foreach (var member in record.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            Type? target =
                member.Name.Contains("Bullet", StringComparison.OrdinalIgnoreCase) ? typeof(BulletDeploy)
                : member.Name.Contains("Buff", StringComparison.OrdinalIgnoreCase) ? typeof(BuffDeploy)
                : null;
            if (target is not null)
                foreach (var id in Numbers(member.GetValue(parameters)))
                    yield return (target, id);
        }
    }

    private static IEnumerable<int> Numbers(object? value, RowOfAttribute? mark = null) =>
        value switch
        {
            int id when id > 0 => [id],
            int[] ids when mark is { Pairs: true } => ids.Where((_, index) => index % 2 == 0).Where(id => id > 0),
            int[] ids when mark is { Leading: true } => ids.Take(1).Where(id => id > 0),
            IEnumerable items and not string => items.OfType<int>().Where(id => id > 0),
            _ => [],
        };
}
