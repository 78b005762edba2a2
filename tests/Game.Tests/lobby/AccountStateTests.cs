/*
 * Tests the account side of the lobby: nicknames, masked words, saved accounts, popups, purchase
 * summaries, developer pushes and refresh timers. Nearly all of this state is static, so the
 * constructor clears the player data and Dispose removes listeners, timers and recorded entries.
 * Tables are written inline as a header and rows, with columns split by a bar. The timer test sets
 * the server time by hand and polls through PollAt.
 */
namespace Windfall.Game.Tests;

public sealed class AccountStateTests : TableTest
{
    public AccountStateTests() => PlayerLib.Clear();

    public override void Dispose()
    {
        GameEventCenter.ClearListener();
        TimerRefreshLib.ClearAll();
        SDKRecorderCommon.Inst.Clear();
        base.Dispose();
    }

    /// <summary>
    /// With a limit of 12 and a weight of 1 per ASCII letter, five wide characters plus five
    /// letters fit only if a wide one weighs at most 1.4. Six plus four are too long only if it
    /// weighs more than 1.33. Both orders must be judged alike, and a trailing line feed is
    /// refused, though a regex $ would match in front of it.
    /// </summary>
    [Theory]
    [InlineData("twelve_chars", true, false)]
    [InlineData("thirteen.char", true, true)]
    [InlineData("一二三四五abcde", true, false)]
    [InlineData("abcde一二三四五", true, false)]
    [InlineData("一二三四五六abcd", true, true)]
    [InlineData("a b", false, false)]
    [InlineData("ab\n", false, false)]
    [InlineData("", false, false)]
    public void A_name_is_judged_by_its_characters_and_their_weight(string name, bool isAllowed, bool isTooLong) =>
        Assert.Equal((isAllowed, isTooLong), (NickRules.HasOnlyAllowedCharacters(name), NickRules.IsTooLong(name)));

    /// <summary>
    /// In "aabd" the walk towards "abde" fails at the end and falls back to the shorter "ab", so
    /// the d survives. Case counts, and a zero character between two letters is not skipped.
    /// </summary>
    [Theory]
    [InlineData("xabcx", "x***x")]
    [InlineData("ab ab", "*** ***")]
    [InlineData("aabd", "a***d")]
    [InlineData("a\0b A", "a\0b A")]
    public void The_longest_sensitive_word_is_masked(string text, string masked)
    {
        var words = new TrieFilter();
        Array.ForEach(["ab", "abc", "abde"], words.AddKey);
        Assert.Equal((masked, masked != text), (words.Replace(text, "***"), words.Finds(text)));
    }

    [Fact]
    public void The_history_keeps_the_four_accounts_used_last()
    {
        // Using b again moves it to the end, giving a, c, d, b. Adding e then pushes out a, the
        // oldest.
        Array.ForEach(["a", "b", "c", "d", "b", "e"], LoginLib.SaveAccountHistroy);
        Assert.Equal(["c", "d", "b", "e"], LoginLib.LoadSavedAccount());
    }

    [Fact]
    public void A_popup_waits_for_its_battles_and_stops_at_its_count()
    {
        SetTable<MarkDeploy>("id|count|battleCount", "1|1|3");
        // The mark starts with no popups counted, so at first only the missing battles hold it
        // back.
        MarkLib.SetData(new() { finishedMark = [new() { markId = 1 }] });
        Assert.False(MarkLib.NeedPop(EMarkType.FirstRecharge));
        PlayerLib.Data.BattleCount = 3;
        Assert.True(MarkLib.NeedPop(EMarkType.FirstRecharge));
        MarkLib.RpcRefreshDataMarkAddCount(EMarkType.FirstRecharge, 1);
        Assert.False(MarkLib.NeedPop(EMarkType.FirstRecharge));
    }

    [Fact]
    public void A_purchase_is_summed_by_item()
    {
        SetTable<ItemDeploy>("id|name", "7|Hat", "8|Cap", "9|Fez");
        (int Id, int Add)[] entries = [(7, 1), (8, 1), (9, 4), (7, 2), (8, -1)];

        var json = PlayerLib.GetItemJson(
            [.. entries.Select(entry => new s2c_consume_item { id = entry.Id, add = entry.Add })],
            out var ids,
            out _,
            out var counts
        );

        Assert.Equal(("""[["7","Hat","3"],["9","Fez","4"]]""", "\"7\",\"9\"", "\"3\",\"4\""), (json, ids, counts));
    }

    [Theory]
    [InlineData("run_debug", """{"cc":"cHJpbnQoMSk="}""", "debug script was dropped")]
    [InlineData("notify_tab_update", """{"name":"a","data":"!"}""", "not Base64")]
    public void An_unsigned_or_garbled_developer_push_is_dropped(string push, string json, string error)
    {
        DevLib.Init();
        NetEventCenter.Dispatch(push, System.Text.Encoding.UTF8.GetBytes(json));
        Assert.Contains(TakeErrors(), logged => logged.Contains(error));
    }

    [Fact]
    public void Timers_wait_ten_seconds_at_least_and_fire_once_with_the_last_armed_first()
    {
        var (fired, now) = ("", TimeManager.ServerTimeStamp);
        TimerRefreshLib.SetTimer("a", now + 99, () => fired += "replaced ");
        TimerRefreshLib.SetTimer("b", now - 100, () => fired += "b ");
        TimerRefreshLib.SetTimer("c", now, () => fired += "removed ");
        // Setting a again replaces its time and action but keeps its place in the list. The list
        // runs from the back, so b still fires before a.
        TimerRefreshLib.SetTimer("a", now + 5, () => fired += "a ");
        TimerRefreshLib.RemoveTimer("c");

        // All due times have passed by now, yet nothing fires: a timer waits for more than ten
        // seconds even if it was set in the past.
        PollAt(now + 10);
        Assert.Equal("", fired);
        PollAt(now + 11);
        PollAt(now + 200);
        Assert.Equal("b a ", fired);

        GameEventCenter.AddListener(GameEvent.DayChanged, _ => fired += "day");
        // The same server time again raises no DayChanged, while 24 hours later is another date.
        PollAt(now + 200);
        PollAt(now + 200 + 24 * 3600);
        Assert.Equal("b a day", fired);

        // A poll on a day already seen makes nothing.
        RunSeconds(2);
        // Taken after RunSeconds, so that only the allocations of Update itself are counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        TimerRefreshLib.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("b a day", fired);
        // The static server time was left a day ahead and would otherwise carry over into later
        // tests.
        TimeManager.ServerTimeStamp = TimeManager.GetCurrentSeconds();
    }

    private void PollAt(long serverTime)
    {
        RunSeconds(2);
        // Set after the frames have run and right before Update, so the poll sees exactly this
        // time.
        TimeManager.ServerTimeStamp = serverTime;
        TimerRefreshLib.Update();
    }
}
