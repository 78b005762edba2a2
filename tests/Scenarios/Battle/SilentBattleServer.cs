/*
 * Makes the server drop the client's ready reports and times what the client does. Note stamps
 * each report and the leave call with the server loop's uptime, and both halves read those stamps.
 * GiveUp must run first: it sets the fault that GetALateAnswer relies on and then clears.
 */
namespace Windfall.Scenarios;

/// <summary>A battle server that never answers the report sends the player home; one that answers late does not.</summary>
[Scenario("battle-silent")]
internal sealed class SilentBattleServer : Scenario
{
    private const string ReadyReport = "zone_user_enter_room";

    private readonly List<TimeSpan> _reports = [];
    private TimeSpan? _leftAt;

    protected override async Task Play()
    {
        await LogIn();
        Server.Game.Received += Note;
        await GiveUp();
        await GetALateAnswer();
    }

    private async Task GiveUp()
    {
        Server.Game.Faults.Ignore(ReadyReport);
        await QueueForBattle();
        await Until(() => _reports.Count > 0, "the first report arrives", withinSeconds: 60);
        await Seconds(9);
        Check(IsOpen<UiLoadingView>() && !Mission.IsMainCity, "the player is still waiting behind the loading view");

        await UntilBackInCity();
        // Without a leave call this is null, which fails the range check below. Reports at 0, 2,
        // 4, 6 and 8 s make five before the exit at 10 s.
        var waited = (_leftAt - _reports[0])?.TotalSeconds;
        Check(waited is > 9.9 and < 10.2, $"the player leaves 10 s after the first report, not {waited} s");
        CheckEqual(5, _reports.Count, "reports, one every 2 s");
        Check(Server.Game.Run(() => !BattleRooms.Rooms.Any()), "the room has closed");
        Check(!MatchLib.HasEnterGameData() && ZoneUser.Users.Count == 0, "nothing of the room is kept");
    }

    private async Task GetALateAnswer()
    {
        _reports.Clear();
        await QueueForBattle();
        await Until(() => _reports.Count == 2, "the report is repeated", withinSeconds: 60);
        Server.Game.Faults.Clear();
        await UntilInBattle();
        // Outlasts the 10 s after which the player left in GiveUp.
        await Seconds(12);
        Check(!Mission.IsMainCity, "an answered player stays");
        // Two ignored reports and the one answered after the fault was cleared.
        CheckEqual(3, _reports.Count, "reports until the answer");
    }

    private void Note(string command)
    {
        if (command == ReadyReport)
            _reports.Add(Server.Game.Loop.Uptime);
        else if (command == "zone_leave_room")
            _leftAt = Server.Game.Loop.Uptime;
    }
}
