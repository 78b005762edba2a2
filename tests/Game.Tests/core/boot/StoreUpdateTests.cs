/*
 * Checks how a release list is searched for a newer version, when that update is forced, and which
 * store addresses are opened. Find gets the current time as an argument, so the deadlines are
 * compared with a fixed Now.
 */
namespace Windfall.Game.Tests;

public sealed class StoreUpdateTests : Engine.Tests.EngineTest
{
    private static readonly DateTime Now = new(2030, 3, 4, 12, 0, 0);

    /// <summary>
    /// Being below mini_ver forces the update even before its deadline. Otherwise it is optional
    /// only while a readable deadline lies ahead: one that equals Now, is missing or cannot be
    /// parsed forces it. Dates are read month first, since 3/4/2030 as 3 April would still lie
    /// ahead.
    /// </summary>
    [Theory]
    [InlineData(10, "'ver': 12, 'mini_ver': 11, 'force_update_time': '3/5/2030'", true)]
    [InlineData(11, "'ver': '12', 'force_update_time': '3/5/2030'", false)]
    [InlineData(11, "'ver': 12, 'mini_ver': 11, 'force_update_time': '2030-03-04T12:00:01'", false)]
    [InlineData(11, "'ver': 12, 'force_update_time': '3/4/2030 12:00 PM'", true)]
    [InlineData(11, "'ver': 12, 'force_update_time': 'soon'", true)]
    [InlineData(11, "'ver': 12", true)]
    [InlineData(12, "'ver': 12", null)]
    public void TellsForcedFromOptionalUpdates(int installed, string release, bool? forced)
    {
        // Another channel's 99 must be ignored, and the older entry for the same channel must not
        // hide the later one.
        string list = $$"""
            [{'ad_channel': 'other', 'ver': 99}, {'ad_channel': 'ours', 'ver': 1}, {'ad_channel': 'ours', {{release}}}]
            """;

        Assert.Equal(forced, StoreUpdate.Find(list, "ours", installed, Now)?.IsForced);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("[{'ad_channel': 'ours', 'ver': 1.5}]")]
    [InlineData("[{'ad_channel': 'ours'}]")]
    public void AnUnreadableListThrows(string list) =>
        Assert.ThrowsAny<Exception>(() => StoreUpdate.Find(list, "ours", 1, Now));

    [Theory]
    [InlineData("https://store.example/game", true)]
    [InlineData("file:///bin/sh", false)]
    [InlineData("/bin/sh", false)]
    [InlineData("run:anything", false)]
    [InlineData(null, false)]
    public void OpensOnlyWebAddresses(string? address, bool opens)
    {
        var browser = new RecordingBrowser();
        HostServices.Browser = browser;

        new StoreUpdate(address, IsForced: true).OpenStore();

        Assert.Equal(opens ? [new Uri(address!)] : [], browser.Opened);
        // A refused address leaves exactly one error and no opened page.
        Assert.Equal(opens ? 0 : 1, TakeErrors().Length);
    }
}
