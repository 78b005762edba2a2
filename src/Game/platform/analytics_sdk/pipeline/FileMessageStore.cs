/*
 * Keeps message texts on disk until they are removed, using the file name as the message id.
 * WriteMsg returns the id that ReadMsg and RemoveMsg take, and ScanForMsgIds finds the ids again
 * from the folder itself, so no index is held in memory. Failures of the file operations are
 * logged and reported as null or false, while the constructor lets its own reach the caller.
 * WriteNewFile also serves PelmaSDKEnvironment for the device id.
 */
using System.Text;

namespace Windfall.Game.pelmasdk;

/// <summary>Keeps each text in a file of its own, named by a new GUID, in one folder.</summary>
public sealed class FileMessageStore : IMessageStore
{
    private readonly string msgDir;

    public FileMessageStore(string msgDir)
    {
        if (string.IsNullOrEmpty(msgDir))
            throw new ArgumentException("FileMessageStore(): msgDir is null");

        this.msgDir = msgDir;
        Directory.CreateDirectory(msgDir);
    }

    /// <summary>
    /// Null means that the folder could not be listed, an empty list that it holds no files. Each
    /// file directly in the folder counts as a message, whoever wrote it.
    /// </summary>
    public List<string>? ScanForMsgIds()
    {
        if (string.IsNullOrEmpty(msgDir))
            return null;

        try
        {
            // The spread runs the lazy enumeration to its end here, so a failure halfway is still
            // caught below.
            return [.. Directory.EnumerateFiles(msgDir).Select(path => Path.GetFileName(path))];
        }
        catch (Exception failure)
        {
            Log.Error("FileMessageStore.ScanForMsgIds()", failure);
            return null;
        }
    }

    public string? ReadMsg(string msgId)
    {
        if (string.IsNullOrEmpty(msgDir))
            return null;

        try
        {
            return File.ReadAllText(Path.Combine(msgDir, msgId), Encoding.UTF8);
        }
        catch (Exception failure)
        {
            Log.Error("FileMessageStore.ReadMsg()", failure);
            return null;
        }
    }

    public string? WriteMsg(string msgStr)
    {
        if (string.IsNullOrEmpty(msgStr))
            return null;

        var id = Guid.NewGuid().ToString();
        var path = Path.Combine(msgDir, id);
        // The id is given out only once the text is written, so a caller never holds the id of a
        // failed write.
        return WriteNewFile(path, msgStr, "FileMessageStore.WriteMsg()") ? id : null;
    }

    /// <summary>
    /// Replaces the file with the text's UTF-8 bytes, without a byte-order mark. A failure is logged under the label,
    /// one while closing under the label and ".finally".
    /// </summary>
    internal static bool WriteNewFile(string path, string text, string label)
    {
        FileStream? file = null;
        try
        {
            if (File.Exists(path))
                File.Delete(path);
            // The folder may not exist yet: the device id goes into a subfolder that
            // PelmaSDKEnvironment does not create itself.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite);
            file.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
            file.Flush();
            return true;
        }
        catch (Exception failure)
        {
            Log.Error(label, failure);
            return false;
        }
        finally
        {
            // An exception leaving this block would reach the caller in place of the result, so a
            // failure to close is only logged.
            try
            {
                file?.Dispose();
            }
            catch (Exception failure)
            {
                Log.Error(label + ".finally", failure);
            }
        }
    }

    public void RemoveMsg(string msgId)
    {
        var path = Path.Combine(msgDir, msgId);
        // Removing a message that is already gone is a quiet no-op.
        if (string.IsNullOrEmpty(msgDir) || !File.Exists(path))
            return;

        try
        {
            // If this fails the file stays, and the next ScanForMsgIds lists its id again.
            File.Delete(path);
        }
        catch (Exception failure)
        {
            Log.Error(failure.Message);
        }
    }
}
