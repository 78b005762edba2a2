using System.Text;
using Newtonsoft.Json;

namespace Windfall.Game;

/// <summary>A file of the data folder that takes one JSON record a line. Any thread may append.</summary>
public sealed class JsonLinesFile(string name)
{
    // A full file is set aside in place of the one before it, which bounds the space that the two take.
    private const long FullSize = 2 * 1024 * 1024;

    private readonly Lock _lock = new();

    // The path of the data folder last written in, so that a record makes no path strings while it stays the same.
    private (string DataFolder, string FilePath)? _place;

    public string FilePath
    {
        get
        {
            var dataFolder = App.DataFolder;
            if (_place is not { } place || place.DataFolder != dataFolder)
                _place = place = (dataFolder, Path.Combine(dataFolder, "reports", name));
            return place.FilePath;
        }
    }

    /// <summary>A record that cannot be written is dropped: reporting must never disturb the game.</summary>
    public void Append(object record)
    {
        var path = FilePath;
        var line = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(record) + "\n");
        try
        {
            lock (_lock)
            {
                var file = OpenToAppend(path);
                if (file.Length >= FullSize)
                {
                    file.Dispose();
                    File.Move(path, path + ".old", overwrite: true);
                    file = OpenToAppend(path);
                }

                // Unbuffered, since each record is written whole at once: the game records some in the middle of play.
                using (file)
                {
                    if (EndsMidLine(path, file.Length))
                        file.Write("\n"u8);
                    file.Write(line);
                }
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Dbg.LogWarning($"Could not write {name}: {failure.Message}");
        }
    }

    private static FileStream OpenToAppend(string path)
    {
        try
        {
            return Open(path);
        }
        catch (DirectoryNotFoundException)
        {
            // Made only when missing, which a record finds at the first write or after the folder was removed.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return Open(path);
        }

        static FileStream Open(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0);
    }

    // After a crash amid a write, the next record must not run on from the cut one, or it would be lost with it.
    private static bool EndsMidLine(string path, long length)
    {
        if (length == 0)
            return false;

        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(handle, last, length - 1) == 1 && last[0] != '\n';
    }
}
