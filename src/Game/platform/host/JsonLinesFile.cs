using System.Text;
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
        var path = FilePath;
        var line = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(record) + "\n");
        try
        {
            lock (_lock)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path) && new FileInfo(path).Length >= FullSize)
                    File.Move(path, path + ".old", overwrite: true);

                // Unbuffered, since each record is written whole at once: the game records some in the middle of play.
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0);
                if (EndsMidLine(path))
                    file.Write("\n"u8);
                file.Write(line);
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
        using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite, 0);
        if (file.Length == 0)
            return false;

        file.Seek(-1, SeekOrigin.End);
        return file.ReadByte() != '\n';
    }
}
