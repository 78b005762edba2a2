using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The end of a small battle royale of two players and a robot that has not come down yet. Bruno takes Annika out;
/// she watches him, stops, and sees her result: third, no kills, no box. The robot falls, so Bruno wins with his one
/// kill. Back home Annika's coins and trophies have come, and are still there after both programs have restarted.
/// </summary>
[Scenario("result-screen", Window = WindowUse.Also)]
internal sealed class ResultScreen : RoomScenario
{
    private const ulong RobotPid = 9_000_001;
    private const int StartGold = 500;
    private const int ThirdPlaceGold = 70;
    private const int ThirdPlaceCups = 20;

    // How long a hand holds the button down in a click.
    private const float HandHoldSeconds = 0.2f;

    protected internal override Func<Task>[] Starts => [Play, ComeBack];

    protected override async Task Play()
    {
        StartPeer(PlayWinner);
        await EnterTogether("Annika", Arrange);
        Tell("take me out");
        await Until(() => Hero.InDie, "the hero falls");

        var offer = await UntilOpen<UIWitnessView>();
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer shows who did it", withinSeconds: 6);
        Check(TextOf<UIWitnessView>("KillByPlayerDesc").Contains("Bruno"), "the offer names the killer");
        CheckEqual(UIWitnessView.WitnessType.Enemy, offer.Type, "what the offer watches, with no team mate");
        await CheckKillerKeepsHisHead(offer);
        await Until(() => Widget<UIWitnessView>("WitnessBtn1") is XUI_Button { isEnable: true }, "watching is allowed");
        await ShootAtEverySize("witness-offer");

        await Tap<UIWitnessView>("WitnessBtn1");
        await Until(() => ZoneWitness.WitnessId == OtherPid, "the hero watches Bruno");
        await Until(
            () => Vector3.Distance(Hero.Transform.Position, Mirror!.Transform.Position) < 0.1f,
            "the camera's anchor follows Bruno"
        );
        Check(IsShown<UIWitnessView>("ExitWitnessBtn"), "the way out of watching shows");
        await Hear("watched");
        Shot("spectating");

        await Tap<UIWitnessView>("ExitWitnessBtn");
        var result = await UntilOpen<UIGameOver>();
        var data = ZoneGameOver.Data!;
        CheckEqual((3, 0, false, -1), (data.Rank, data.Kills, data.IsWin, data.BoxItemId), "rank, kills, win and box");
        CheckEqual((ThirdPlaceGold, ThirdPlaceCups), (data.AddQRN, data.AddHeroCup), "the coins and trophies earned");
        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 10);
        await Seconds(2);
        CheckEqual(ThirdPlaceGold.ToString(), TextOf<UIGameOver>("cQRNPanel.earnText"), "the coins counted up");
        CheckEqual(
            $"+{ThirdPlaceCups}",
            TextOf<UIGameOver>("HeroCupPanel.ObtainText"),
            "the trophies, with their sign"
        );
        Check(IsShown<UIGameOver>("DelayBoxPanel.cantGetRoot"), "the box panel says that no box was given");
        CheckEqual(G.R("第{0}名")!.Replace("{0}", "3"), TextOf<UIGameOver>("DelayBoxPanel.rankText"), "the rank shown");
        await ShootAtEverySize("result");

        KillRobot();
        await Hear("won");

        await Tap<UIGameOver>("EndBtn");
        await UntilBackInCity();
        await Seconds(3);
        CheckRewardsArrived();
        ShotOverTheWorld("home");
    }

    /// <summary>
    /// The killer's model on the offer's stage keeps the top of its head on the screen through its entrance, whose jump
    /// carried the head of a model drawn larger past the screen's top.
    /// </summary>
    private async Task CheckKillerKeepsHisHead(UIWitnessView offer)
    {
        var model = offer.GetComponent<UIWitnessViewBind>()!.Model;
        Transform? Crest() => Named(model, "Crest");
        await Until(() => Crest() is not null, "the killer's model stands on the stage");
        var (highest, seen) = (float.MinValue, 0);
        for (var start = Clock.RealTime; Clock.RealTime - start < 2.5f; await Frames())
        {
            if (Crest() is not { } crest || Canvas.Of(crest)?.ViewCamera is not { } camera || !camera)
                continue;
            highest = MathF.Max(highest, camera.WorldToScreen(crest.Position).Y);
            seen++;
        }
        Check(seen > 0, "the killer's model is drawn by the offer's camera");
        Check(
            highest < Screen.Height - 16,
            $"the top of the killer's head stays on the screen: {highest:0} of {Screen.Height}"
        );
    }

    private static Transform? Named(Transform under, string name)
    {
        for (var i = 0; i < under.ChildCount; i++)
        {
            var child = under.GetChild(i);
            if ((child.SceneObject.Name == name ? child : Named(child, name)) is { } found)
                return found;
        }
        return null;
    }

    private async Task PlayWinner()
    {
        await EnterTogether("Bruno");
        await Hear("take me out");
        Mirror!.Hit(Hero, 1, 0, Hero.Transform.Position, DamageParamPool.Create(1, 5000, Hero)!, eDamageType.Bullet);
        await Until(() => Mirror.InDie, "Annika falls");
        await Until(
            () => XUI_Manager.GetInstance<UIWitnessStatus>()?.WatchingCount == 1,
            "Bruno is told of his watcher"
        );
        Tell("watched");

        // The result comes by itself, and a click that the hand holds for a moment, as it comes, skips only the reward
        // that plays: the rest play on, the box panel with the rank last.
        var result = await UntilOpen<UIGameOver>(withinSeconds: 60);
        await TapAt(new(Screen.Width / 2f, Screen.Height * 0.9f), HandHoldSeconds);
        var data = ZoneGameOver.Data!;
        CheckEqual((1, 1, true), (data.Rank, data.Kills, data.IsWin), "the winner's rank, kills and win");
        await Until(() => result.IsAllEnd, "the winner's rewards have played", withinSeconds: 10);
        Check(IsShown<UIGameOver>("DelayBoxPanel.rankText"), "the box panel shows the winner's rank after a click");
        CheckEqual(G.R("第{0}名")!.Replace("{0}", "1"), TextOf<UIGameOver>("DelayBoxPanel.rankText"), "the rank shown");
        Tell("won");

        // Both leave at once, so one may be told of the other's departure when it has left already.
        await Tap<UIGameOver>("EndBtn");
        await UntilBackInCity();
    }

    private async Task ComeBack()
    {
        StartGame();
        await TapGuestLogin();
        await UntilInMainCity();
        CheckRewardsArrived();
        await Seconds(2);
        Shot("home-again");
    }

    private static void CheckRewardsArrived() =>
        CheckEqual(
            ((ulong)(StartGold + ThirdPlaceGold), ThirdPlaceCups),
            (PlayerLib.Data.Gold, HeroCupLib.GetTotalCup()),
            "the coins and trophies at home"
        );

    private void Arrange(Room room) => RunWithFallingRobot(room, RobotPid);

    private void KillRobot() =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var robot = room.Find(RobotPid)!;
            Fall(room, robot, damageType: 0);
        });
}
