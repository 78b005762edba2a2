namespace Windfall.Scenarios;

/// <summary>
/// What a start of a play leaves in its data folder when it has run its checks to the end: the word that the runner
/// gave it alone, with the scenario's name and the seed that it played. A start passes only on that word, so an exit
/// code of 0 from a process that never reached the end of its checks, a mark left by an earlier start, or one written by
/// another play or by a peer cannot pass it.
/// </summary>
internal static class PassMark
{
    /// <summary>The file of a start that held.</summary>
    public static string HeldFile(string dataFolder) => Path.Combine(dataFolder, "held");

    /// <summary>The file of a start that ended by a deliberate crash, which counts as its end.</summary>
    public static string CrashedFile(string dataFolder) => Path.Combine(dataFolder, "crashed");

    /// <summary>A word of the runner's for one start, that no other start is given.</summary>
    public static string NewWord() => Guid.NewGuid().ToString("N");

    /// <summary>What the start writes, and what the runner expects of it.</summary>
    public static string Text(string word, string scenario, int start, int seed) =>
        $"{word} {scenario} start {start} seed {seed}";

    /// <summary>Removes the marks that an earlier start left on the folder.</summary>
    public static void Clear(string dataFolder)
    {
        File.Delete(HeldFile(dataFolder));
        File.Delete(CrashedFile(dataFolder));
    }

    /// <summary>
    /// Whether the start passed: it exited with 0 and marked that it held, or it crashed on purpose, in each case with
    /// the very text that the runner expects.
    /// </summary>
    public static bool Passed(int exitCode, string? held, string? crashed, string expected) =>
        (exitCode == 0 && held == expected) || crashed == expected;

    /// <summary>What a mark file holds, or none.</summary>
    public static string? Read(string file) => File.Exists(file) ? File.ReadAllText(file) : null;
}
