/*
 * Parses the projects' sources into Roslyn compilations, has WireFinder map the sites that send or
 * take each name, and prints that map channel by channel. A closing summary lists the names that
 * have only one side. There a name counts as explained when a comment stands right above its
 * sites, so such comments in the sources are input to this command and not mere notes. The command
 * needs an earlier build, since it reads the built assemblies and the generated global usings.
 */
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

    /// <summary>
    /// Sent and Taken are the verbs printed before each site, and Lacking is the complaint when
    /// nobody takes the name: a push without a listener prints "!! no listener in the client".
    /// </summary>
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
        // Load is lazy, so its compilations are made while Find walks through them, inside this
        // try.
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
        // The summary covers the whole map, whatever the filter and --odd left out above.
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
            // With --odd, a name that has both a sender and a taker is passed over.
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
        var explained = new List<string>();
        foreach (var section in Sections)
        {
            // The two calls swap the roles: first names that are sent but not taken, then names
            // that are taken but not sent. Both add to the same list of explained names.
            var unheard = Unexplained(map, section.Channel, WireRole.Sends, WireRole.Takes, explained);
            if (unheard.Count > 0)
                Console.WriteLine($"{section.Title}, sent with {section.Lacking}: {string.Join(", ", unheard)}");
            var unsent = Unexplained(map, section.Channel, WireRole.Takes, WireRole.Sends, explained);
            if (unsent.Count > 0)
                Console.WriteLine($"{section.Title}, {section.Taken} but never sent: {string.Join(", ", unsent)}");
        }
        if (explained.Count > 0)
            Console.WriteLine(
                $"== One side only, as the comment at it says{Environment.NewLine}{string.Join(Environment.NewLine, explained)}"
            );
        // These sites give the name as something other than plain text, so they cannot be matched
        // to the other side and are listed for the reader to follow up.
        foreach (var unread in map.Unread)
        {
            Console.WriteLine(
                $"A name that the code does not spell out: {unread.Role} {unread.Channel} in {unread.Member} "
                    + $"{unread.File}:{unread.Line}"
            );
        }
    }

    /// <summary>
    /// The names that one side lacks, without those whose every site on the other side stands under a comment that
    /// says why; those are gathered, with their comment, in <paramref name="explained"/>.
    /// </summary>
    private static List<string> Unexplained(
        WireMap map,
        WireChannel channel,
        WireRole present,
        WireRole missing,
        List<string> explained
    )
    {
        var odd = new List<string>();
        foreach (var name in map.Lacking(channel, missing))
        {
            var why = map.At(channel, present, name).Select(CommentAbove).ToList();
            // One bare site is enough to keep the name odd: with two senders and a comment at only
            // one, it is still listed. When all have one, the first comment speaks for the name.
            if (why.All(comment => comment is not null))
                explained.Add($"{name}: {why[0]}");
            else
                odd.Add(name);
        }
        return odd;
    }

    /// <summary>
    /// The comment on the line just above a site, or, for a site that registers a table of names, just above the name's
    /// entry there; null when that line is none.
    /// </summary>
    private static string? CommentAbove(WireSite site)
    {
        var path = Checkout.PathOf(site.File);
        var lines = File.ReadAllLines(path);
        if (Above(lines, site.Line - 1) is { } comment)
            return comment;

        // The table may stand in another part of the same class.
        var stem = Path.GetFileNameWithoutExtension(path);
        // The pattern for Foo.cs also finds FooBar.cs, so the filter keeps only Foo.cs itself and
        // names such as Foo.Net.cs.
        var parts = Directory
            .EnumerateFiles(Path.GetDirectoryName(path)!, $"{stem}*.cs")
            .Where(part => part == path || Path.GetFileName(part).StartsWith(stem + ".", StringComparison.Ordinal));
        foreach (var part in parts)
        {
            var text = File.ReadAllLines(part);
            // The first line with the quoted name is taken as its entry. Without one the index is
            // -1, for which Above returns null, and the search moves to the next part.
            var entry = Array.FindIndex(text, line => line.Contains($"\"{site.Name}\"", StringComparison.Ordinal));
            if (Above(text, entry) is { } found)
                return found;
        }
        return null;
    }

    private static string? Above(string[] lines, int index)
    {
        // The first line of a file has nothing above it, and an index of -1 means no line was
        // found; both give an empty text and so null.
        var above = index >= 1 ? lines[index - 1].Trim() : "";
        return above.StartsWith("//", StringComparison.Ordinal) ? above[2..].Trim() : null;
    }

    /// <summary>Each project's sources with the global usings that its last build wrote, against the built assemblies.</summary>
    private static IEnumerable<Compilation> Load()
    {
        // The runtime keeps here the paths of the assemblies this process may load, joined by the
        // platform's path separator. They serve as references for the compilations.
        var built = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var parsing = new CSharpParseOptions(LanguageVersion.Preview);
        foreach (var project in Projects)
        {
            var assembly = $"Windfall.{project}";
            // The generated file has to be among the sources, or names that rely on global usings
            // would not resolve.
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
