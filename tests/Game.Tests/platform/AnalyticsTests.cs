/*
 * Checks what analytics events the game sends, by reading back the JSON lines that a file client
 * writes. Steps and tracked events go through the static recorder to the mapper, which renames and
 * fills them and passes them to the client; Sent then picks the written records by name.
 * JsonLinesFile, the file behind such output, is also tested alone for damage, reuse and a missing
 * folder.
 */
using Newtonsoft.Json.Linq;

namespace Windfall.Game.Tests;

public sealed class AnalyticsTests : InstalledGameTest
{
    private readonly FileAnalyticsClient _client = new();
    private readonly TASDK _mapper = new();

    public AnalyticsTests()
    {
        // The client is in place and started before the mapper is initialised, so no event can go
        // to another one.
        HostServices.Analytics = _client;
        _client.Start();
        _mapper.InitEvents();
        PlayerLib.Init();
    }

    public override void Dispose()
    {
        // The recorder outlives the test, so without this the mapper would also receive the events
        // of later tests.
        SDKRecorderCommon.Inst.Clear();
        HostServices.Analytics = new FileAnalyticsClient();
        LoginLib.IsLogin = false;
        base.Dispose();
    }

    [Fact]
    public void A_once_step_is_sent_once_for_each_player_even_after_a_restart()
    {
        SDKUtils.MarkStep(EOnClientEvent.ShowNews);
        SDKUtils.MarkStep(EOnClientEvent.ShowNews);
        SDKUtils.MarkStep(EOnClientEvent.FirstDie, once: true);
        // Clearing the recorder and starting a new mapper stands for a restart; the memory of
        // steps already sent has to survive it.
        SDKRecorderCommon.Inst.Clear();
        new TASDK().InitEvents();
        SDKUtils.MarkStep(EOnClientEvent.FirstDie, once: true);
        PlayerLib.Data.Pid = 8;
        SDKUtils.MarkStep(EOnClientEvent.FirstDie, once: true);

        // ShowNews goes out both times because it is not a once step. FirstDie is held back after
        // the restart for the same player, then sent again for player 8.
        Assert.Equal(
            ["1010 after ", "1010 after ShowNews", "1016 after ShowNews", "1016 after FirstDie"],
            Sent("client_start").Select(step => $"{step["client_event_id"]} after {step["client_event_name_before"]}")
        );
    }

    [Fact]
    public void Only_the_steps_up_to_the_main_city_reach_the_report_collector()
    {
        // Read for its effect, not its value, and before the steps are marked.
        _ = Server;
        SDKUtils.MarkStep(EOnClientEvent.EnterMainCity);
        SDKUtils.MarkStep(EOnClientEvent.ShowNews);

        Assert.Equal("login3rd EnterMainCity", Assert.Single(Reports(ReportLog.REPORT_MSG.LOGIN_FAILED)).Message);
    }

    [Fact]
    public void After_a_login_every_event_carries_the_role()
    {
        var role = """{"uid": "ann", "serverId": "3", "roleId": 7, "roleName": "Ann", "roleLevel": "12"}""";
        // The login hands over the role as JSON text, and later events take their role fields from
        // it: level "12" arrives as the number 12.
        SDKUtils.IRecorder.Track("event_role_login", new() { ["roleInfo"] = role });
        SDKUtils.IRecorder.Track("event_guide_step", new() { ["tagId"] = 5 });
        SDKUtils.IRecorder.Track("event_role_levelup", new() { ["level"] = 13 });

        var step = Assert.Single(Sent("newguide"));
        Assert.Equal(
            ("5", "7", 12),
            ((string?)step["guide_event_id"], (string?)step["role_id"], (int)step["role_level"]!)
        );
        Assert.Equal("3", _mapper.GetLastRptData("last_login_server_id"));
        // The level change is tracked but not sent under this name.
        Assert.Empty(Sent("role_levelup"));
    }

