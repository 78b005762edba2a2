using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Over a slow link that is cut at each step of the road, at the login, in the queue, while the map loads, aboard, in a
/// fight and at the result, then at the ready screen, in the fight and at the end of each mode under Special, and
/// between the server's carrying out of a purchase, a season claim or a club's creation and its answer, the player
/// always comes to rest in the match, at the result, at a home or login screen that works, or at a dialog whose button
/// leads on; never behind a spinner that does not end. Each change is made once on the server, and the client shows it.
/// </summary>
[Scenario("rough-link")]
internal sealed partial class RoughLinkScenario : RoyaleScenario
{
    private static readonly TimeSpan Latency = TimeSpan.FromMilliseconds(200);

    // Long enough for a reconnect that is under way to show its spinner again.
    private const float RestSeconds = 3;
    private const float SettleSeconds = 60;
    private const int MostWaysOn = 4;

    private enum Place
    {
        Match,
        Result,
        Home,
        Login,
        Dialog,
    }

    private ServerFaults Faults => Server.Game.Faults;

    protected override async Task Play()
    {
        StartGame();
        Faults.DelayEverything(Latency);
        await UntilLoginOffered();
        ArrangePlayer("Tester", Platform.DeviceId);

        await CutAtLogin();
        await CutInQueue();
        await CutWhileLoading();
        await CutAboard();
        await CutInFight();
        await CutAtResult();
        await WinAndGoHome();
        await CutInTheLobby();
        await CutInEachSpecialMode();
    }

    private async Task CutAtLogin()
    {
        Faults.CutBeforeAnswer("rpc_Login_player");
        await TapGuestLogin();
        await Rests("at the login", Place.Home, Place.Login, Place.Dialog);
        await GoOnUntil(Place.Home, "at the login");
    }

    private async Task CutInQueue()
    {
        await StartMatching();
        Faults.CutLinks();
        var place = await Rests("in the queue", Place.Home, Place.Match, Place.Dialog);
        if (place == Place.Match)
        {
            // The match went on in spite of the cut: it is won and left, so that the next one's loading can be cut.
            await UntilInBattle();
            await WinAndGoHome();
        }
        await GoOnUntil(Place.Home, "in the queue");
    }

    private async Task CutWhileLoading()
    {
        var formerRoom = NetBattle.URoomId;
        await StartMatching();
        await Until(() => NetBattle.URoomId != formerRoom && IsOpen<UiLoadingView>(), "the map loads", 30);
        await Frames(5);
        Faults.CutLinks();
        await Rests("while the map loads", Place.Match, Place.Home, Place.Dialog);
        await GoOnUntil(Place.Match, "while the map loads");
        await UntilInBattle();
    }

