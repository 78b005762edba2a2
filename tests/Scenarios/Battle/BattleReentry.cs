/*
 * Runs two players through a battle, cuts their links, then kills the guest's client and starts it
 * again. Play is the host's side and drives the order of events, while PlayGuest runs in a second
 * peer, once before the crash and once after it. The room id kept in LocalStorage tells the second
 * run to take the ReturnAfterCrash path. The host learns where the guest came back through the
 * "returned" message.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>Players get back into their room after the links were cut, and after a client has crashed.</summary>
[Scenario("battle-reentry")]
internal sealed class BattleReentry : RoomScenario
{
    private const string RoomKey = "scenario_room";

    protected override async Task Play()
    {
        var guest = StartPeer(PlayGuest);
        await EnterTogether("Annika", PlaceSideBySide);
        await CutTheLinks();
        await WatchRun();
        await RunFor(0.8f, Key.W);

        // The guest's first run must end before the kill: by then the room id is stored and the
        // guest has stopped running, so the position read next is its last one.
        await Until(() => guest.IsFinished, "the guest is ready to crash");
        var lastSeen = Mirror!.Transform.Position;
        guest.Kill();
        await Until(() => GuestPresence() == Presence.Absent, "the server misses the guest");
        await Seconds(5);
        Check(Mirror, "an absent player's character stays");

        StartPeer(PlayGuest);
        var returnedTo = await Hear<Vector3>("returned");
        CheckNear(0, Vector3.Distance(lastSeen, returnedTo), 0.5f, "the guest's distance from where they were");
        await UntilMirrored();
        await WatchRun();
    }

    private async Task PlayGuest()
    {
        StartGame();
        // No stored id means a first start, and a stored one means a start after the crash.
        if (LocalStorage.Contains(RoomKey))
        {
            await ReturnAfterCrash();
            return;
        }

        await EnterTogether("Bruno");
        LocalStorage.Write(RoomKey, ZoneRoom.RoomId);
        await UntilReconnected();
        await RunFor(0.8f, Key.D);
        await WatchRun();
    }

    private async Task CutTheLinks()
    {
        var (mission, hero) = (Mission.ActiveMission, Hero);
        // Started before the cut and awaited after it: the call runs up to its first wait at once,
        // so the listener is in place before the links drop.
        var reconnected = UntilReconnected();
        Server.Game.Faults.CutLinks();
        Server.Game.Run(() => BattleRooms.Rooms.Single().SetState(RoomState.Running));
        await reconnected;
        Check(mission == Mission.ActiveMission && hero == Hero, "the map is not loaded again");
        CheckEqual(
            (ERoomState.Running, 2),
            (ZoneRoom.RoomState, ZoneUser.RealPlayerCount),
            "the state and the players"
        );
    }

    private async Task UntilReconnected()
    {
        var isBack = false;
        GameEventCenter.AddListener(GameEvent.OnReconnectBattle, _ => isBack = true);
        await Until(() => isBack, "the room takes the player back");
        await Seconds(1);
        await UntilMirrored();
    }

    private async Task ReturnAfterCrash()
    {
        await Until(() => IsOpen<UIDialog>() || IsShown<UILoginView>("ReleaseLoginPanel"), "the game has started");
        if (!LoginLib.IsLogin)
            await TapGuestLogin();
        await UntilInMainCity();
        await Tap<UIDialog>("SureBtn");
        await UntilInBattle();
        Check(ZoneRoom.IsReconnet && ZoneRoom.RoomId == LocalStorage.Read<uint>(RoomKey), "it is the same room");
        await Until(() => Character.entitySet.Count == 2, "the host appears");
        // Sent before the run below, since that run would move the hero away from the spot the
        // host compares, with 0.5 allowed.
        Tell("returned", Hero.Transform.Position);
        await RunFor(0.8f, Key.S);
    }

    private Presence GuestPresence() => Server.Game.Run(() => BattleRooms.PlayerOf(OtherPid)!.Presence);
}
