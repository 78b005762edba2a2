using System.Text.Json;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The road that every new player takes: the first login, the lesson, home, a battle royale won and one lost, each
/// with its result and rewards, a match of each mode under Special, gems bought through the simulated payment, the
/// season's first level claimed, and then a restart of both programs, after which the account and all it got are
/// still there.
/// </summary>
[Scenario("main-road")]
internal sealed partial class MainRoadScenario : RoyaleScenario
{
    private const string Name = "Wayfarer";
    private const int StartGold = 500;
    private const float IdleSeconds = 360;
    private const float FightRange = 10;
    private const float FightSeconds = 40;
    private const float TriggerSeconds = 0.3f;
    private const float FightsOnAbove = 0.5f;
    private const float MaxRewardGap = 24;

    // The server takes the robots out one after another, so that kill notices and the survivor count play.
    private const float SecondsBetweenFalls = 0.2f;

    protected internal override Func<Task>[] Starts => [Play, ComeBack];

    private string RecordFile => Path.Combine(Run.DataFolder, "main-road.json");

    private static string GoldShown => View<UIMoneyView>().GetIcon(EItemType.Gold)!.TextValue.Text;

    private static Standing Now =>
        new(PlayerLib.Data.Nick, PlayerLib.Data.Gold, HeroCupLib.GetTotalCup(), PlayerLib.Data.Exp);

    protected override async Task Play()
    {
        StartGame();
        await UntilLoginOffered();
        Shot("login");
        await StartLesson(Name);
        await PlayLesson();
        Check(Server.Game.Run(() => NoviceLesson.HasFinished(OwnAccount)), "the lesson is marked finished");
        await UntilOpen<UIHomeView>();
        await Seconds(1);
        CheckEqual(new Standing(Name, StartGold, 0, 0), Now, "the new player at home");
        CheckEqual($"{StartGold}", GoldShown, "the gold in the currency bar");
        CheckAllTranslated();
        ShotOverTheWorld("home");

        var beforeTheWin = Now;
        var questsBeforeTheWin = HeldQuests();
        await EnterBattle();
        await JumpAndLand(overTheMiddle: true);
        await ArmFromTheGround();
        await FightTheRobotsThatComeNear();
        await WinByTheServerThinningTheField();
        await TakeTheResult(beforeTheWin, questsBeforeTheWin, won: true);

        var beforeTheLoss = Now;
        var questsBeforeTheLoss = HeldQuests();
        await EnterBattle();
        await JumpAndLand(overTheMiddle: false);
        await LoseStandingIdle();
        await TakeTheResult(beforeTheLoss, questsBeforeTheLoss, won: false);

        await PlayEachSpecialMode();
        await BuyTheFirstPackage();
        await ClaimTheFirstSeasonLevel();

        File.WriteAllText(RecordFile, JsonSerializer.Serialize(Now));
    }

    /// <summary>A new process on the same data folder, with a new server: the same guest is the same player.</summary>
    private async Task ComeBack()
    {
        var before = JsonSerializer.Deserialize<Standing>(File.ReadAllText(RecordFile))!;
        StartGame();
        await TapGuestLogin();
        await UntilInMainCity();
        await UntilOpen<UIHomeView>();
        Check(!IsOpen<UINoviceGuideView>() && Mission.IsMainCity, "the next login goes straight home");
        CheckEqual(before, Now, "the name, gold, trophies and experience after the restart");
        await Until(() => GoldShown == $"{before.Gold}", "the currency bar shows the gold");
        CheckEqual(
            ((int)before.Gold, before.Cups),
            Server.Game.Run(() =>
                (
                    Server.Game.Feature<Wallet>().Balance(OwnAccount, EItemType.Gold),
                    Server.Game.Feature<Trophies>().TotalOf(OwnAccount)
                )
            ),
            "the server's account"
        );
        await CheckKeptOverTheRestart();
        await Seconds(1);
        ShotOverTheWorld("home-again");
    }

