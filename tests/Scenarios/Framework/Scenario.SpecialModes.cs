using Windfall.LocalServer;

namespace Windfall.Scenarios;

// A match of a mode under Special, played briefly from its card and ended on the server's side, for scenarios that
// go through many modes.
public abstract partial class Scenario
{
    protected const int DeathMatchCardId = 1;
    protected const int FiveOnFiveCardId = 3;
    protected const int CoopCardId = 5;
    protected const int IslandRulesCardId = 7;
    protected const int SmallRoyaleCardId = 10;

    /// <summary>Every card under Special, with a name for its shots.</summary>
    protected static readonly (int Card, string Name)[] SpecialModes =
    [
        (DeathMatchCardId, "death-match"),
        (FiveOnFiveCardId, "five-on-five"),
        (CoopCardId, "coop"),
        (SmallRoyaleCardId, "small-royale"),
        (IslandRulesCardId, "island-rules"),
    ];

    private const float SpecialPlaySeconds = 6;
    private const float SpecialTriggerSeconds = 0.3f;

    /// <summary>
    /// From home: chooses the card, plays a few seconds firing, and has the match end on the server (the clock of a
    /// timed mode run out; on the island's own rules every other entrant fallen). Gives the result once it opens.
    /// </summary>
    protected async Task<UIGameOver> PlaySpecialMode(int card, string name)
    {
        if (card == FiveOnFiveCardId)
            await OpenTheFiveOnFiveCard();
        await ChooseMap(card);
        CheckEqual(card, XGameSetting.SelectMapData.fakeMapId, "the chosen card");
        await EnterBattle();
        if (card == IslandRulesCardId)
        {
            BoardAtOnce();
            await JumpAndLand();
        }
        else
        {
            await Until(() => OnRoom(room => room.State) == RoomState.Running, $"the {name} match starts", 40);
            await Until(() => MoveJoystick.UiObject is { ActiveSelf: true }, "the move stick shows");
        }

        var shotsBefore = ZoneLog.ShootNumber;
        for (var end = Clock.RealTime + SpecialPlaySeconds; Clock.RealTime < end && !Hero.InDie; )
            await Press(Key.Space, SpecialTriggerSeconds);
        Check(Hero.InDie || ZoneLog.ShootNumber > shotsBefore, $"the hero fires in the {name} match");
        Shot(name);

        if (card == IslandRulesCardId)
            EndMatch(won: true);
        else
            Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<ModeFlow>().End());
        return await UntilOpen<UIGameOver>(withinSeconds: 40);
    }

    /// <summary>
    /// A new player's five-a-side card is locked until its king-road step is claimed. Trophies that matches have not
    /// earned yet are given on the server's side, and the step is claimed on the road by a tap, which presents the card
    /// unlocked in the list of modes; the list is left for home.
    /// </summary>
    protected Task OpenTheFiveOnFiveCard() =>
        OpenTheFiveOnFiveCard(missing =>
        {
            OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Heroes.StarterHero, missing));
            return Task.CompletedTask;
        });

    /// <inheritdoc cref="OpenTheFiveOnFiveCard()"/>
    /// <param name="giveMissing">Has the trophies that are missing given, as a peer asks the first process to.</param>
    protected async Task OpenTheFiveOnFiveCard(Func<int, Task> giveMissing)
    {
        if (!MissionLib.CheckMapIsLock(FiveOnFiveCardId, out var need))
            return;

        var step = FakeMapDeploy.GetFakeMapDeployById(FiveOnFiveCardId)!.unlock_condition;
        if (need - KingRoadLib.Data.mostTotalCup is > 0 and var missing)
            await giveMissing(missing);
        await Until(() => KingRoadLib.GetRewardState(step) == KingRoadLib.Claimable, "the card's step is reached");

        var road = await OpenTheKingRoad();
        await Seconds(1.5f);
        await Tap(road.Items[step].button);
        await UntilClosed<UIKingRoadView>();
        await UntilOpen<UISelectMapView>();
        var map = MapCard(FiveOnFiveCardId);
        await BringOnScreen(map.Button);
        await Until(() => !MissionLib.CheckMapIsLock(FiveOnFiveCardId, out _), "the card is unlocked");
        await Tap(map.Button);
        await Until(() => !map.XuiAniReward.SceneObject.ActiveSelf, "a tap uncovers the card");
        await Tap<UISelectMapView>("BackBtn");
        await UntilClosed<UISelectMapView>();
    }

    /// <summary>From home, by the king-road widget above the season pass, as a player would.</summary>
    protected async Task<UIKingRoadView> OpenTheKingRoad()
    {
        await UntilOpen<UIHomeView>();
        var widget = OnHome<UIHomeViewKindRoad>();
        await Until(() => widget.SceneObject.IsActive, "the king-road widget shows");
        await Tap(widget.Button);
        return await UntilOpen<UIKingRoadView>();
    }
}
