using System.Reflection;
using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>
/// Checks that every behaviour class of the game that is built has a row that uses it, so that it can be met in
/// play; a class that needs something not yet built is listed as waiting instead.
/// </summary>
internal sealed class ClassUseCheck : IContentCheck
{
    /// <summary>The kinds of behaviour whose classes a row must name.</summary>
    private static readonly Type[] Kinds = [typeof(CharacterSkill)];

    /// <summary>By class name: what it waits for.</summary>
    public static readonly IReadOnlyDictionary<string, string> Waiting = new Dictionary<string, string>();

    public void Run(CheckContext context)
    {
        var named = NamedClasses(new TableSources(context.Sources, context.Report));
        foreach (var type in BuiltClasses())
        {
            if (Waiting.TryGetValue(type.Name, out var reason))
                context.Note($"{type.Name} waits for {reason}");
            else if (!named.Contains(type.Name))
                context.Report("content/tables", 0, $"no row uses the class {type.Name}");
        }
    }

    public static IEnumerable<Type> BuiltClasses() =>
        typeof(CharacterSkill)
            .Assembly.GetTypes()
            .Where(type => !type.IsAbstract && Kinds.Any(kind => type.IsSubclassOf(kind)))
            .OrderBy(type => type.Name, StringComparer.Ordinal);

    private static HashSet<string> NamedClasses(TableSources sources)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in sources.Tables.Values.SelectMany(table => table.Rows))
        {
            foreach (var (field, _) in row.Cells)
            {
                if (
                    field.GetCustomAttribute<ClassNameAttribute>() is { } mark
                    && field.GetValue(row.Values) is string name
                )
                    named.Add(string.Format(mark.Pattern, name));
            }
        }
        return named;
    }
}
