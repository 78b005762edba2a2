/*
 * Two clients play this at once, Annika in Play and Bruno in PlayMate, and keep step through Tell,
 * Hear and Meet. Annika's side also reaches the server, so it brings about both deaths through
 * Kill: first Bruno's, then the robot's. Each message that one side waits for must be told by the
 * other, in the same order, or the wait does not end well.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A team of two against a robot that has not come down yet. Bruno falls and watches Annika, who is told that someone
/// watches her; the robot falls, and both win, each seeing the other on the result screen.
/// </summary>
[Scenario("result-screen-team", Window = WindowUse.Also)]
internal sealed class ResultScreenTeam : RoomScenario
{
    private const int Duo = 8;
    private const ulong RobotPid = 9_000_002;

    protected override async Task Play()
    {
        StartPeer(PlayMate);
        await LogIn("Annika");
        await InviteMate();
        await ChooseMap(Duo);
        await EnterBattle(Arrange);
        await UntilMirrored();
        await Meet("in the room");

        Kill(OtherPid);
        await Until(
            () => XUI_Manager.GetInstance<UIWitnessStatus>()?.WatchingCount == 1,
            "Annika hears of her watcher"
        );
        await Seconds(0.5f);
        Shot("watched");

        await Hear("watching");
        // The robot is the last opponent, so its fall ends the match. It has to wait for
        // "watching", or the result could come before Bruno has taken up the offer.
        Kill(RobotPid);
        var result = await UntilOpen<UIGameOver>(withinSeconds: 30);
        var data = ZoneGameOver.Data!;
        CheckEqual((1, true), (data.Rank, data.IsWin), "the team's rank and win");
        Check(
            IsShown(result.SceneObject.GetComponentsInChildren<GameOverBaseTeamInfoBind>()[0]),
            "the mate's row shows"
        );
        CheckEqual("Bruno", TextOf<UIGameOver>("baseTeamMateInfos[0].Name"), "the mate's name on the row");
        // The expected figure is Annika's own gain, not one read from Bruno's client.
        CheckEqual(
            data.AddHeroCup.ToString(),
            TextOf<UIGameOver>("baseTeamMateInfos[0].curHeroCupText"),
            "the mate's trophies with the win's"
        );
        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 10);
        await Seconds(2);
        await ShootAtEverySize("team-result");

        await Tap<UIGameOver>("EndBtn");
        await UntilBackInCity();
        Tell("home");
    }

    private async Task PlayMate()
    {
        await LogIn("Bruno");
        var captain = await JoinCaptain();
        await UntilBattleLogin();
        await UntilInBattle();
        // Mirror looks the other player up by this id, so it must be set before UntilMirrored.
        OtherPid = captain;
        await UntilMirrored();
        await Meet("in the room");

        var offer = await UntilOpen<UIWitnessView>();
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer shows", withinSeconds: 6);
        // The robot is named as the killer, yet the living mate decides the type: Partner here,
        // not Enemy.
        CheckEqual(UIWitnessView.WitnessType.Partner, offer.Type, "what the offer watches, with a mate alive");
        await Until(() => Widget<UIWitnessView>("WitnessBtn1") is XUI_Button { isEnable: true }, "watching is allowed");
        await Tap<UIWitnessView>("WitnessBtn1");
        await Until(() => ZoneWitness.WitnessId == captain, "Bruno watches Annika");
        Tell("watching");

        var result = await UntilOpen<UIGameOver>(withinSeconds: 30);
        CheckEqual((1, true), (ZoneGameOver.Data!.Rank, ZoneGameOver.Data.IsWin), "the fallen mate's rank and win");
        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 10);
        // Bruno stays on the result until Annika is home, so the two do not leave at once.
        await Hear("home");
        await Tap<UIGameOver>("EndBtn");
        await UntilBackInCity();
    }

    private void Arrange(Room room) => RunWithFallingRobot(room, RobotPid);

    /// <summary>
    /// The robot is credited with each fall, so Kill(RobotPid) makes it fall by its own hand.
    /// Single and the lookups need exactly one room, with the robot still in it.
    /// </summary>
    private void Kill(ulong pid) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var fighter = room.Find(pid)!;
            var robot = room.Find(RobotPid)!;
            Fall(room, fighter, by: robot, damageType: 0);
        });
}
