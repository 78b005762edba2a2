using System.Collections;
using System.Reflection;
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>
/// Finds the bullet rows that something in play fires: a gun's bullets, a column that names a bullet row, or a member
/// named for bullets in a row's parameters (a gun feature's, a skill's or a monster's), and from those the rows that
/// they split into or spark off.
/// </summary>
internal static class BulletReach
{
    private static readonly string BulletTable = TableMgr.Registered[typeof(BulletDeploy)];

    public static HashSet<int> Reached(IReadOnlyDictionary<string, SourceTable> tables)
    {
        var reached = new HashSet<int>();
        var fromBullets = new Dictionary<int, List<int>>();
        foreach (var (path, table) in tables)
        {
            foreach (var row in table.Rows)
            {
                var named = Named(row.Values).ToList();
                if (path != BulletTable)
                    reached.UnionWith(named);
                else
                    fromBullets[((BulletDeploy)row.Values).id] = named;
            }
        }

        var open = new Queue<int>(reached);
        while (open.TryDequeue(out var id))
        {
            foreach (var next in fromBullets.GetValueOrDefault(id) ?? [])
            {
                if (reached.Add(next))
                    open.Enqueue(next);
            }
        }
        return reached;
    }

    /// <summary>The bullet rows that one row names.</summary>
    private static IEnumerable<int> Named(object row)
    {
        foreach (var field in TableCatalog.ColumnsOf(row.GetType()))
        {
            if (field.GetCustomAttributes<RowOfAttribute>().Any(mark => mark.RowClass == typeof(BulletDeploy)))
                foreach (var id in Numbers(field.GetValue(row)))
                    yield return id;
            else if (row is GunBattleDeploy gun && field.Name is nameof(gun.bullets) or nameof(gun.storageBullets))
            {
                // A melee weapon's list names swings rather than bullets.
                if (gun.gunType != GunType.Sword)
                    foreach (var id in Numbers(field.GetValue(row)))
                        yield return id;
            }
            else if (field.GetCustomAttribute<ParamsOfAttribute>() is { } mark)
                foreach (var id in FromParams(row, mark, field.GetValue(row) as string))
                    yield return id;
        }
    }

    /// <summary>The members for bullets of the parameters, with their defaults where the text leaves them out.</summary>
    private static IEnumerable<int> FromParams(object row, ParamsOfAttribute mark, string? json)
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
            if (member.Name.Contains("Bullet", StringComparison.OrdinalIgnoreCase))
                foreach (var id in Numbers(member.GetValue(parameters)))
                    yield return id;
        }
    }

    private static IEnumerable<int> Numbers(object? value) =>
        value switch
        {
            int id when id > 0 => [id],
            IEnumerable items and not string => items.OfType<int>().Where(id => id > 0),
            _ => [],
        };
}
