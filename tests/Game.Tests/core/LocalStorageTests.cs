/*
 * Checks LocalStorage against the real files of an installed game, where a key is the name of a
 * file in the storage folder. The tests write through the storage and then look at the folder or
 * the raw bytes, or plant files there and read them through the storage. They cover failed writes,
 * writes queued for a worker, keys that point outside the folder and the removal of one player's
 * keys.
 */
namespace Windfall.Game.Tests;

public sealed class LocalStorageTests : InstalledGameTest
{
    /// <summary>
    /// Folders are listed along with files, so a leftover directory shows up too. Sorting makes the
    /// result independent of the file system's order.
    /// </summary>
    private static string[] Keys =>
        [.. new DirectoryInfo(PathUtility.StoragePath).GetFileSystemInfos().Select(entry => entry.Name).Order()];

    [Fact]
    public void A_key_is_one_file_that_a_null_value_removes()
    {
        Assert.Equal(0, LocalStorage.Read<int>("name"));
        Assert.Equal("none", LocalStorage.Read("name", "none"));

        LocalStorage.Write("name", "abc");
        // Writing a bare object leaves the earlier text in place, as the bytes below show: a
        // two-byte count of 3, low byte first, then "abc".
        LocalStorage.Write("name", new object());
        Assert.Equal([0x03, 0x00, 0x61, 0x62, 0x63], File.ReadAllBytes($"{Folder}/localstorage/name"));

        LocalStorage.Write("name", null);
        Assert.Empty(Keys);
        Assert.False(LocalStorage.Remove("name"));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_value()
    {
        LocalStorage.Write("name", "old");
        // The text is longer than the 65,535 bytes a two-byte count can express, and this failure
        // does reach the caller.
        Assert.ThrowsAny<ArgumentException>(() => LocalStorage.Write("name", new string('x', 70_000)));

        if (OperatingSystem.IsLinux())
        {
            // A full disk cuts the write short, and is told to the player instead of the caller.
            File.CreateSymbolicLink($"{PathUtility.StoragePath}/name{AtomicFile.TemporarySuffix}", "/dev/full");
            // The new value goes to the temporary name first. That name now links to a device that
            // refuses data as if full, so "name" itself is not replaced.
            LocalStorage.Write("name", "new");
        }

        Assert.Equal("old", LocalStorage.Read<string>("name"));
    }

    [Fact]
    public void Writes_left_to_the_worker_keep_their_order_and_are_read_back_as_given()
    {
        var record = new Dictionary<string, string> { ["step"] = "first" };
        LocalStorage.WriteSoon("record", record);
        record["step"] = "second";
        LocalStorage.WriteSoon("record", record);

        // Changed after it was handed over: only the copy taken then is stored.
        record["step"] = "third";
        // The read follows at once, so it must give the newest queued value whether or not the
        // worker has stored it yet.
        Assert.Equal("second", LocalStorage.Read<Dictionary<string, string>>("record")!["step"]);

        LocalStorage.WriteSoon("record", record);
        // A direct write overtakes the queued one; "third" must not land on top of it later.
        LocalStorage.Write("record", new Dictionary<string, string> { ["step"] = "at once" });
        Assert.Equal("at once", LocalStorage.Read<Dictionary<string, string>>("record")!["step"]);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("..\\outside")]
    [InlineData("a/../../outside")]
    [InlineData("..")]
    public void A_key_cannot_leave_the_folder(string key)
    {
        LocalStorage.Write("inside", 1);
        // These bytes are a stored 9, so a read that got out of the folder would return 9 instead
        // of the default 0.
        File.WriteAllBytes($"{Folder}/outside", [9, 0, 0, 0]);

        Assert.Throws<ArgumentException>(() => LocalStorage.Write(key, 1));
        Assert.Equal(0, LocalStorage.Read<int>(key));
        Assert.False(LocalStorage.Remove(key));
        Assert.Equal([9, 0, 0, 0], File.ReadAllBytes($"{Folder}/outside"));
    }

    [Fact]
    public void Clearing_a_player_removes_only_the_keys_that_this_player_owns()
    {
        string[] owned =
        [
            "12FixMapSelectKey",
            "12_apply_7",
            "MultiEnterGameData_12",
            "Want_Skin12_3",
            "ActivityPointsRedDot12",
        ];
        // These look similar but are not player 12's: the digits belong to a longer number such as
        // 123, 512 or 120, another player's id comes earlier in the key, or, as in "fashionId 12",
        // the form is not one that counts as owned.
        string[] others =
        [
            "123ItemsRedDot",
            "512_team",
            "7invite_from_friend12",
            "7_apply_12",
            "Want_Skin7_12",
            "MultiEnterGameData_120",
            "fashionId 12",
            "language",
        ];
        foreach (var key in owned.Concat(others))
            LocalStorage.Write(key, true);
        Directory.CreateDirectory($"{PathUtility.StoragePath}/12folder/inner");

        // An empty id must remove nothing, although every key starts with an empty string.
        LocalStorage.ClearPid("");
        LocalStorage.ClearPid("12");
        Assert.Equal(others.Order(), Keys);

        LocalStorage.Clear();
        Assert.Empty(Keys);
    }
}
