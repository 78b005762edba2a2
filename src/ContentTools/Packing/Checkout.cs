using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>The source tree that the running program was built in.</summary>
public static class Checkout
{
    /// <summary>None when the program has been copied out of it.</summary>
    public static string? Folder { get; } = FindAbove(AppContext.BaseDirectory);

    public static string PathOf(string relative) =>
        Path.Combine(
            Folder ?? throw new InvalidOperationException("The program is not inside its source tree"),
            relative
        );

    private const string GameOutput = "build/content";

    /// <summary>Where <see cref="PackGame"/> puts the game's content, known before it has packed.</summary>
    public static PackedContent GameContent => new(PathOf(GameOutput));

    /// <summary>Brings the game's packed content up to date.</summary>
    public static PackResult PackGame() => Pack(GameOutput, "content");

    /// <summary>The same, with the content that only scenarios use added.</summary>
    public static PackResult PackGameAndTests() => Pack("build/test-content", "content", "tests/content");

    private static PackResult Pack(string output, params string[] folders)
    {
        // The first hash readies the system's cryptography, which takes a fifth of an up-to-date check; it is done on
        // another core while the sources are listed.
        Task.Run(() => Compilation.Hash(ReadOnlySpan<byte>.Empty));
        return new Packer(
            new ContentSources([.. folders.Select(PathOf)]),
            new PackedContent(PathOf(output)),
            PathOf("build/content-cache")
        ).Pack();
    }

    private static string? FindAbove(string? folder) =>
        folder is null || File.Exists(Path.Combine(folder, "Windfall.slnx"))
            ? folder
            : FindAbove(Path.GetDirectoryName(folder));
}
