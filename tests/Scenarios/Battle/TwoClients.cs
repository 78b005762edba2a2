/*
 * Takes a host and a guest through one scripted meeting, each side checking what it sees of the
 * other. Play starts PlayGuest as a peer, and the two then advance in matching steps: while one
 * runs the other watches, and a Tell from the host releases the guest's Hear of the same word. A
 * step added or moved on one side therefore needs its counterpart on the other, in the same order.
 */
namespace Windfall.Scenarios;

/// <summary>Two client processes in one room see each other appear, run, turn, go out of range, come back and leave.</summary>
[Scenario("two-clients", Window = WindowUse.Also)]
internal sealed class TwoClients : RoomScenario
{
    protected override async Task Play()
    {
        var guest = StartPeer(PlayGuest);
        await EnterTogether("Annika", PlaceSideBySide);
        CheckRoster("Bruno");
        Shot("met");

        await WatchRun(shot: "running");
        await RunFor(0.6f, Key.A, Key.W);
        await SendGuestAwayAndBack();
        await WatchRun();

        Tell("leave");
        await Until(() => !Mirror && ChrStreamer.GetDataByPid(OtherPid) is null, "the guest is gone");
        await Until(() => guest.IsFinished, "the guest is home");
        await Seconds(6);
        // The host has not left, so its own hero remains; the guest, after LeaveBattle, expects
        // zero.
        Check(Character.entitySet.Count == 1, "only the hero is left");
    }

    private async Task PlayGuest()
    {
        await EnterTogether("Bruno");
        CheckRoster("Annika");

        await RunFor(0.6f, Key.D, Key.S, Key.A);
        await WatchRun();
        await Hear("away");
        Check(!Mirror, "the host is out of range");
        await Hear("back");
        await UntilMirrored();
        await RunFor(0.8f, Key.S);

        await Hear("leave");
        await LeaveBattle();
        Check(Character.entitySet.Count == 0 && ZoneUser.Users.Count == 0, "nothing of the room is left");
    }

    /// <summary>
    /// Belongs right after EnterTogether, before anyone can lose hit points, since it expects the
    /// mirror at full MaxHp.
    /// </summary>
    private void CheckRoster(string otherName)
    {
        var other = ZoneUser.GetUser(OtherPid)!;
        CheckEqual((otherName, 2), (other.NickName, ZoneUser.RealPlayerCount), "the other's name, and the players");
        Check(other.Chr == Mirror && !Mirror!.IsLocalCharacter && Hero.IsLocalCharacter, "each simulates its own");
        Check(!Mirror!.IsSameTeam(Hero) && ZoneTeam.SelfTeamChrs.SequenceEqual([Hero]), "the two are enemies");
        CheckEqual(CharacterAttrDeploy.Deploy.MaxHp, Mirror.AttrMgr.GetCurHp(), "the mirror's hit points");
    }

    private async Task SendGuestAwayAndBack()
    {
        var point = Mission.ActiveMission!.AirRobotRegions.MaxBy(point => Vector3.Distance(point, Meadow));
        Teleport(OtherPid, point);
        await Seconds(4);
        Check(!Mirror && ChrStreamer.GetDataByPid(OtherPid) is null, "a far player has neither character nor record");
        Tell("away");

        // The guest checks for the missing host only on hearing "away"; teleporting it back at
        // once could restore the mirror before that check.
        await Seconds(1);
        Teleport(OtherPid, Meadow + new Vector3(3, 0, 3));
        Tell("back");
        await UntilMirrored();
    }
}
