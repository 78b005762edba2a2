namespace Windfall.Game;

/// <summary>Reads robot trees as resources, so that a tree of the update folder wins over the installed one.</summary>
public sealed class AiFileMgr : BehaviourFiles
{
    private const string Folder = "exported";

    public AiFileMgr() => BehaviourWorkspace.Files = this;

    public override byte[]? FileOpen(string filePath, string ext)
    {
        var path = filePath + ext;
        var at = path.IndexOf(Folder, StringComparison.Ordinal);
        return ResourcesDatabase.GetResourceData(at < 0 ? path : path[at..]);
    }

    public override string DecodeResourceText(byte[] buffer) => ResourcesDatabase.DecodeResourceText(buffer);
}
