/*
 * Walks a lone player from the home screen to the battle login, comparing what the client shows
 * with what the local server's match queue holds. Play runs its steps in a fixed order on one
 * login, and later steps build on what earlier ones left: the chosen map, the matches in _formed
 * and the room that was entered. ReachHome opens both Play and PlayCaptain, because it starts the
 * recording of formed matches.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>From the home screen to the battle login: first alone, then in a team with a second client.</summary>
[Scenario("match-queue", Window = WindowUse.Also)]
internal sealed partial class MatchQueueScenario : Scenario
{
    /// <summary>
    /// Keys of the map cards; after a choice fakeMapId holds the same number, such as 8 for Duo.
    /// </summary>
    private const int Classic = 2;
    private const int Duo = 8;
    private const int Squad = 9;

    /// <summary>
    /// Filled by the queue's Formed event from ReachHome on; taking the match with Single also
    /// checks that there was no second one.
    /// </summary>
    private readonly List<FormedMatch> _formed = [];

    /// <summary>
    /// PlayMate is not listed, because PlayCaptain starts it through StartPeer.
    /// </summary>
    protected internal override Func<Task>[] Starts => [Play, PlayCaptain];

    private static MultiMatchView Controls => OnHome<MultiMatchView>();

    private static bool ShowsWaitingPanel => CanTap(Controls.exitMatchBtn);

    private MatchQueue Queue => Server.Game.Feature<MatchQueue>();

    private bool IsWaitingOnServer =>
        Server.Game.Run(() => Queue.IsWaiting(Server.Game.Accounts.Find(GamePlayer.Pid)!));

    /// <summary>
    /// The order matters: CancelWaiting expects _formed to be empty, so it comes before
    /// PlayWithRobots, and Rejoin saves the data of the match that PlayWithRobots entered.
    /// </summary>
    protected override async Task Play()
    {
        await ReachHome();
        await BrowseMaps();
        await BeRefused();
        await Reconnect();
        await CancelWaiting();
        await TimeOut();
        await PlayWithRobots();
        await Rejoin();
        await FailToConnect();
    }

    private async Task ReachHome()
    {
        await LogIn("Annika");
        await Until(() => IsOpen<UITeamView>() && ShowsHero(Slots[0]), "the own hero stands on the home screen");
        // Subscribe once per run: a second subscription would record each match twice, and Single
        // would throw.
        Queue.Formed += _formed.Add;

        // What follows the battle login is the battle scenarios' matter.
        Server.Game.Faults.Ignore("zone_enter_room");
    }

    /// <summary>
    /// The choice goes from Classic solo to Squad, stays there when the team-size question is
    /// dismissed, becomes Duo in PresentUnlockedMap and ends at Classic solo, which the lone-player
    /// steps count on.
    /// </summary>
    private async Task BrowseMaps()
    {
        var button = OnHome<UIHomeViewSelectMapBtn>();
        CheckEqual("Classic Royale Solo", $"{button.RandomTipText.text} {button.MatchTypeText.text}", "the default");
        await Look("home");

        await OpenMapList();
        await Look("maps");
        // The small cards of the modes under Special, like the big ones, say under their names what the mode is.
        Check(
            SpecialModes
                .Select(mode => MapCard(mode.Card))
                .All(card =>
                    card.Desc is { } line
                    && IsShown(line)
                    && line.ShownText.Length > 0
                    && line.PreferredHeight <= line.UiRect.Height
                    && !line.UiRect.ScreenBounds.Overlaps(card.Name.UiRect.ScreenBounds)
                ),
            "every mode's card has a line under its name that says what the mode is, whole in its room"
        );
        await Tap(MapCard(Duo).HelpButton);
        await UntilOpen<UISelectMapDetailView>();
        CheckEqual("Duo Royale", TextOf<UISelectMapDetailView>("MapName"), "the help's title");
        await Look("help");
        await Tap<UISelectMapDetailView>("CloseBtn");
        await Tap(MapCard(Squad).Button);
        await UntilClosed<UISelectMapView>();
        CheckEqual("Squad Royale", button.RandomTipText.text, "the chosen map");

        await OpenMapList();
        await Tap(MapCard(Classic).Button);
        await UntilOpen<UISelectMapModeView>();
        await Look("team-size");
        await Tap<UISelectMapModeView>("Bg");
        await Tap<UISelectMapView>("BackBtn");
        CheckEqual(Squad, XGameSetting.SelectMapData.fakeMapId, "the map after dismissing the question");

        await PresentUnlockedMap();
        await ChooseMap(Classic);
        CheckEqual("Solo", button.MatchTypeText.text, "the team size");
    }

    private async Task PresentUnlockedMap()
    {
        // The event opens the map list without a tap. A newly unlocked card then takes two taps,
        // one to uncover it and one to choose it.
        GameEventCenter.Send(GameEvent.OnMapUnlock, Duo);
        await UntilOpen<UISelectMapView>();
        await Look("unlocked");
        await Tap(MapCard(Duo).Button);
        Check(IsOpen<UISelectMapView>() && MapCard(Duo).DisplayRoot.IsActive, "the first tap only uncovers a new map");
        await Tap(MapCard(Duo).Button);
        CheckEqual(
            (Duo, 2),
            (XGameSetting.SelectMapData.fakeMapId, (int)XGameSetting.SelectMapData.MatchType),
            "the choice"
        );
    }

    private async Task BeRefused()
    {
        Server.Game.Faults.Refuse("rpc_enter_multi_queue_x", -1);
        await Tap(Controls.enterMatch);
        await UntilTip("这个模式暂未开放。");
        Check(Controls.enterMatch.isEnable && !MatchLib.InMatching, "a refusal unlocks the button at once");
        Server.Game.Faults.Clear();
        // Clear drops the rule set in ReachHome along with the refusal, so it is set again.
        Server.Game.Faults.Ignore("zone_enter_room");
        await UntilClosed<UITips>();
    }

    /// <summary>It cancels the refused entry, which names no queue, and before any room has been found.</summary>
    private async Task Reconnect()
    {
        Server.Game.Faults.CutLinks();
        // The client was not matching, so there is no change on the screen to wait for; the log is
        // the sign.
        await Until(() => WasLogged("has left the queue"), "a reconnect leaves the queue");
    }

    private async Task CancelWaiting()
    {
        await StartMatching();
        await Tap(Controls.exitMatchBtn);
        Check(IsWaitingOnServer, "a cancel right after the start is not taken");
        await Seconds(2);
        Check(Controls.costTimeText.text is "00:02" or "00:03", $"the wait is counted: {Controls.costTimeText.text}");
        await Look("waiting", afterSeconds: 0);
        await TheWaitingPanelCoversNoButton();

        await Tap(Controls.exitMatchBtn);
        await Until(() => !MatchLib.InMatching && !ShowsWaitingPanel, "the waiting panel leaves");
        CheckEqual("BATTLE!", Controls.enterMatchText.text, "the start button's text");
        // Longer than the 5 seconds after which PlayWithRobots sees a lone player matched, so an
        // entry left in the queue would have formed a match by now.
        await Seconds(6);
        Check(!IsWaitingOnServer && _formed.Count == 0, "no match is formed after a cancel");
    }

    private async Task TimeOut()
    {
        var usual = Queue.FillTime;
        // A minute keeps the queue from filling the match before the client gives up. The usual
        // time is put back at the end, since PlayWithRobots measures it.
        Queue.FillTime = TimeSpan.FromMinutes(1);
        ExpectError("匹配超时");
        await StartMatching();
        await Seconds(18);
        await UntilTip("匹配失败，请稍后重试");
        await Until(() => !IsWaitingOnServer && !ShowsWaitingPanel, "the client that gave up leaves the queue");
        Check(WasLogged("still waiting for a match (report 2)"), "the long wait was reported twice");
        Queue.FillTime = usual;
        await UntilClosed<UITips>();
    }

    private async Task PlayWithRobots()
    {
        await StartMatching();
        // Both times count from here: the countdown opens at about 5 seconds and the login follows
        // at about 8, which leaves 3 for the countdown. Look waits 0.6 seconds, so the text
        // already reads 2.
        var started = Clock.RealTime;
        await UntilOpen<UIEnterFightTips>();
        CheckNear(5, Clock.RealTime - started, 0.3f, "a lone player's wait");
        await Look("countdown");
        CheckEqual("2", TextOf<UIEnterFightTips>("Txt"), "the countdown");

        await UntilBattleLogin();
        CheckNear(8, Clock.RealTime - started, 0.4f, "the time to the battle login");
        var match = _formed.Single();
        var seat = match.Players.Single().Seat;
        Check(seat.IsOnline && ZoneRoom.RoomId == match.RoomId, "the player has logged in to the room");
        CheckEqual((1, 29, 30), (match.TeamSize, match.RobotCount, ZoneRoom.MaxPlayer), "team size, robots and places");
        Check(WasLogged($"RoomId:{match.RoomId}") && !WasLogged($"{seat.Key}"), "the room is logged without its key");
    }

    /// <summary>The battle stores the room and the home screen offers it; this is the part between the two.</summary>
    private async Task Rejoin()
    {
        var logins = 0;
        // Counts from here on, so the login made in PlayWithRobots is left out.
        Server.Game.Seats.LoggedIn += _ => logins++;
        MatchLib.SaveEnterGameData();
        var stored = MatchLib.LoadEnterGameData();
        MatchLib.ClearEnterGameData();
        CheckEqual(1, stored.PlayerDatas[GamePlayer.Pid].Team, "the stored team");

        MatchLib.OnBackEnterMultiGame(stored);
        // One second is shorter than the 3-second countdown, so a login that went through it would
        // come too late.
        await Until(() => logins == 1, "the stored key is accepted without a countdown", withinSeconds: 1);
        Check(ZoneRoom.IsReconnet && BattleWaitingRoomData.Reconnect, "the battle is told that it is a rejoin");
    }

    private async Task FailToConnect()
    {
        // The events stand in for a battle that cannot connect: the first restarts the countdown
        // for attempt 1, the second gives up.
        GameEventCenter.Send(GameEvent.OnRetryConnectBattle, 1);
        await Seconds(0.5f);
        CheckEqual("2", TextOf<UIEnterFightTips>("Txt"), "the restarted countdown");
        Check(TextOf<UIEnterFightTips>("TipText").EndsWith("(1)"), "the countdown names the attempt");
        GameEventCenter.Send(GameEvent.OnConnectBattleOutTime);
        await UntilTip("加入服务器失败，请稍后再试");
        await UntilClosed<UIEnterFightTips>();
    }

    /// <summary>
    /// Needs the waiting panel to be up, so CancelWaiting calls it before the cancel. The window
    /// keeps the last of the sizes afterwards.
    /// </summary>
    private async Task TheWaitingPanelCoversNoButton()
    {
        foreach (var (width, height) in WindowSizes)
        {
            await Resize(width, height);
            await Seconds(0.5f);
            var panel = Controls.matchParent.ScreenBounds;
            // The query is lazy and runs in the Check below, after the window has been resized and
            // given half a second.
            var covered = View<UIHomeView>()
                .SceneObject.GetComponentsInChildren<XUI_Button>()
                .Where(button => IsShown(button) && button.UiRect.ScreenBounds.Overlaps(panel))
                .Select(button => button.Transform.Path);
            Check(!covered.Any(), $"the waiting panel covers {string.Join(", ", covered)} at {width}x{height}");
            Shot($"waiting-{width}x{height}");
        }
    }

    /// <summary>
    /// The wait counts in steps that measure time, such as the countdown in PlayWithRobots. Pass 0
    /// when the screen has already stood long enough, as CancelWaiting does.
    /// </summary>
    private async Task Look(string name, float afterSeconds = 0.6f)
    {
        await Seconds(afterSeconds);
        CheckAllTranslated();
        Shot(name);
    }
}
