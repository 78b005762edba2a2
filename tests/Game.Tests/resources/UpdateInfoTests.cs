/*
 * Checks how UpdateInfo.Reconcile compares a list of updates with the update folder: it returns
 * the files to fetch and deletes those that may not stay. Put fills the folder with files whose
 * content is their own name, so a test can compute a matching hash from the name alone.
 */
namespace Windfall.Game.Tests;

public sealed class UpdateInfoTests : InstalledGameTest
{
    [Fact]
    public void KeepsWhatIsCurrentAndListsTheRest()
    {
        Put("current", "stale", "obsolete", "unlisted", "deep/unlisted");

        var needed = Reconcile(
            from: InstalledVersion,
            Listed("twice", 11),
            Listed("current", 11, ResourcesUtility.ComputeStrHash("current").ToUpperInvariant()),
            Listed("stale", 12),
            Listed("obsolete", InstalledVersion),
            Listed("../escape", 11),
            Listed(@"sub\escape", 11),
            Listed("twice", 13)
        );

        // A name listed twice keeps its first place but takes the last version, 13. Names that
        // lead out of the folder or contain a backslash are dropped, as is a version no newer than
        // the installed one.
        Assert.Equal([("twice", 13), ("stale", 12)], needed.Select(file => (file.name, file.ver)));
        Assert.Equal(["current"], Present());
    }

    [Fact]
    public void AListForLaterPackagesEmptiesTheFolder()
    {
        Put("current");

        // The list starts from a later package than the installed one, so even a file whose hash
        // matches is removed.
        Assert.Empty(
            Reconcile(from: InstalledVersion + 1, Listed("current", 12, ResourcesUtility.ComputeStrHash("current")))
        );
        Assert.Empty(Present());
    }

    private static UpdateFileInfo Listed(string name, int version, string md5 = "0") =>
        new()
        {
            name = name,
            ver = version,
            md5 = md5,
        };

    private static List<UpdateFileInfo> Reconcile(int from, params UpdateFileInfo[] files) =>
        new UpdateInfo { fromver = from, files = files }.Reconcile(PathUtility.UpdatePath, InstalledVersion);

    private static void Put(params string[] names)
    {
        foreach (string name in names)
            ResourcesUtility.WriteFile($"{PathUtility.UpdatePath}/{name}", System.Text.Encoding.UTF8.GetBytes(name));
    }

    private static IEnumerable<string?> Present() =>
        Directory.GetFiles(PathUtility.UpdatePath, "*", SearchOption.AllDirectories).Select(Path.GetFileName);
}
