using Newtonsoft.Json;

namespace Windfall.Game;

/// <summary>A file of the data folder that takes one JSON record a line. Any thread may append.</summary>
public sealed class JsonLinesFile(string name)
{
    // A full file is set aside in place of the one before it, which bounds the space that the two take.
    private const long FullSize = 2 * 1024 * 1024;

    private readonly Lock _lock = new();

    public string FilePath => Path.Combine(App.DataFolder, "reports", name);

    /// <summary>A record that cannot be written is dropped: reporting must never disturb the game.</summary>
    public void Append(object record)
    {
        var file = new FileInfo(FilePath);
        var line = JsonConvert.SerializeObject(record) + "\n";
        try
        {
            lock (_lock)
            {
                file.Directory!.Create();
                if (file.Exists && file.Length >= FullSize)
                    File.Move(file.FullName, file.FullName + ".old", overwrite: true);
                File.AppendAllText(file.FullName, (EndsMidLine(file.FullName) ? "\n" : "") + line);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Dbg.LogWarning($"Could not write {name}: {failure.Message}");
        }
    }

    // After a crash amid a write, the next record must not run on from the cut one, or it would be lost with it.
    private static bool EndsMidLine(string path)
    {
        using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0)
            return false;

        file.Seek(-1, SeekOrigin.End);
        return file.ReadByte() != '\n';
    }
}
