using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Windfall.Game;

/// <summary>A file of the data folder that takes one JSON record a line. Any thread may append.</summary>
public sealed class JsonLinesFile(string name)
{
    // A full file is set aside in place of the one before it, which bounds the space that the two take.
    private const long FullSize = 2 * 1024 * 1024;

    private readonly Lock _lock = new();

    // One serializer and one set of buffers for the record, used under the lock: a match's end writes several records in
    // one frame, and each once made its text, a copy of it with the line's end, and the bytes of that copy.
    private readonly JsonSerializer _serializer = JsonSerializer.CreateDefault();
    private readonly StringBuilder _text = new();
    private char[] _chars = [];
    private byte[] _bytes = [];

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
        try
        {
            lock (_lock)
            {
                var line = Encode(record);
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

    /// <summary>The record's JSON text and a line's end, in UTF-8, in the kept buffer.</summary>
    private ReadOnlySpan<byte> Encode(object record)
    {
        _text.Clear();
        using (var text = new StringWriter(_text, CultureInfo.InvariantCulture))
        using (var json = new JsonTextWriter(text) { Formatting = _serializer.Formatting })
            _serializer.Serialize(json, record);
        _text.Append('\n');

        if (_chars.Length < _text.Length)
            _chars = new char[_text.Length * 2];
        _text.CopyTo(0, _chars, _text.Length);
        var chars = _chars.AsSpan(0, _text.Length);
        var length = Encoding.UTF8.GetByteCount(chars);
        if (_bytes.Length < length)
            _bytes = new byte[length * 2];
        Encoding.UTF8.GetBytes(chars, _bytes);
        return _bytes.AsSpan(0, length);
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
