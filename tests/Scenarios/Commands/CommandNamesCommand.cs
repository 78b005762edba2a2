using System.CommandLine;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Windfall.ContentTools;

namespace Windfall.Scenarios;

/// <summary>
/// Prints, for each name that client and server meet at, where the client sends it, which server handler takes it and
/// which client listeners hear it, read from the sources as they are now.
/// </summary>
internal static class CommandNamesCommand
{
    // The client and the server; the shared protocol builds the server's frames.
    private static readonly string[] Projects = ["Protocol", "Game", "LocalServer"];

    private static readonly (WireChannel Channel, string Title, string Sent, string Taken, string Lacking)[] Sections =
    [
        (WireChannel.Call, "Remote calls, client to lobby", "sent", "handled", "no handler in the server"),
        (WireChannel.Push, "Pushes, lobby to client", "pushed", "heard", "no listener in the client"),
        (WireChannel.ToRoom, "Battle commands, client to room", "sent", "handled", "no handler in the server"),
        (WireChannel.FromRoom, "Battle commands, room to client", "sent", "heard", "no listener in the client"),
    ];

    public static Command Create()
    {
        var filter = new Argument<string?>("name")
        {
            Arity = ArgumentArity.ZeroOrOne,
            Description = "Only the names that contain this",
        };
        var odd = new Option<bool>("--odd") { Description = "Only the names that one side lacks" };
        var command = new Command(
            "commands",
            "Prints each command name with its senders in the client, its handler in the server and its listeners"
        )
        {
            filter,
            odd,
        };
        command.SetAction(given => Run(given.GetValue(filter), given.GetValue(odd)));
        return command;
    }

    private static int Run(string? filter, bool oddOnly)
    {
        WireMap map;
        try
        {
            map = WireFinder.Find(Load(), Checkout.PathOf("."));
        }
        catch (InvalidOperationException failure)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }

        foreach (var section in Sections)
            Print(map, section, filter, oddOnly);
        PrintOdd(map);
        return 0;
    }

    private static void Print(
        WireMap map,
        (WireChannel Channel, string Title, string Sent, string Taken, string Lacking) section,
        string? filter,
        bool oddOnly
    )
    {
        Console.WriteLine($"== {section.Title}");
        foreach (var name in map.Names(section.Channel))
        {
            if (filter is not null && !name.Contains(filter, StringComparison.OrdinalIgnoreCase))
                continue;
            var senders = map.At(section.Channel, WireRole.Sends, name).ToList();
            var takers = map.At(section.Channel, WireRole.Takes, name).ToList();
            if (oddOnly && senders.Count > 0 && takers.Count > 0)
                continue;

            Console.WriteLine(name);
            PrintSites(section.Sent, senders, "!! nothing in the code sends it");
            PrintSites(section.Taken, takers, $"!! {section.Lacking}");
        }
        Console.WriteLine();
    }

    private static void PrintSites(string verb, List<WireSite> sites, string lacking)
    {
        if (sites.Count == 0)
            Console.WriteLine($"    {lacking}");
        foreach (var site in sites)
            Console.WriteLine($"    {verb, -8} {site.Member, -48} {site.Place}");
    }

    private static void PrintOdd(WireMap map)
    {
        Console.WriteLine("== What stands out");
        foreach (var section in Sections)
        {
            var unheard = map.Lacking(section.Channel, WireRole.Takes).ToList();
            if (unheard.Count > 0)
                Console.WriteLine($"{section.Title}, sent with {section.Lacking}: {string.Join(", ", unheard)}");
            var unsent = map.Lacking(section.Channel, WireRole.Sends).ToList();
            if (unsent.Count > 0)
                Console.WriteLine($"{section.Title}, {section.Taken} but never sent: {string.Join(", ", unsent)}");
        }
        foreach (var unread in map.Unread)
        {
            Console.WriteLine(
                $"A name that the code does not spell out: {unread.Role} {unread.Channel} in {unread.Member} "
                    + $"{unread.File}:{unread.Line}"
            );
        }
    }

    /// <summary>Each project's sources with the global usings that its last build wrote, against the built assemblies.</summary>
    private static IEnumerable<Compilation> Load()
    {
        var built = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var parsing = new CSharpParseOptions(LanguageVersion.Preview);
        foreach (var project in Projects)
        {
            var assembly = $"Windfall.{project}";
            var sources = Directory
                .EnumerateFiles(Checkout.PathOf($"src/{project}"), "*.cs", SearchOption.AllDirectories)
                .Append(Checkout.PathOf($"build/obj/{project}/current/{project}.GlobalUsings.g.cs"))
                .Select(path => CSharpSyntaxTree.ParseText(File.ReadAllText(path), parsing, path));
            yield return CSharpCompilation.Create(
                assembly,
                sources,
                built
                    .Where(path => Path.GetFileNameWithoutExtension(path) != assembly)
                    .Select(path => MetadataReference.CreateFromFile(path)),
                new(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable)
            );
        }
    }
}
