using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A player whom the zone takes out, with no team mate, is offered no killer and nobody to watch: the offer says that
/// the player is out, shows no watch button and centres its exit, which leads to the result.
/// </summary>
[Scenario("zone-death-offer", Window = WindowUse.Also)]
internal sealed class ZoneDeathOffer : RoomScenario
{
    private const ulong RobotPid = 9_000_001;

    protected override async Task Play()
    {
        StartPeer(PlayBystander);
        await EnterTogether("Annika", room => RunWithFallingRobot(room, RobotPid));
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var hero = room.Find(GamePlayer.Pid)!;
            Fall(room, hero);
        });
        await Until(() => Hero.InDie, "the zone takes the hero out");

        await UntilOpen<UIWitnessView>();
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer shows", withinSeconds: 6);
        await Seconds(0.5f);
        CheckEqual(
            G.R("您已经被淘汰。"),
            TextOf<UIWitnessView>("KillByPlayerDesc"),
            "the offer's killer line, for a death of one's own"
        );
        Check(!IsShown<UIWitnessView>("WitnessBtn1"), "no watch button, with no mate and no killer");
        var (exit, card) = (CenterOf(Widget<UIWitnessView>("CancelBtn1")), CenterOf(Widget<UIWitnessView>("dissText")));
        Check(Math.Abs(exit.X - card.X) < 1, $"the exit stands in the middle of the offer: {exit.X} against {card.X}");
        await ShootAtEverySize("offer");

        // Notices that come while the offer is up, as a new kill king's streak and a landed airdrop often do just then,
        // are drawn beneath it, not over its lines.
        UIKillKingNotice.Show("Bruno");
        UIFightTipsSpecial.Show(G.R("空投已成功解锁！"), ETipIconType.AirDrop, 2, Hero.Transform.Position);
        await Until(
            () => UIKillKingNotice.IsOpen && OpenViews<UIFightTipsSpecial>().Length > 0,
            "the streak's notice and the airdrop's banner show"
        );
        await Seconds(0.3f);
        Shot("offer-under-notices");
        var offer = View<UIWitnessView>().Transform;
        foreach (var notice in OpenViews<UIKillKingNotice>().Concat<XUI_Instance>(OpenViews<UIFightTipsSpecial>()))
            Check(
                notice.Transform.Parent == offer.Parent && notice.Transform.SiblingIndex < offer.SiblingIndex,
                $"{notice.GetType().Name} is drawn beneath the offer"
            );
        UISurvivalLeftTips.Show(3);
        await Until(
            () => OpenViews<UISurvivalLeftTips>().Length > 0,
            "the players-left banner shows once the streak's notice has gone",
            withinSeconds: 10
        );
        var left = View<UISurvivalLeftTips>().Transform;
        Check(
            left.Parent == offer.Parent && left.SiblingIndex < offer.SiblingIndex,
            "the players-left banner is drawn beneath the offer"
        );

        await Tap<UIWitnessView>("CancelBtn1");
        await UntilOpen<UIGameOver>();
        CheckEqual(0, ZoneGameOver.Data!.Kills, "the fallen player's kills");
        Tell("done");
    }

    private async Task PlayBystander()
    {
        await EnterTogether("Bruno");
        await Hear("done");
    }
}
