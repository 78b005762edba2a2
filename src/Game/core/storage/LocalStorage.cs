namespace Windfall.Game;

/// <summary>
/// What the client remembers across runs: one file for each key, holding one value in the format of
/// <see cref="NetSerializer"/>. A value must be read as the type that it was written as. Nothing is cached.
/// </summary>
public static class LocalStorage
{
    // The system's error codes for a full disk: ENOSPC, and the two that Windows uses.
    private static readonly int[] _diskFullCodes = [28, unchecked((int)0x80070027), unchecked((int)0x80070070)];

    // What may stand before the owner's id in a key. An id anywhere else names something other than the owner.
    private static readonly string[] _ownerPrefixes =
    [
        "",
        "Want_Skin",
        "MultiEnterGameData_",
        "ActivityPointsRedDot",
        "ActivityPointsDateTime",
    ];

    [ThreadStatic]
    private static BufferWriter? _soonWriter;

    private static readonly Lock PendingLock = new();
    private static Task _pending = Task.CompletedTask;

    private static string storagePath => PathUtility.StoragePath;

    public static bool Contains(string key)
    {
        Settle();
        return IsFileName(key) && File.Exists(PathOf(key));
    }

    /// <summary>The stored value, or the type's default when it is missing or unreadable.</summary>
    public static T? Read<T>(string key) => Read<T?>(key, default);

    /// <summary>The stored value, or <paramref name="fallback"/> when it is missing or unreadable.</summary>
    public static T Read<T>(string key, T fallback) =>
        Contains(key) && Read(key, typeof(T)) is T value ? value : fallback;

    public static object? Read(string key, Type type)
    {
        var value = TryRead(key, type, out var failure);
        if (failure is not null)
            Dbg.LogError($"LocalStorage Read Error:{failure}");
        return value;
    }

    /// <summary>As <see cref="Read(string, Type)"/>, but the failure goes back to the caller, who tells of it.</summary>
    public static object? TryRead(string key, Type type, out Exception? failure)
    {
        Settle();
        failure = null;
        try
        {
            return new BufferReader(File.ReadAllBytes(PathOf(key))).Read(type);
        }
        catch (Exception caught)
        {
            failure = caught;
            return null;
        }
    }

    /// <summary>Stores a value at once; null removes the key. A write that fails leaves the old value.</summary>
    public static void Write(string key, object? value)
    {
        if (value is null)
        {
            Remove(key);
            return;
        }

        var writer = new BufferWriter();
        writer.WriteObject(value);
        if (writer.GetData() is not { } buffer)
            return;

        var path = PathOf(key);
        Settle();
        if (!TryWriteFile(path, buffer.AsSpan(0, writer.available)))
            TellDiskFull();
    }

    /// <summary>
    /// Stores a value as <see cref="Write"/> does, but leaves the file itself to a worker thread: for a value that its
    /// owner keeps in memory too, so that nobody waits for the file. The value is encoded at once, so that later changes
    /// to it are not stored. Such writes keep their order, and anything else done with storage waits for them first.
    /// </summary>
    public static void WriteSoon(string key, object value)
    {
        // One writer for the thread, since what it holds is copied out: a new one grows its buffer many times over for
        // each value, and the record of reports is stored so in the middle of play.
        var writer = _soonWriter ??= new BufferWriter();
        writer.Clear();
        writer.WriteObject(value);
        if (writer.available == 0 || writer.GetData() is not { } buffer)
            return;

        var (path, contents) = (PathOf(key), buffer.AsSpan(0, writer.available).ToArray());
        lock (PendingLock)
            _pending = _pending.ContinueWith(_ => WriteInBackground(path, contents), TaskScheduler.Default);

        // A program that ends still stores what it was given.
        App.Quitting -= Settle;
        App.Quitting += Settle;
    }

    /// <summary>Waits for the writes that <see cref="WriteSoon"/> has handed to the worker.</summary>
    public static void Settle()
    {
        Task pending;
        lock (PendingLock)
            pending = _pending;
        pending.Wait();
    }

    private static void WriteInBackground(string path, byte[] contents)
    {
        try
        {
            if (!TryWriteFile(path, contents))
                MainThread.Post(TellDiskFull);
        }
        catch (Exception failure)
        {
            MainThread.Post(() => Dbg.LogError($"LocalStorage Write Error:{failure}"));
        }
    }

    /// <summary>False when the disk is full; the old value stays then.</summary>
    private static bool TryWriteFile(string path, ReadOnlySpan<byte> contents)
    {
        try
        {
            AtomicFile.Write(path, contents);
            return true;
        }
        catch (IOException failure)
            when (failure.Message.Contains("Disk full") || _diskFullCodes.Contains(failure.HResult))
        {
            return false;
        }
    }

    private static void TellDiskFull() => UITips.ShowInfo(G.R("存储空间不足，请清理存储空间！"), true);

    public static bool Remove(string key)
    {
        if (!Contains(key))
            return false;

        File.Delete(PathOf(key));
        return true;
    }

    public static void Clear() => DeleteEntries(_ => true);

    /// <summary>Removes everything that is stored for one player.</summary>
    public static void ClearPid(string pid)
    {
        if (pid.Length > 0)
            DeleteEntries(name => _ownerPrefixes.Any(prefix => StartsWithWholeNumber(name, prefix + pid)));
    }

    private static bool StartsWithWholeNumber(string name, string start) =>
        name.StartsWith(start, StringComparison.Ordinal)
        && (name.Length == start.Length || !char.IsAsciiDigit(name[start.Length]));

    private static void DeleteEntries(Predicate<string> matchesName)
    {
        Settle();
        var folder = new DirectoryInfo(storagePath);
        if (!folder.Exists)
            return;

        foreach (var file in folder.GetFiles().Where(file => matchesName(file.Name)))
            file.Delete();
        foreach (var subfolder in folder.GetDirectories().Where(subfolder => matchesName(subfolder.Name)))
            subfolder.Delete(recursive: true);
    }

    // Keys are partly made of text that the server sends, so none may name anything outside the folder.
    private static bool IsFileName(string key) =>
        key is not ("" or "." or "..") && key.IndexOfAny(['/', '\\', ':', '\0']) < 0;

    private static string PathOf(string key) =>
        IsFileName(key) ? $"{storagePath}/{key}" : throw new ArgumentException($"\"{key}\" cannot be a storage key.");
}
