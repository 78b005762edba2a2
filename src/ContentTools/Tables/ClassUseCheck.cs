using System.Reflection;
using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>
/// Checks that every behaviour class of the game that is built has a row that uses it, so that it can be met in
/// play; a class that needs something not yet built is listed as waiting instead.
/// </summary>
public sealed class ClassUseCheck : IContentCheck
{
    /// <summary>The kinds of behaviour whose classes a row must name.</summary>
    private static readonly Type[] Kinds =
    [
        typeof(Gun),
        typeof(GunAction),
        typeof(BaseBullet),
        typeof(BaseGrenadesAction),
        typeof(BaseGrenadesThrow),
        typeof(BuffAttr),
        typeof(BaseShiftAction),
        typeof(CharacterSkill),
        typeof(Prop),
        typeof(SimpleMonster),
    ];

    /// <summary>By class name: what it waits for. Every built class has its row now.</summary>
    public static readonly IReadOnlyDictionary<string, string> Waiting = new Dictionary<string, string>();

    private readonly IReadOnlyDictionary<string, string> _waiting;

    public ClassUseCheck()
        : this(Waiting) { }

    /// <param name="waiting">By class name, what it waits for, in place of the game's own list.</param>
    public ClassUseCheck(IReadOnlyDictionary<string, string> waiting) => _waiting = waiting;

    /// <summary>Bases that a row meets through the kinds built on them, as a walking monster through a deer.</summary>
    private static readonly Type[] Bases = [typeof(Monster), typeof(PatrolMonster), typeof(Doodad)];

    public void Run(CheckContext context)
    {
        var tables = new TableSources(context.Sources, context.Report).Tables;
        var unfired = new Dictionary<string, (Type RowClass, List<int> Ids)>(StringComparer.Ordinal);
        var named = NamedClasses(tables, RowReach.Reached(tables), unfired);
        var built = BuiltClasses().ToList();
        foreach (var type in Bases)
        {
            if (built.Any(kind => kind.IsSubclassOf(type) && named.Contains(kind.Name)))
                named.Add(type.Name);
        }
        foreach (var type in built)
        {
            if (_waiting.TryGetValue(type.Name, out var reason) && named.Contains(type.Name))
                context.Report("content/tables", 0, $"a row uses {type.Name}, which is still listed as waiting");
            else if (reason is not null)
                context.Note($"{type.Name} waits for {reason}");
            else if (!named.Contains(type.Name) && unfired.TryGetValue(type.Name, out var rows))
                context.Report(
                    $"content/tables/{TableMgr.Registered[rows.RowClass]}.tab",
                    0,
                    (
                        rows.RowClass == typeof(BulletDeploy)
                            ? "only bullet rows that no gun, skill, monster or feature fires use the class "
                            : "only rows that nothing in play reaches use the class "
                    ) + $"{type.Name}: {string.Join(", ", rows.Ids)}"
                );
            else if (!named.Contains(type.Name))
                context.Report("content/tables", 0, $"no row uses the class {type.Name}");
        }
    }

    public static IEnumerable<Type> BuiltClasses() =>
        typeof(CharacterSkill)
            .Assembly.GetTypes()
            .Where(type => !type.IsAbstract && Kinds.Any(kind => type.IsSubclassOf(kind)))
            .OrderBy(type => type.Name, StringComparer.Ordinal);

    /// <summary>
    /// The classes that rows name. A bullet, buff, gun or battle item row that nothing in play reaches counts for
    /// nothing; the classes that only such rows name are gathered with those rows.
    /// </summary>
    private static HashSet<string> NamedClasses(
        IReadOnlyDictionary<string, SourceTable> tables,
        Dictionary<Type, HashSet<int>> reached,
        Dictionary<string, (Type RowClass, List<int> Ids)> unreached
    )
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in tables.Values.SelectMany(table => table.Rows))
        {
            var key = RowReach.KeyOf(row.Values);
            foreach (var className in ClassesOf(row))
            {
                if (key is not { } counted || reached[counted.Item1].Contains(counted.Item2))
                    named.Add(className);
                else if (unreached.TryGetValue(className, out var rows))
                    rows.Ids.Add(counted.Item2);
                else
                    unreached[className] = (counted.Item1, [counted.Item2]);
            }
        }
        return named;
    }

    // A kind may also be named by an enumeration, as buff kinds are.
    private static IEnumerable<string> ClassesOf(SourceRow row) =>
        row
            .Cells.Keys.Where(field => field.GetValue(row.Values) is string or Enum)
            .Select(field => (field.GetCustomAttribute<ClassNameAttribute>(), field.GetValue(row.Values)!))
            .Where(found => found.Item1 is not null)
            .Select(found => string.Format(found.Item1!.Pattern, found.Item2.ToString()!.Trim()))
            .Distinct();
}