    /// <summary>Jumps as soon as it may, or where the route passes nearest to the middle of the island.</summary>
    private async Task JumpAndLand(bool overTheMiddle)
    {
        await UntilAboard();
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows");
        await Seconds(1);
        if (overTheMiddle)
            await UntilNearestTo(IslandMiddle);
        await Tap(jump);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Falling, "the jump is echoed");
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 90);
        await Until(() => ServerStage == Stage.Playing, "the server knows that the hero has landed");
        await Seconds(1);
        Shot("landed");
    }

    /// <summary>Walks to the nearest gun on the ground, and then to rounds for it, and takes each as a player does.</summary>
    private async Task ArmFromTheGround()
    {
        var gun = NearestLoot(row => row.Type == BattleItemRow.Gun, within: LootReach);
        Check(gun is not null, "a gun lies near the landing place");
        await TakeFromTheGround(gun!, () => ZoneBag.GunList[0] is not null);
        await Until(() => Hero.GunMgr.MasterGun is { } held && held, "the gun is in hand");

        var gunId = Hero.GunMgr.MasterGun!.Deploy.id;
        var ammo = OnRoom(room => room.Server.Tables.Find<BattleItemRow>(gunId)?.BulletId ?? 0);
        if (NearestLoot(row => row.Id == ammo, within: LootReach) is { } rounds)
            await TakeFromTheGround(rounds, () => ZoneBag.GetDataByTableId(ammo) is { Count: > 0 });
        Shot("armed");
    }

    /// <summary>
    /// Standing where it is, the hero fires with the fire key's aim at the robots that come near, for a while and
    /// while it is not badly hurt.
    /// </summary>
    private async Task FightTheRobotsThatComeNear()
    {
        var shotsBefore = ZoneLog.ShootNumber;
        var metEnemy = false;
        for (var end = Clock.RealTime + FightSeconds; Clock.RealTime < end && !IsBadlyHurt(); )
        {
            if (NearestRobot(FightRange) is null)
            {
                await Frames();
                continue;
            }
            metEnemy = true;
            await Press(Key.Space, TriggerSeconds);
        }
        Check(!Hero.InDie, "the hero survives its fight");
        Check(!metEnemy || ZoneLog.ShootNumber > shotsBefore, "the hero fires at the robots that come near");
        Report("shots at robots", ZoneLog.ShootNumber - shotsBefore);
        Report("robots taken out by the hero", OnRoom(room => room.Module<Settlement>().TallyOf(GamePlayer.Pid).Kills));
        if (metEnemy)
            Shot("fighting");
    }

    private static bool IsBadlyHurt() =>
        Hero.InDie || Hero.AttrMgr.GetCurHp() < Hero.AttrMgr.GetFullHp() * FightsOnAbove;

    /// <summary>The robots that are left fall on the server's side, nearest first, until the hero is the last to stand.</summary>
    private async Task WinByTheServerThinningTheField()
    {
        while (NextRobotToFall() is { } robot)
        {
            Check(!Hero.InDie, "the hero stands while the robots fall");
            TakeOut(robot);
            await Seconds(SecondsBetweenFalls);
        }
        await Until(() => ZoneSurvial.SurvivorCount == 1, "the survivor count reaches one");
        Check(!Hero.InDie, "the hero stands at the end");
    }

    private ulong? NextRobotToFall()
    {
        var here = Here;
        return OnRoom(room =>
            room.Fighters.Where(fighter => fighter.Pid != GamePlayer.Pid && fighter.State.Life != Life.Dead)
                .OrderBy(fighter => Vector3.Distance(fighter.Position, here))
                .Select(fighter => (ulong?)fighter.Pid)
                .FirstOrDefault()
        );
    }

    /// <summary>Standing idle, the hero is found by robots, or the circles close on it, until it falls.</summary>
    private async Task LoseStandingIdle()
    {
        await Until(() => Hero.InDie, "the idle hero falls", IdleSeconds);
        await UntilOpen<UIWitnessView>();
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer to watch shows", withinSeconds: 6);
        Shot("fallen");
        await Tap<UIWitnessView>("CancelBtn1");
    }

    /// <summary>Watches the result count up, leaves it for home, and sees its coins and trophies arrive there.</summary>
    private async Task TakeTheResult(Standing before, List<QuestData.QuestItem> questsBefore, bool won)
    {
        var result = await UntilOpen<UIGameOver>(withinSeconds: 30);
        var data = ZoneGameOver.Data!;
        var outcome = OnRoom(room => room.Module<Settlement>().OutcomeOf(GamePlayer.Pid));
        CheckEqual((outcome?.Rank, outcome?.IsWin), (data.Rank, data.IsWin), "the result shown and the server's");
        Check(won ? data is { IsWin: true, Rank: 1 } : data is { IsWin: false, Rank: > 1 }, $"the rank {data.Rank}");
        Check(data is { AddQRN: > 0 }, $"the match earns coins: {data.AddQRN}");
        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 10);
        await Seconds(1);
        CheckEqual($"{data.AddQRN}", TextOf<UIGameOver>("cQRNPanel.earnText"), "the coins counted up");
        CheckAllTranslated();
        CheckRewardsStack();
        Shot(won ? "won" : "lost");

        await Tap<UIGameOver>("EndBtn");
        await UntilBackInCity();
        CheckEqual(before.Exp, data.OldExp, "the experience before the match");
        Standing Expected() =>
            new(
                before.Nick,
                before.Gold + (ulong)data.AddQRN + GoldOfQuestsFinishedSince(questsBefore),
                before.Cups + data.AddHeroCup,
                data.NewExp
            );
        var arrived = false;
        for (var end = Clock.Time + 20; Clock.Time < end && !(arrived = Now == Expected()); )
            await Frames();
        Check(arrived, $"the coins, trophies and experience have come home: {Expected()}, not {Now}");
        var expected = Expected();
        await Until(() => GoldShown == $"{expected.Gold}", "the currency bar shows the coins");
        ShotOverTheWorld(won ? "home-after-win" : "home-after-loss");
    }

    /// <summary>The reward panels that the match brought stand one under another, with no gap for one it did not.</summary>
    private static void CheckRewardsStack()
    {
        var shown = new[] { "cQRNPanel", "HeroCupPanel", "DelayBoxPanel" }
            .Select(Widget<UIGameOver>)
            .Where(IsShown)
            .Select(panel => panel.Transform.UiRect!.ScreenBounds)
            .ToList();
        foreach (var (upper, lower) in shown.Zip(shown.Skip(1)))
            Check(upper.Min.Y - lower.Max.Y < MaxRewardGap, $"a reward panel follows the one above: {upper}, {lower}");
    }

    private static List<QuestData.QuestItem> HeldQuests() => [.. QuestLib.Data.AllList];

    // A quest pays its first reward as a match finishes it, and leaves the list; which quests a match finishes depends
    // on the day's draw.
    private static ulong GoldOfQuestsFinishedSince(List<QuestData.QuestItem> before) =>
        (ulong)
            before
                .Where(quest => !QuestLib.Data.AllList.Contains(quest))
                .Sum(quest => quest.Deploy?.rewards is [ItemLib.GoldId, var count, ..] ? count : 0);

    private sealed record Standing(string Nick, ulong Gold, int Cups, int Exp);
}
