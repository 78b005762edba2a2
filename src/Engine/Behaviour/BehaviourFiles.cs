using System.Text;

namespace Windfall.Engine;

/// <summary>Where the behaviour-tree workspace reads its files. A game replaces it to read from its own package.</summary>
public class BehaviourFiles
{
    /// <summary>The bytes of a file, or null when there is none.</summary>
    public virtual byte[]? FileOpen(string filePath, string ext)
    {
        var path = filePath + ext;
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public virtual string DecodeResourceText(byte[] buffer) => Encoding.UTF8.GetString(buffer).TrimStart('\uFEFF');
}