    [Fact]
    public void A_record_after_one_that_a_crash_cut_short_starts_a_line_of_its_own()
    {
        var file = new JsonLinesFile("cut.jsonl");
        file.Append(new { n = 1 });
        // The fragment has no line end, so the next append must add one or both records would be
        // lost in one line.
        File.AppendAllText(file.FilePath, "{\"n\":");
        file.Append(new { n = 2 });

        Assert.Equal(["{\"n\":1}", "{\"n\":", "{\"n\":2}"], File.ReadAllLines(file.FilePath));
    }

    [Fact]
    public void Each_record_is_its_own_text_in_utf8_though_the_one_before_was_longer()
    {
        var file = new JsonLinesFile("reused.jsonl");
        // If the bytes of this long record stayed in a reused buffer, they would trail the short
        // one that follows.
        file.Append(new { name = new string('x', 500), place = "北京" });
        file.Append(new { n = 2 });

        Assert.Equal(
            [$"{{\"name\":\"{new string('x', 500)}\",\"place\":\"北京\"}}", "{\"n\":2}"],
            File.ReadAllLines(file.FilePath)
        );
    }

    [Fact]
    public void A_record_after_its_folder_was_removed_makes_the_folder_again()
    {
        var file = new JsonLinesFile("removed.jsonl");
        file.Append(new { n = 1 });
        Directory.Delete(Path.GetDirectoryName(file.FilePath)!, recursive: true);
        file.Append(new { n = 2 });

        // The first record went with its folder, so only the second is there.
        Assert.Equal(["{\"n\":2}"], File.ReadAllLines(file.FilePath));
    }

    [Fact]
    public void An_item_change_of_the_least_int_is_reported_without_overflowing()
    {
        // The least int has no positive counterpart in 32 bits, so taking its size can overflow.
        // The test passes if the call returns.
        ItemLib.SendItemChangeToSdk("3", "Gold", "1", "1", int.MinValue, int.MinValue, rpc: null);
    }

    [Fact]
    public void A_logout_sends_only_the_figures_that_have_changed()
    {
        var rank = new s2c_rank_player
        {
            c_plays = 4,
            c_wins = 3,
            c_kills = 9,
            d_kills = 5,
        };
        _mapper.OnFreshRankData("", new Dictionary<string, object?> { ["OnFreshRankData"] = rank });
        _mapper.OnRoleLogout("", null);
        PlayerLib.Data.Nick = "Ann";
        _mapper.OnRoleLogout("", null);

        var added = Assert.Single(Sent("user_add"));
        // The rates are whole-number divisions: 3 wins in 4 plays give 0 and 9 kills in 4 give 2.
        // The 5 kills have no plays set beside them and stay 5.
        Assert.Equal(
            (0, 2, 5),
            ((float)added["acc_win_rate_br"]!, (float)added["acc_avg_kill_br"]!, (float)added["acc_avg_kill_dm"]!)
        );
        // The first logout sets ten figures, the second only the new nick.
        Assert.Equal([10, 1], Sent("user_set").Select(set => set.Count));
    }

    [Fact]
    public void The_heart_beats_once_a_minute_while_logged_in()
    {
        new SceneObject().AddComponent<HeatBeatLogger>();
        Assert.Equal(0, BeatsAfter(95));

        LoginLib.IsLogin = true;
        // The 95 seconds before the login do not count, or the beat would come within these 50.
        Assert.Equal(0, BeatsAfter(50));
        Assert.Equal(1, BeatsAfter(10));
        Assert.Equal(3, BeatsAfter(120));

        int BeatsAfter(int seconds)
        {
            RunFrames(seconds * 4, 0.25);
            // Counts the whole file, so the numbers add up: one beat at 60 seconds and two more by
            // 180.
            return Sent("role_heartbeat").Length;
        }
    }

    /// <summary>
    /// Gives the properties of the records with that name in the order written, or none if no file
    /// exists yet.
    /// </summary>
    private JObject[] Sent(string name) =>
        [
            .. (File.Exists(_client.Output.FilePath) ? File.ReadAllLines(_client.Output.FilePath) : [])
                .Select(JObject.Parse)
                .Where(line => (string?)line["name"] == name)
                .Select(line => (JObject)line["properties"]!),
        ];
}
