/*
 * Plays one match from the home screen to the purse at home, changing the room on the server and
 * then checking what the client shows. Play awaits its steps in a fixed order, and later ones lean
 * on what earlier ones left: the kill in KillBubble starts the streak that BountyAndStreak
 * measures, and the parameterless Fall then checks that the streak is gone. Server code runs
 * inside Server.Game.Run or OnRoom, while the client is polled with Until, because its screens
 * follow with a delay. Kills are forced through the Fall that takes a room, a victim and a killer,
 * so the match does not depend on anyone's aim.
 */
using System.Globalization;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A death match against robots: the card queues, the robots fill the arena, the ready screen counts down with the
/// controls locked, the bar and the board follow the kills, a fall shows the respawn countdown with the gun choice
/// that the next life brings, the final seconds are announced, and the end list, the result and the gold follow.
/// </summary>
[Scenario("death-match", Window = WindowUse.Also)]
internal sealed class DeathMatchScenario : Scenario
{
    /// <summary>
    /// Serves twice: it finds the card in the map list and is the fakeMapId expected once the card
    /// is chosen.
    /// </summary>
    private const int DeathMatchCard = 1;
    /// <summary>
    /// The player and seven robots. The board's rows, the end list and the count of those alive are
    /// all checked against it.
    /// </summary>
    private const int RoomSize = 8;

    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        await LogIn();
        await ChooseTheCard();
        // Both purses are read before the battle, so that End can compare them with the ones at
        // home after it.
        var goldBefore = PlayerLib.Data.Gold;
        var gemsBefore = PlayerLib.Data.Money;
        await EnterBattle();
        await Ready();
        await Fight();
        // Must come before BountyAndStreak, which expects the hero to have exactly one kill and
        // one layer of the streak.
        await KillBubble();
        await BountyAndStreak();
        await Fall();
        await End(goldBefore, gemsBefore);
    }

    private async Task ChooseTheCard()
    {
        await OpenMapList();
        await ScrollToModes();
        Shot("cards");
        await Tap(MapCard(DeathMatchCard).Button);
        await UntilClosed<UISelectMapView>();
        // Read only after the list has closed, so the choice has been taken over by then.
        CheckEqual(DeathMatchCard, XGameSetting.SelectMapData.fakeMapId, "the chosen card");
        CheckEqual(
            "Death Match",
            OnHome<UIHomeViewSelectMapBtn>().RandomTipText.text,
            "the home screen names the mode"
        );
        Shot("home");
    }

    // The cards of the other modes stand to the right of the royale's: a swipe brings them in.
    private async Task ScrollToModes()
    {
        // Each swipe drags from 80 % to 10 % of the width, 896 pixels leftward on a screen 1280
        // wide. The card's place is tested before each one, so a card already in view costs no
        // swipe, and four swipes are the limit.
        for (var swipe = 0; swipe < 4 && !IsOnScreen(MapCard(DeathMatchCard).Button); swipe++)
            await Drag(
                new(Screen.Width * 0.8f, Screen.Height / 2f),
                new(Screen.Width * 0.1f, Screen.Height / 2f),
                0.4f
            );
        await Seconds(1);
    }

    private async Task Ready()
    {
        CheckEqual(RoomSize, OnRoom(room => room.Fighters.Count), "the player and the robots that fill the room");
        var ready = await UntilOpen<UIDeathMatchReady>();
        Check(!MoveJoystick.enable, "the move stick is locked while the room gets ready");
        Check(ZoneDeathMatch.isReady, "the mode is in its ready phase");
        await Until(() => TextOf<UIDeathMatchReady>("SecondText") == "3", "the countdown reaches 3", withinSeconds: 20);
        // Read after the text was seen, so the server's clock may differ a little from the
        // screen's. One second of slack is allowed: 4 s left passes, while 5 s would mean that the
        // client counts ahead of the server.
        var left = OnRoom(room => room.Module<ModeFlow>().SecondsToStart);
        Check(left <= 4, $"3 shows with {left} s to the start on the server");
        // The test of chr itself comes first, so that UniqueId is read only from entries that pass
        // it. Fight later waits for the opposite state, an active robot.
        Check(
            Character.entitySet.Where(chr => chr && ZoneUser.IsRobot(chr.UniqueId)).All(chr => !chr.AiMgr.active),
            "the robots stand idle until the start"
        );
        // The server's word for the match, which comes as the room opens, waits out of sight behind the panel's title.
        Check(IsOpen<UIServerNoticeView>(), "the server's word for the match has come");
        // Open and shown are different things here: the notice view is open, while the strip that
        // carries its text must not be visible.
        Check(
            !IsShown(Widget<UIServerNoticeView>("rect").Transform.Parent!.UiRect!),
            "the rolling strip keeps off the ready panel"
        );
        Shot("ready");
    }

    private async Task Fight()
    {
        await Until(
            () => IsOpen<UIDeathMatchStart>(),
            "the ready screen gives way to the start banner",
            withinSeconds: 10
        );
        Check(!IsOpen<UIDeathMatchReady>(), "the ready screen has closed");
        // The short limit matters: the notice was held back during the ready phase and has to
        // appear promptly, not merely at some time in the match.
        await Until(
            () => IsShown<UIServerNoticeView>("Text"),
            "the word for the match rolls once the ready screen has closed",
            withinSeconds: 2
        );
        await Seconds(0.3f);
        Shot("start");
        await Until(() => IsOpen<UIDeathProgress>() && !ZoneDeathMatch.isReady, "the match starts", withinSeconds: 20);
        Check(MoveJoystick.enable, "the move stick is free once the match runs");
        Check(
            ZoneParams.InfinityBulet && ZoneParams.InfinityGrenades,
            "rounds and grenades never run out in the arena"
        );
        Check(ZoneParams.AlwaysShowHud, "every fighter's head display stays shown");
        // Polled, as the hero may not hold a gun yet: the pattern rejects null, and the second
        // test asks the gun object itself before the first slot's label is read.
        await Until(
            () =>
                Hero.GunMgr.MasterGun is { } gun
                && gun
                && View<UIBattleGunList>().GunItems[0].Bind.BagClipLabel.text == "∞",
            "the gun bar shows endless rounds"
        );
        await Until(
            () => Character.entitySet.Any(chr => chr && ZoneUser.IsRobot(chr.UniqueId) && chr.AiMgr.active),
            "the hosted robots come to life"
        );

        // A robot falls to another: the bar and the board follow the kill.
        Server.Game.Run(() =>
        {
            // Both sides are robots, so the hero still has no kill after this. The bounty and
            // streak checks that follow count on that.
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var robots = room.Module<ModeRobots>().Robots;
            Fall(room, robots[0], by: robots[1], damageType: 0);
        });
        await Until(() => IsOpen<UIDeathFirstBlood>(), "the first blood is announced");
        await Until(() => OnRoom(room => room.Module<DeathMatch>().RankedTeams().Count) > 0, "the ranking counts");
        var board = XUI_Manager.GetInstance<UIDeathRank>()!;
        await Until(() => board.Items.Count == RoomSize, "the board has a row for each fighter");
        // The expected fill is one kill's share of the mode's target: with a target of 20 it would
        // be 0.05. The bar has to be seen while the leader has just one kill.
        var target = OnRoom(room => ModeRules.Of(room.Mission.MissionType)!.KillTarget);
        await Until(
            () =>
                Widget<UIDeathProgress>("FirstRankBar") is XUI_Image bar
                && Math.Abs(bar.FillAmount - 1f / target) < 0.001f,
            "the bar fills to the leader's one kill"
        );
        // 8 fighters less the fallen robot make 7. The label is read once and not polled, so this
        // has to run while that robot is still down.
        CheckEqual(
            RoomSize - 1,
            int.Parse(TextOf<UIDeathSurvial>("LeftCount"), CultureInfo.InvariantCulture),
            "the fighters alive, one down"
        );
        await Seconds(0.5f);
        Shot("fight");
        // The top bar ends short of the settings button at the top right.
        var settings = View<UISettingBtn>().GetComponentInChildren<XUI_Button>()!.Transform.UiRect!.ScreenBounds;
        Check(
            !Widget<UIDeathProgress>("BtnRank").Transform.UiRect!.ScreenBounds.Overlaps(settings),
            "the ranking button clears the settings button"
        );
        // The faces that ride the bar, the own one with its place and the leaders', stand on the bar's plate.
        var progress = View<UIDeathProgress>();
        var plate = progress.Transform.Find("Plate")!.UiRect!.ScreenBounds;
        var tags = progress
            .SceneObject.GetComponentsInChildren<UIDeathProgressItemBind>()
            .Select(item => item.Root.ScreenBounds)
            .Append(Widget<UIDeathProgress>("MyRank").Transform.UiRect!.ScreenBounds)
            .ToList();
        Check(tags.Count > 1, $"the bar carries the own face and a leader's: {tags.Count}");
        // Two opposite corners inside the plate mean that the whole face is inside. The far corner
        // gets one pixel of slack: on a plate ending at x = 800, a face ending at 800.5 is tested
        // at 799.5 and passes.
        foreach (var tag in tags)
            Check(
                plate.Contains(tag.Min) && plate.Contains(tag.Max - Vector2.One),
                $"the face {tag} on the bar stands on its plate {plate}"
            );
        await Tap<UIDeathProgress>("BtnRank");
        await Until(() => board.SceneObject.ActiveSelf, "the board opens from the bar");
        await Seconds(0.5f);
        Shot("board");
        // The board has to be closed again here, since the parameterless Fall waits for it to
        // become active as the sign that the hero's death opened it.
        await Tap<UIDeathRank>("BtnClose");
        await Until(() => !board.SceneObject.ActiveSelf, "the board closes");
    }

    // The hero takes a robot down: its expression pops for 2 s, over the robot or toward it.
    private async Task KillBubble()
    {
        // A robot is brought before the hero, who takes it down.
        var victim = Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var me = room.Find(GamePlayer.Pid)!;
            // The robot felled in Fight may still be down, so the first living one is taken. First
            // throws if none is alive.
            var robot = room.Module<ModeRobots>().Robots.First(robot => robot.State.Life == Life.Alive);
            room.Module<MovementRelay>().Teleport(robot, me.Position + new Vector3(3, 0, 3));
            // Only the Pid leaves the server's code: the client finds its own character by it, and
            // the next server step looks the robot up again.
            return robot.Pid;
        });
        await Until(() => ChrStreamer.GetCharacter(victim) is { } chr && chr, "the robot stands before the hero");
        await Seconds(0.5f);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var robot = room.Find(victim)!;
            Fall(room, robot, by: room.Find(GamePlayer.Pid)!, damageType: 0);
        });
        await Until(() => ChrStreamer.GetCharacter(victim) is { InDie: true }, "the robot falls on the hero's client");
        await TheKillExpressionShowsAboutTwoSeconds();
    }

    // The hero has taken a robot down: the bounty pays its gems and the streak adds a tenth of hit points. A second
    // kill shows the gems over the robot and adds a second layer.
    private async Task BountyAndStreak()
    {
        // ConstMaxHp is the base that the streak's bonus is reckoned from, so both layers below
        // are compared with this one value.
        var baseHp = OnRoom(room => room.Find(GamePlayer.Pid)!.State.ConstMaxHp);
        Check(Hero.buffMgr.HasBuffId(DeathMatch.BountyBuff), "the hero carries the bounty");
        await Until(() => Hero.buffMgr.HasBuffId(DeathMatch.StreakBuff), "the first kill starts a streak");
        // The cast drops the fraction: a base of 200 gives 220, and a base of 205 gives 225, not
        // 225.5.
        await Until(() => Hero.AttrMgr.GetFullHp() == (int)(baseHp * 1.1f), "the streak adds a tenth of hit points");

        var victim = Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var me = room.Find(GamePlayer.Pid)!;
            var robot = room.Module<ModeRobots>().Robots.First(robot => robot.State.Life == Life.Alive);
            // Three units to the other side of the hero than in KillBubble, about 4.2 units away
            // on the ground.
            room.Module<MovementRelay>().Teleport(robot, me.Position + new Vector3(-3, 0, 3));
            return robot.Pid;
        });
        await Until(() => ChrStreamer.GetCharacter(victim) is { } chr && chr, "another robot stands before the hero");
        await Seconds(0.5f);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            Fall(room, room.Find(victim)!, by: room.Find(GamePlayer.Pid)!, damageType: 0);
        });
        // One gem for this kill. Together with the one for KillBubble's robot it makes the two
        // that End expects at home.
        var gems = G.R("钻石+") + "1";
        // Only a number that is still running counts, so the wait has to catch it before its
        // display ends.
        await Until(
            () =>
                Scenes
                    .FindAll<UIHurtNumberX>()
                    .Any(number => number.IsRunning && number.GetComponent<xHurtNumBind>()!.txtLabel.text == gems),
            "the bounty's gems show over the robot"
        );
        // Layers add up on the base and do not compound: from 200 the second gives 240, not 242.
        await Until(() => Hero.AttrMgr.GetFullHp() == (int)(baseHp * 1.2f), "a second layer of the streak");
        await Seconds(0.3f);
        Shot("bounty");
    }

    private async Task Fall()
    {
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var me = room.Find(GamePlayer.Pid)!;
            var robot = room.Module<ModeRobots>().Robots[2];
            Fall(room, me, by: robot, damageType: 0);
        });
        await UntilOpen<UIDeathMatchDied>();
        Check(
            !Widget<UIDeathMatchDied>("Root")
                .Transform.UiRect!.ScreenBounds.Overlaps(
                    Widget<UIChatTipsBattle>("Switch").Transform.UiRect!.ScreenBounds
                ),
            "the respawn countdown clears the chat button"
        );
        var board = XUI_Manager.GetInstance<UIDeathRank>()!;
        await Until(() => board.SceneObject.ActiveSelf && board.BanBtnClose, "the board shows with the gun choice");
        // This tap is meant to have no effect: BanBtnClose is set, and the next check wants the
        // board still active.
        await Tap<UIDeathRank>("BtnClose");
        Check(board.SceneObject.ActiveSelf, "the board cannot be closed while the hero waits to come back");
        Shot("died");

        // The settings stay in reach over the board, by a tap and by the back key.
        await Tap(View<UISettingBtn>().GetComponentInChildren<XUI_Button>()!);
        await UntilOpen<UIGameSettingView>();
        await Tap<UIGameSettingView>("BtnBackToGame");
        await UntilClosed<UIGameSettingView>();
        await Press(Key.Escape);
        await UntilOpen<UIGameSettingView>();
        await Press(Key.Escape);
        await UntilClosed<UIGameSettingView>();
        Check(board.SceneObject.ActiveSelf && IsOpen<UIDeathMatchDied>(), "the board stays while the hero waits");
        // One pick is addressed by index in several places: the server's offer here, the cell [1,
        // 1] on the board, then entry 1 of ChosenGuns and of the bag's GunList. They have to be
        // changed together.
        var gun = ModeFlow.Offer[ModeFlow.SecondSlot][1];
        var choice = board.GetComponentInChildren<UIBattleSelectGun>()!.SelectItems[1, 1];
        await Tap(choice.SelectToggle);
        var tip = board.GetComponentInChildren<UIBattleSelectGunBind>()!.descTip;
        var slotNames = tip
            .Transform.Find("base")!
            .SceneObject.GetComponentsInChildren<XUI_Text>()
            .Where(IsShown)
            .ToList();
        // With any count but one, the compared text becomes for example "2 names", so a failure
        // tells how many were showing.
        CheckEqual(
            G.R("副武器"),
            slotNames.Count == 1 ? slotNames[0].text : $"{slotNames.Count} names",
            "the tip names the slot picked alone"
        );
        var card = tip.GetComponent<UIBagTipsBind>();
        CheckEqual(
            G.R(TableMgr.GetDeploy<ZoneItemDeploy>(gun)!.name),
            card is not null && IsShown(card.ItemName) ? card.ItemName.ShownText : "no card",
            "the tip card shows the picked gun's name"
        );
        var back = board.Transform.Find("bg2")!.UiRect!;
        // A 4:3 window comes first and a 16:9 one last, so the rest of the match goes on at
        // 1280x720. The bounds are read anew after each resize.
        foreach (var (width, height) in new[] { (1024, 768), (1280, 720) })
        {
            await Resize(width, height);
            var (outer, inner) = (back.ScreenBounds, tip.Transform.UiRect!.ScreenBounds);
            // Each edge has one pixel of slack: with the board starting at x = 100, a card
            // starting at 99 passes and one at 98 fails.
            Check(
                Vector2.LessThanOrEqualAll(outer.Min, inner.Min + Vector2.One)
                    && Vector2.LessThanOrEqualAll(inner.Max, outer.Max + Vector2.One),
                $"the tip card stays on the board at {width}x{height}: {inner} on {outer}"
            );
            Shot($"gun-choice-{width}x{height}");
        }
        await Until(
            () => OnRoom(room => room.Module<ModeFlow>().ChosenGuns(room.Find(GamePlayer.Pid)!)[1].Gun) == gun,
            "the server takes the gun choice"
        );
        await Until(() => !IsOpen<UIDeathMatchDied>() && !Hero.InDie, "the hero comes back", withinSeconds: 15);
        Check(!Hero.buffMgr.HasBuffId(DeathMatch.StreakBuff), "the fall ended the streak");
        // The hero fell with two layers of the streak, so equal values show that no part of the
        // bonus was carried into the new life.
        CheckEqual(
            OnRoom(room => room.Find(GamePlayer.Pid)!.State.ConstMaxHp),
            OnRoom(room => room.Find(GamePlayer.Pid)!.State.MaxHp),
            "the new life has the hero's own hit points"
        );
        await Until(() => !board.SceneObject.ActiveSelf, "the board hides with the countdown");
        // The slot may be empty for a moment after the return, hence the null-tolerant read inside
        // a wait.
        await Until(() => ZoneBag.GunList[1]?.TableId == gun, "the next life brings the chosen gun");
    }

    private async Task End(ulong goldBefore, ulong gemsBefore)
    {
        await Until(() => IsOpen<UIDeathMatchFinal>(), "the final seconds are announced", withinSeconds: 240);
        var clock = TextOf<UIDeathProgress>("Time");
        // Ordinal comparison orders these clocks correctly because minutes and seconds are padded
        // to two digits. Both ends are allowed: "00:21" and "00:05" pass, "00:22" and "01:00" do
        // not.
        Check(
            string.CompareOrdinal(clock, "00:21") <= 0 && string.CompareOrdinal(clock, "00:05") >= 0,
            $"the final banner opens at {clock}"
        );
        await Seconds(1.5f);
        Shot("final");
        await UntilOpen<UIDeathMatchOver>(withinSeconds: 40);
        CheckEqual(RoomSize, View<UIDeathMatchOver>().Items.Count, "the end list names every fighter");
        Check(
            View<UIDeathMatchOver>()
                .SceneObject.GetComponentsInChildren<UiText>()
                .Any(text => text.ShownText == "Kills"),
            "the end list's column is headed Kills"
        );
        await Seconds(0.5f);
        Shot("end");
        await UntilOpen<UIGameOver>();
        await Seconds(2);
        Shot("result");
        await LeaveBattle();
        Check(PlayerLib.Data.Gold > goldBefore, $"gold at home: {goldBefore} before, {PlayerLib.Data.Gold} after");
        // Exact, unlike the gold, which only has to grow: one gem each for the kills in KillBubble
        // and BountyAndStreak. Another kill by the hero in this scenario would change the sum.
        CheckEqual(gemsBefore + 2, PlayerLib.Data.Money, "the gems of the two kills at home");
    }
}