    private async Task WinAndGoHome()
    {
        BoardAtOnce();
        await UntilAboard();
        await JumpAndLand();
        EndMatch(won: true);
        await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 30));
    }

    private async Task CutAboard()
    {
        BoardAtOnce();
        await UntilAboard();
        Faults.CutLinks();
        await Rests("aboard", Place.Match);
        Check(Flight.CurState == MissionParachuteMgr.ParachuteState.InAirplane, "the player is still aboard");
        CheckEqual(Presence.Present, PresenceOnServer(), "the server's word on the player aboard");
    }

    private async Task CutInFight()
    {
        await JumpAndLand();

        int full = Hero.AttrMgr.GetCurHp();
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var robot = player.Room.Fighters.First(fighter => fighter.RobotId != 0 && fighter.State.Life != Life.Dead);
            player.Room.Module<HitPoints>().Change(player, robot, -30, SafeZone.ZoneDamageType, true);
        });
        await Until(() => Hero.AttrMgr.GetCurHp() < full, "the hit tells");
        Faults.CutLinks();
        await Rests("in a fight", Place.Match);
        CheckEqual(
            OnRoom(room => room.Find(GamePlayer.Pid)!.State.Hp),
            Hero.AttrMgr.GetCurHp(),
            "the hit points after the cut in a fight"
        );
        CheckEqual(Presence.Present, PresenceOnServer(), "the server's word on the player in a fight");

        // A cut that lasts: the player is asked, and once the server is back the offered retry leads into the match.
        Faults.StayAway();
        await Rests("in a fight with the server away", Place.Dialog);
        Faults.Clear();
        Faults.DelayEverything(Latency);
        await GoOnUntil(Place.Match, "in a fight with the server away");
        await Until(() => PresenceOnServer() == Presence.Present, "the server has the player back in the fight");
    }

    private async Task CutAtResult()
    {
        EndMatch(won: true);
        var result = await UntilOpen<UIGameOver>(withinSeconds: 30);
        Faults.CutLinks();
        await Rests("at the result", Place.Result, Place.Home);
        if (result)
        {
            await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 15);
            await Tap<UIGameOver>("EndBtn");
        }
        await UntilBackInCity();
        await GoOnUntil(Place.Home, "at the result");

        // The home screen works: the start button takes the player into a match again.
        await QueueForBattle();
        await UntilInBattle();
    }

    /// <summary>Waits until the player has rested for a while at one place with no spinner, which must be one of those named.</summary>
    private async Task<Place> Rests(string when, params Place[] allowed)
    {
        var place = await WhereNow(when);
        Check(
            Array.IndexOf(allowed, place) >= 0,
            $"after the cut {when} the player rests at one of {string.Join(", ", allowed)}: at {place}"
        );
        Console.WriteLine($"after the cut {when}: {place}");
        Shot($"{when.Replace(' ', '-').Replace("'", "")}-{place}".ToLowerInvariant());
        return place;
    }

    private async Task<Place> WhereNow(string when = "")
    {
        Place? last = null;
        var since = Clock.RealTime;
        await Until(
            () =>
            {
                var now = Where();
                if (now != last)
                    (last, since) = (now, Clock.RealTime);
                return now is not null && Clock.RealTime - since >= RestSeconds;
            },
            $"the player comes to rest {when} in the match, at the result, home, login or a dialog, not behind a spinner",
            SettleSeconds
        );
        return last!.Value;
    }

    /// <summary>Takes each way on that is offered, until the player is where the road goes on.</summary>
    private async Task GoOnUntil(Place goal, string when)
    {
        for (var step = 0; step < MostWaysOn; step++)
        {
            var place = await WhereNow(when);
            if (place == goal)
                return;

            switch (place)
            {
                case Place.Dialog:
                    await TapWayOn();
                    break;
                case Place.Login:
                    await TapGuestLogin();
                    break;
                case Place.Home when goal == Place.Match:
                    await StartMatching();
                    break;
                default:
                    throw new ScenarioFailure($"After the cut {when} the way from {place} to {goal} is not found");
            }
        }
        throw new ScenarioFailure($"After the cut {when} the ways on do not lead to {goal}");
    }

    private async Task TapWayOn()
    {
        CheckAllTranslated();
        if (IsOpen<UIReconnectDialog>())
            await Tap<UIReconnectDialog>("SureBtn");
        else if (IsOpen<UIDialogSingleButton>())
            await Tap<UIDialogSingleButton>("SureBtn");
        else
            await Tap<UIDialog>("SureBtn");
    }

    private static Place? Where()
    {
        if (IsShown<UILoadingCircle>("Mask") || IsOpen<UiLoadingView>())
            return null;
        if (IsOpen<UIReconnectDialog>() || IsOpen<UIDialogSingleButton>() || IsOpen<UIDialog>())
            return Place.Dialog;
        if (IsOpen<UIGameOver>())
            return Place.Result;
        if (IsShown<UILoginView>("ReleaseLoginPanel"))
            return Place.Login;

        // Lobby and battle share the one link: a match or a home screen without it is only waiting.
        if (Net.GetNetwork() is not { isConnected: true })
            return null;
        if (
            !Mission.IsMainCity
            && Mission.InitFinished
            && GamePlayer.ActiveCharacter
            && NetBattle.State >= NetBattle.EBattleState.Login
        )
            return Place.Match;
        if (LoginLib.IsLogin && Mission.IsMainCity && IsOpen<UIHomeView>())
            return Place.Home;
        return null;
    }

    private Presence PresenceOnServer() => Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Presence);
}
