using System.Globalization;
using System.Numerics;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The co-op waves in the fort: the card queues, robots fill the room of three, the team intro counts down with the
/// controls locked; a zombie of the first wave finds the hero within 50 m and strikes it at hand; the kill counter follows
/// the wave; a cleared wave opens the supply phase, where a hero that holds the cure for the way back from a rescue is
/// offered three other supplies and takes one; before the boss wave the downed hero turns sheep and a robot mate's 3 s at
/// hand bring it back with that cure, and the hero brings a mate back; the boss below 30 % never rushes and throws every
/// 3 s, and in its frenzy comes round the supply station for the hero; the last wave cleared wins; a hero whose sheep's time runs out while its mates fight on is offered to watch them,
/// and a team all fallen loses, each to the results. Midnight falls in the first match, and the new day's gift box greets
/// the return home.
/// </summary>
[Scenario("coop-waves", Window = WindowUse.Also)]
internal sealed class CoopWavesScenario : Scenario
{
    private const int CooperateCard = 5;
    private const int RoomSize = 3;
    private const int FirstWave = 12;
    private const float StrikeReach = 1.5f;

    private const string SecondWind = "Second Wind";
    private const int SecondWindBuff = 7102;
    private const float SecondWindShare = 0.3f;
    private bool _hasSecondWind;

    // The zombie's search and the check here see positions a frame or two apart.
    private const float FindSlack = 1;
    private const float RescueSeconds = 3;

    // The rescue's word goes to the server and the sheep's end comes back a frame or two later.
    private const float RescueSlack = 0.5f;
    private const int BossRow = 90403;
    private const float LowHpShare = 0.25f;
    private const float ThrowSeconds = 3;
    private const float WatchSeconds = 14;
    private const float NearestThrowRange = 6;

    // A throw comes once the cooldown is over and the next 0.8 s look for a target in reach says so, and a step back
    // may cost the boss a look.
    private const float ThrowSlack = 2;
    private const int MonsterSkillHit = 103;

    // A sheep's time, 30 s, less what a hero's passive may take from the first of the match.
    private const float MinSheepSeconds = 15;

    // The camera's level forward, along which the hero keeps before the boss.
    private Vector3 _lookAlong = Vector3.UnitZ;
    private static readonly Vector3 HeroCentre = new(0, 1, 0);
    private const float LookDown = 20;
    private const float ThrowRange = 10;

    // Some way into the first match's fight, well before the return home.
    private static readonly TimeSpan MidnightIn = TimeSpan.FromSeconds(60);

    protected override bool PlaysMatches => true;

    protected internal override TimeSpan? ClockBeforeMidnight(int start) => MidnightIn;

    protected override async Task Play()
    {
        await LogIn();
        await ChooseMap(CooperateCard);
        CheckEqual(CooperateCard, XGameSetting.SelectMapData.fakeMapId, "the chosen card");
        await EnterBattle();
        await Ready();
        await ZombieStrikes();
        await KillCounter();
        await Station();
        await Win();
        await LeaveBattle();
        await UntilOpen<UIPushBoxView>();
        await Seconds(0.5f);
        Shot("new-day-gift");

        await EnterBattle();
        await RankThroughTheSocket();
        await Lose();
        await LeaveBattle();
    }

    private async Task Ready()
    {
        CheckEqual(RoomSize, OnRoom(room => room.Fighters.Count), "the player and the robots that fill the room");
        await UntilOpen<UICooperateStart>(withinSeconds: 20);
        Check(!MoveJoystick.IsShow, "the move stick is hidden while the room gets ready");
        await Seconds(0.5f);
        CheckTheIntroNamesHaveRoom();
        // The server's word for the match, which comes as the room opens, waits out of sight behind the card's title.
        Check(IsOpen<UIServerNoticeView>(), "the server's word for the match has come");
        // A banner stays open, faded, after its notice has gone: only a current notice at full alpha shows the hold.
        var words = Widget<UIServerNoticeView>("Text");
        Check(
            ((XUI_Text)words).text.Trim().Length > 0 && CanvasGroup.Combined(words.Transform).Alpha >= 0.99f,
            "the server's word is still current as the card shows"
        );
        Check(
            !IsShown(Widget<UIServerNoticeView>("rect").Transform.Parent!.UiRect!),
            "the rolling strip keeps off the start card"
        );
        Shot("ready");
        await Until(() => MoveJoystick.IsShow, "the match starts", withinSeconds: 20);
        await Seconds(1.5f);
        Shot("fort");
    }

    private const string BreakNotice = "The boss is on its way.";
    private const float BreakNoticeSeconds = 3;

    private const string WaveNotice = "Hold the fort together.";

    // With more of the break left than the notice's time, while the countdown lies across the strip's place.
    private void SendANoticeInTheBreak() => SendANotice(BreakNotice, BreakNoticeSeconds);

    private void SendANotice(string words, float seconds) =>
        Server.Game.Run(() =>
            Server
                .Game.Sessions.Of(GamePlayer.Pid)!
                .Push(
                    "rpc_notify_server_notice",
                    new s2c_server_notice
                    {
                        desc = words,
                        showTime = seconds,
                        inBattle = 1,
                    }
                )
        );

    /// <summary>
    /// A notice sent in a break shows once the countdown and the next round's title leave its place, for the whole of
    /// its time, where it ran out unseen under them.
    /// </summary>
    private async Task TheBreaksNoticeShowsForItsTime()
    {
        var strip = Widget<UIServerNoticeView>("rect").Transform.Parent!.UiRect!;
        bool Shows() => IsShown(strip) && TextOf<UIServerNoticeView>("Text").Trim() == BreakNotice;
        await Until(Shows, "the notice sent in the break shows once the title has left", withinSeconds: 8);
        var from = Clock.Time;
        // A frame's slack either way, and the fade that ends it.
        while (Clock.Time - from < BreakNoticeSeconds - 0.2f)
        {
            Check(
                Shows(),
                $"the break's notice is still on screen {Clock.Time - from:0.00} s after it showed: the strip shown {IsShown(strip)}, saying '{TextOf<UIServerNoticeView>("Text").Trim()}'"
            );
            CheckTheStripsOffTheTitle();
            await Frames();
        }
        Shot("break-notice");
    }

    /// <summary>The arrow to the station, disc and chevron, stands off the round's title and the notice.</summary>
    private static void CheckTheStationArrowOffTheBanners()
    {
        var banners = new List<Rect>();
        UICooperateInfo.AddCoveredOnScreen(banners);
        Check(banners.Count > 0, "the round's title or the notice shows");
        var mark = Widget<UICooperateSupplyDir>("mark").Transform.UiRect!.ScreenBounds;
        var chevron = Widget<UICooperateSupplyDir>("arrowMark").Transform.GetChild(0).UiRect!.ScreenBounds;
        foreach (var part in new[] { mark, chevron })
            Check(!banners.Exists(part.Overlaps), $"the station's arrow {part} leaves the round's banners clear");
    }

    /// <summary>
    /// The server's notice strips with a current notice show, as the round's title or countdown stands clear of their
    /// row, and stand clear of its words.
    /// </summary>
    private static void CheckTheStripsOffTheTitle()
    {
        if (!UICooperateInfo.HeadlineShows(out var words))
            return;
        XUI_Instance[] views = [.. OpenViews<UIServerNoticeView>(), .. OpenViews<UIServerTransmitNoticeView>()];
        foreach (var view in views)
        {
            if (Widget(view, "rect").Transform.Parent?.UiRect is not { } strip)
                continue;
            // A banner stays open, faded, after its notice has gone: only one at full alpha has a notice to show.
            var text = Widget(view, "Text");
            var current =
                ((XUI_Text)text).text.Trim().Length > 0 && CanvasGroup.Combined(text.Transform).Alpha >= 0.99f;
            Check(
                !current || IsShown(strip),
                $"the strip of the current notice '{((XUI_Text)text).text.Trim()}' shows beside the title {words}"
            );
            if (IsShown(strip))
                Check(
                    !strip.ScreenBounds.Overlaps(words),
                    $"a notice strip {strip.ScreenBounds} leaves the title {words} clear"
                );
        }
    }

    // Each member's name hangs under the face, and must neither run into the countdown's row, the next name, nor out
    // of the card.
    private static void CheckTheIntroNamesHaveRoom()
    {
        var intro = View<UICooperateStart>();
        var countdownRow = Widget(intro, "CountDown").Transform.Parent!;
        var card = countdownRow.Parent!;
        var names = intro
            .SceneObject.GetComponentsInChildren<UiText>()
            .Where(text => IsShown(text) && text.Transform.Parent != countdownRow && text.Transform.Parent != card)
            .ToArray();
        Check(names.Length == RoomSize, $"the intro names the {RoomSize} members");
        foreach (var name in names)
        {
            var bounds = name.Transform.UiRect!.ScreenBounds;
            Check(
                !bounds.Overlaps(countdownRow.UiRect!.ScreenBounds) && bounds.Y >= card.UiRect!.ScreenBounds.Y,
                $"the name '{name.ShownText}' has room under its face"
            );
        }
        for (var i = 1; i < names.Length; i++)
            Check(
                !names[i - 1].Transform.UiRect!.ScreenBounds.Overlaps(names[i].Transform.UiRect!.ScreenBounds),
                $"the names '{names[i - 1].ShownText}' and '{names[i].ShownText}' stand apart"
            );
    }

    private async Task ZombieStrikes()
    {
        var info = XUI_Manager.GetInstance<UICooperateInfo>()!;
        await Until(() => info.WaveText == "ROUND 1", "the first wave comes", withinSeconds: 20);
        // A notice that comes with the round's title shows beside it: the title kept the strip out of sight by a touch.
        SendANotice(WaveNotice, 3);
        CheckEqual($"{FirstWave}/{FirstWave}", TextOf<UICooperateInfo>("killCount"), "the wave's count");
        await Seconds(0.6f);
        Shot("wave");
        CheckTheStripsOffTheTitle();

        // The battle report's button wears its key, which opens the report; the back key closes it.
        var rankKey = Widget<UICooperateRank>("BtnRank").GetComponentInChildren<KeyLabel>();
        CheckEqual("Tab", rankKey?.GetComponentInChildren<UiText>()?.ShownText, "the battle report's key");
        await Press(Key.Tab);
        await Until(() => IsShown<UICooperateRank>("RankBg"), "Tab opens the battle report", withinSeconds: 3);
        await Press(Key.Escape);
        await Until(() => !IsShown<UICooperateRank>("RankBg"), "the back key closes it", withinSeconds: 3);

        // The robots stand aside, so that the hero meets the zombies alone.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var robot in room.Module<ModeRobots>().Robots)
                room.Module<MovementRelay>().Teleport(robot, new Vector3(-30, 2, 30));
        });
        var maxHp = OnRoom(room => room.Find(GamePlayer.Pid)!.State.MaxHp);
        ZombiesMonster? finder = null;
        await Until(
            () =>
            {
                finder = SimpleMonster
                    .entitySet.OfType<ZombiesMonster>()
                    .FirstOrDefault(zombie =>
                        zombie.AttackTarget == Hero
                        && zombie.CurState is ZombiesMonster.EState.Pursue or ZombiesMonster.EState.Fight
                    );
                return finder is not null;
            },
            "a zombie finds the hero from its gate",
            withinSeconds: 30
        );
        // It looks round within its search radius, and the hero was beyond its reach when it did.
        var found = Vector3.Distance(finder!.Transform.Position, Hero.Transform.Position);
        Check(
            found <= finder.SearchRadius + FindSlack && found > StrikeReach,
            $"the zombie finds the hero {found:0.0} m off, within {finder.SearchRadius} m"
        );
        await Until(
            () =>
                SimpleMonster.entitySet.Any(monster =>
                    monster is ZombiesMonster { CurState: ZombiesMonster.EState.Fight } zombie
                    && Vector3.Distance(
                        zombie.Transform.Position with
                        {
                            Y = 0,
                        },
                        Hero.Transform.Position with
                        {
                            Y = 0,
                        }
                    )
                        <= StrikeReach + 0.3f
                ),
            "a zombie reaches the hero and swings",
            withinSeconds: 60
        );
        Shot("strike");
        await Until(
            () => OnRoom(room => room.Find(GamePlayer.Pid)!.State.Hp) < maxHp,
            "the swipe's event lands a blow on the hero",
            withinSeconds: 15
        );
    }

    private async Task KillCounter()
    {
        // The robot mates hold their fire while the counter is read, since they stand and fight a wave: one that took a
        // zombie meanwhile would count it down past the three left.
        foreach (var robot in ModeRobotsOnClient())
            robot.AiMgr.SetEnable(false);
        KillZombies(OnRoom(room => room.Module<CoopWaves>().Remaining) - 3);
        await Until(() => TextOf<UICooperateInfo>("killCount") == "3/12", "3 of 12 left");
        var bar = (XUI_Image)Widget<UICooperateInfo>("KillProcess");
        Check(Math.Abs(bar.FillAmount - 0.25f) < 0.001f, $"the bar fills a quarter ({bar.FillAmount})");
        Shot("counter");
        KillZombies(3);
        foreach (var robot in ModeRobotsOnClient())
            robot.AiMgr.SetEnable(true);
        await Until(
            () => TextOf<UICooperateInfo>("secondLine") == "Round cleared: the supply station is open",
            "the cleared wave opens the supply phase"
        );
        Check(ZoneCooperate.supplyLeftTime > 0, "the supply phase counts down");
        // The line stands on the bar's backing at the top: loose text there would run into the names of mates there.
        var line = Widget<UICooperateInfo>("secondLine").Transform;
        var backed = false;
        for (var under = line.Parent; under is not null && !backed; under = under.Parent)
            backed = under.SceneObject.GetComponent<UiImage>() is { Color.A: > 0.5f };
        Check(backed, "the cleared round's line stands on a backing");
        await Seconds(1);
        Shot("supply");
        CheckTheStripsOffTheTitle();
        await CheckAMarkerOffTheTitle();
    }

    /// <summary>
    /// A mate straight up the screen, whose marker the ring lays at its top, across the countdown's words, stands its
    /// marker off them and off the notice line.
    /// </summary>
    private async Task CheckAMarkerOffTheTitle()
    {
        var robots = ModeRobotsOnClient().ToList();
        foreach (var robot in robots)
            robot.AiMgr.SetEnable(false);
        var mate = OnRoom(room =>
        {
            var hero = room.Find(GamePlayer.Pid)!;
            var robot = room.Module<ModeRobots>().Robots[0];
            room.Module<MovementRelay>().Teleport(robot, hero.Position + new Vector3(0, 0, 30));
            return robot.Pid;
        });
        var directions = await UntilOpen<UIBattleTeamDir>();
        var index = ZoneTeam.GetPartnerInfoByPid(mate)!.Index;
        await Until(
            () => directions.GetUiByIndex(index) is { Shown: true } marker && marker.Distance.text.Length > 0,
            "a marker leads to the mate up the screen"
        );
        await Seconds(0.5f);
        Check(UICooperateInfo.HeadlineShows(out var words), "the supply's countdown shows over the marker's ring");
        var notice = Widget<UICooperateInfo>("noticeImage").Transform.UiRect!;
        var marker = directions.GetUiByIndex(index)!;
        foreach (var part in new[] { marker.Icon.UiRect.ScreenBounds, marker.DisRect.ScreenBounds })
        {
            Check(!part.Overlaps(words), $"the mate's marker {part} leaves the countdown's words {words} clear");
            Check(
                !IsShown(notice) || !part.Overlaps(notice.ScreenBounds),
                $"the mate's marker {part} leaves the notice line {notice.ScreenBounds} clear"
            );
        }
        Shot("marker-off-title");
        foreach (var robot in robots)
            robot.AiMgr.SetEnable(true);
    }

    // The open station in the yard: the hero walks in, chooses a supply, and the panel shows it.
    private async Task Station()
    {
        await Until(() => ZoneSupplyStatetion.CanOpen, "the station can be opened");
        await Until(() => ZoneSupplyStatetion.StationEntity is { OpenState: true }, "the station opens");
        var station = ZoneSupplyStatetion.StationEntity!.Transform.Position;
        // The phase's notices stand on the line for its first 5 s, and the supply's tip will rise to that line, whose
        // backing must hide it. Checked then: by the pick, the line may have gone.
        var notice = (XUI_Image)Widget<UICooperateInfo>("noticeImage");
        await Until(() => IsShown(notice), "the supply phase's notice stands on the line", withinSeconds: 5);
        Check(notice.Color.A > 0.9f, $"the notice hides the tips behind it ({notice.Color.A})");

        // From a corner of the yard the station is off screen: the arrow at the screen's edge leads to it.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, station + new Vector3(28, 0, -28));
        });
        await Until(
            () => Widget<UICooperateSupplyDir>("mark").SceneObject.IsActive,
            "an arrow leads to the station off screen"
        );
        await Seconds(0.5f);
        Shot("station-arrow");
        CheckTheStationArrowOffTheBanners();
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, station + new Vector3(0, 0, -4));
        });
        await Seconds(1);
        Shot("station");
        CheckTheStripsOffTheTitle();
        // The room's dice draw three of the seven supplies, which may leave out the cure for the way back from a rescue
        // that the boss's phase needs: the hero holds it already, and a buff held is never offered.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            room.Module<Buffs>().Add(hero, SecondWindBuff, hero);
        });
        await Until(() => Hero.buffMgr.HasBuffId(SecondWindBuff), $"the hero holds {SecondWind}");
        _hasSecondWind = true;
        // The hero walks north into the station, whose trigger asks for the offer.
        var choice = await WalkIntoStation(withinSeconds: 10);
        Check(choice.SelectIndex == 0, "the first supply is chosen until the player picks another");
        // The offer is three of bandages, a first aid kit, grenades, the buffs for the downed and the rapid fire: each
        // option is titled by its row's kind.
        for (var i = 0; i < 3; i++)
        {
            var title = TextOf<UICooperateSupply>($"items[{i}].Title");
            var kind = TextOf<UICooperateSupply>($"items[{i}].Name") switch
            {
                "Bandage" or "First Aid Kit" => "MEDICINE",
                "Hold Out" or "Second Wind" or "Rapid fire" => "BUFF",
                _ => "GRENADE",
            };
            CheckEqual(kind, title, $"option {i} is titled by its kind");
        }
        var names = Enumerable.Range(0, 3).Select(i => TextOf<UICooperateSupply>($"items[{i}].Name")).ToList();
        Check(
            !names.Contains(SecondWind),
            $"the offer leaves out the {SecondWind} that the hero holds: {string.Join(", ", names)}"
        );
        // The hero takes another than the first, which is chosen for it until it picks.
        await Tap<UICooperateSupply>("items[1].toggle");
        CheckEqual(1, choice.SelectIndex, $"{names[1]} is chosen");
        await Seconds(0.8f);
        // The hint of walking, shown as the hero walked in, lay half under the card beside the stick.
        Check(NoviceTipsLib.Showing.Contains(NoviceKey.Run), "the hint of walking is up as the supply choice opens");
        CheckHintsWait("the supply choice");
        Shot("supply-choice");
        await Tap<UICooperateSupply>("BtnOK");
        await UntilClosed<UICooperateSupply>();
        await Until(
            () => Widget<UICooperateInfo>("selectInfo").SceneObject.IsActive,
            "the panel shows the supply taken"
        );
        Check(!ZoneSupplyStatetion.CanOpen, "the station is closed for the player once chosen");
        await Seconds(0.7f);
        CheckHintsWait("the notice of the supply taken");
        Shot("supply-taken");
    }

    private async Task Win()
    {
        var info = XUI_Manager.GetInstance<UICooperateInfo>()!;
        foreach (var round in new[] { 2, 3 })
        {
            await Until(() => info.WaveText == $"ROUND {round}", $"wave {round} comes", withinSeconds: 40);
            await Until(() => OnRoom(room => room.Module<CoopWaves>().Remaining) > 0, "its zombies stand");
            if (round == 2)
            {
                await StationTicksFromEightSeconds();
                continue;
            }
            await TheBreaksNoticeShowsForItsTime();
            KillZombies(OnRoom(room => room.Module<CoopWaves>().Remaining));
        }
        // In the supply phase before the boss, with no zombie about, the hero goes down and a robot mate rescues it.
        await Until(() => ZoneCooperate.supplyLeftTime > 0, "the supply phase before the boss wave");
        await Downed();
        var last = CoopWaves.WaveCount;
        await Until(() => info.WaveText == $"ROUND {last}", "the boss wave comes", withinSeconds: 40);
        await Until(() => OnRoom(room => room.Module<CoopWaves>().Boss) is not null, "the boss stands");
        KillZombies(OnRoom(room => room.Module<CoopWaves>().Remaining) - 1);
        // The robot mates fall, through their sheep, so that the boss has the hero alone to go for.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var robot in room.Module<ModeRobots>().Robots.ToList())
                Fall(room, robot);
        });
        await BossRush();
        await BossBelowThirty();
        await BossFrenzy();
        KillZombies(OnRoom(room => room.Module<CoopWaves>().Remaining));
        await Until(() => Widget<UICooperateInfo>("Success").SceneObject.IsActive, "the success panel shows");
        await Seconds(1);
        Shot("win");
        var result = await UntilOpen<UIGameOver>(withinSeconds: 20);
        await Seconds(2);
        Shot("win-result");
        Check(result, "a win reaches the results");
    }

    private async Task Lose()
    {
        await Until(() => MoveJoystick.IsShow, "the second match starts", withinSeconds: 30);
        await FallenWatchesAMate();
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var fighter in room.Fighters.ToList())
                Fall(room, fighter);
        });
        await Until(() => Widget<UICooperateInfo>("Failed").SceneObject.IsActive, "the failure panel shows");
        CheckEqual("The team fell in round 1!", TextOf<UICooperateInfo>("roundEndTxt"), "the round of the fall");
        await Seconds(1);
        Shot("loss");
        await UntilOpen<UIGameOver>(withinSeconds: 20);
        await Seconds(2);
        Shot("loss-result");
    }

    // The hero goes down alone and its sheep's time runs out while the robot mates fight on: the offer to watch takes
    // the battle's controls away, and its button watches a mate until the team's end.
    private async Task FallenWatchesAMate()
    {
        // The mates stand aside and think no more, so that none comes to bring the hero back.
        foreach (var robot in ModeRobotsOnClient())
            robot.AiMgr.SetEnable(false);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var robot in room.Module<ModeRobots>().Robots)
                room.Module<MovementRelay>().Teleport(robot, new Vector3(-30, 2, 30));
            var hero = room.Find(GamePlayer.Pid)!;
            room.Module<HitPoints>().Change(hero, hero, -hero.State.Hp, 0, false);
        });
        await Until(() => Hero.StateMgr.Has(EChrState.Sheep), "the downed hero turns sheep");
        var downedAt = Clock.Time;
        await Until(() => Hero.InDie, "the sheep's time runs out", withinSeconds: 60);
        Check(Clock.Time - downedAt >= MinSheepSeconds, $"the sheep dies of its time ({Clock.Time - downedAt:0.0} s)");
        Check(OnRoom(room => room.Fighters.Any(f => f.RobotId != 0 && f.State.Life == Life.Alive)), "a mate fights on");

        var offer = await UntilOpen<UIWitnessView>(withinSeconds: 5);
        Check(!MoveJoystick.enable && !AttackJoystick.enable, "the battle's controls go with the offer");
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer to watch shows", withinSeconds: 6);
        CheckEqual(UIWitnessView.WitnessType.Partner, offer.Type, "what the offer watches, with a mate on its feet");
        await Until(() => Widget<UIWitnessView>("WitnessBtn1") is XUI_Button { isEnable: true }, "watching is allowed");
        Shot("fallen-offer");
        await Tap<UIWitnessView>("WitnessBtn1");
        await Until(() => ZoneUser.IsRobot(ZoneWitness.WitnessId), "the hero watches a robot mate");
        // The client names the mate before its request reaches the server.
        await Until(
            () =>
                ZoneWitness.WitnessId
                == Server.Game.Run(() =>
                {
                    var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
                    return player.Room.Module<Spectating>().WatchedBy(player)?.Pid;
                }),
            "the server carries the hero along with the mate"
        );
        await Seconds(1);
        Shot("fallen-watching");
    }

    private static IEnumerable<Character> ModeRobotsOnClient() =>
        Character.entitySet.Where(chr => chr && chr != Hero && ZoneUser.IsRobot(chr.UniqueId));

    private static void CheckHintsWait(string panel)
    {
        foreach (var key in NoviceTipsLib.Showing)
            Check(NoviceTipsLib.Hidden(key), $"the hint {key} waits out of sight under {panel}");
    }

    // The hero walks north into the station. A team-mate arriving beside it may have nudged it off the station's line: it
    // steers back with A or D on the way, as a player would, instead of walking past.

    private async Task<UICooperateSupply> WalkIntoStation(float withinSeconds)
    {
        var station = ZoneSupplyStatetion.StationEntity!.Transform.Position;
        var (left, right) = (false, false);
        void Steer(bool toLeft, bool toRight)
        {
            if (toLeft != left)
                Input.ReportKey(Key.A, left = toLeft);
            if (toRight != right)
                Input.ReportKey(Key.D, right = toRight);
        }

        Input.ReportKey(Key.W, true);
        try
        {
            await Until(
                () =>
                {
                    var aside = Hero.Transform.Position.X - station.X;
                    Steer(aside > 0.5f, aside < -0.5f);
                    return IsOpen<UICooperateSupply>();
                },
                "UICooperateSupply opens as the hero walks into the station",
                withinSeconds
            );
        }
        finally
        {
            Input.ReportKey(Key.W, false);
            Steer(false, false);
        }
        return await UntilOpen<UICooperateSupply>();
    }

    // The second wave cleared, the hero comes to the station with 8 s of the supply left: its choice ticks at 4, 3, 2 and
    // 1 s, and at its end the first supply is taken for the hero.
    private async Task StationTicksFromEightSeconds()
    {
        var station = ZoneSupplyStatetion.StationEntity!.Transform.Position;
        // Away from the station first, whose opening would otherwise find the hero inside it at once.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, station + new Vector3(0, 0, -6));
        });
        await Seconds(0.5f);
        KillZombies(OnRoom(room => room.Module<CoopWaves>().Remaining));
        await Until(() => ZoneCooperate.supplyLeftTime > 0, "the supply phase after the second wave");
        await Until(() => ZoneCooperate.supplyLeftTime <= 8, "8 s of the supply are left", withinSeconds: 20);
        SendANoticeInTheBreak();

        var tick = ResourcesDatabase.LoadImmediately(TableMgr.GetDeploy<SoundDeploy>(10031)!.resource!);
        var ticks = new List<long>();
        void Heard(SoundSource _, AudioClip clip)
        {
            if (clip == tick)
                ticks.Add(ZoneCooperate.supplyLeftTime);
        }

        Audio.Started += Heard;
        try
        {
            await WalkIntoStation(withinSeconds: 4);
            var opened = ZoneCooperate.supplyLeftTime;
            Check(opened is 8 or 7, $"the choice opens with {opened} s left");
            CheckEqual(
                opened.ToString(CultureInfo.InvariantCulture),
                TextOf<UICooperateSupply>("TxtTitle"),
                "its title"
            );
            await UntilClosed<UICooperateSupply>(withinSeconds: 10);
            await Seconds(0.5f);
            // The choice closes a second before the phase's end by the frame clock, and the last tick comes when the
            // server's clock, as this client last set it by the heartbeat, reads 1 s left: the two may meet in one frame
            // or the close may come first.
            Check(
                string.Join(' ', ticks) is "4 3 2 1" or "4 3 2",
                $"the ticks of the choice's last seconds: {string.Join(' ', ticks)}"
            );
            Check(
                Widget<UICooperateInfo>("selectInfo").SceneObject.IsActive,
                "the choice runs out with the first supply taken"
            );
        }
        finally
        {
            Audio.Started -= Heard;
            Input.ReportKey(Key.W, false);
        }
    }

    // In the second match's ready phase, before any zombie or robot fights: the server tallies damage of 800, 500 and 800
    // for the fighters of the lowest, middle and highest board ids, and its answer over the socket orders the board
    // lowest, highest, middle, the mark on the lowest, as for the answer (7, 500), (3, 800), (9, 800).
    private async Task RankThroughTheSocket()
    {
        await UntilOpen<UICooperateStart>(withinSeconds: 20);
        var ids = Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var monsters = room.Module<Monsters>();
            var fighters = room.Fighters.OrderBy(fighter => unchecked((int)fighter.Pid)).ToList();
            foreach (var (fighter, damage) in fighters.Zip((int[])[800, 500, 800]))
            {
                // Zombies far off the fort, which no client sees, take the blows and go.
                for (var dealt = 0; dealt < damage; )
                {
                    var zombie = monsters.Place(90401, new Vector3(900, 0, 900));
                    var blow = Math.Min(zombie.Hp, damage - dealt);
                    monsters.Hurt(zombie, fighter, blow, 0, new(0, 0, 0, 0, zombie.Position, false));
                    monsters.Take(zombie);
                    dealt += blow;
                }
            }
            return fighters.Select(fighter => unchecked((int)fighter.Pid)).ToArray();
        });
        var board = XUI_Manager.GetInstance<UICooperateRank>()!;
        await Until(
            () => board.Items.Select(row => row.pid).SequenceEqual([ids[0], ids[2], ids[1]]),
            "the board orders most damage first, and the lower id of equals first"
        );
        CheckEqual(
            ids[0],
            board.MvpRow?.pid,
            "the mark goes to the first of the most damage: "
                + string.Join(", ", board.Items.Select(row => $"{row.pid} {row.damageValue}"))
        );
        CheckEqual(
            "True False False",
            string.Join(' ', board.Items.Select(row => row.Mvp.SceneObject.ActiveSelf)),
            "only the first row is marked"
        );
    }

    // On the server: the hero takes down as many zombies of the wave.
    private void KillZombies(int count) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            var monsters = room.Module<Monsters>();
            // The boss goes last.
            var zombies = monsters
                .All.Where(m => m.TabId is 90401 or 90402 or BossRow)
                .OrderBy(m => m.TabId == BossRow);
            foreach (var zombie in zombies.Take(count).ToList())
                monsters.Hurt(zombie, hero, zombie.Hp, 0, new(0, 0, 0, 0, zombie.Position, false));
        });

    // The hero goes down while its robot mates stand: it turns into its sheep, and a mate at hand brings it back.
    /// <summary>Takes the station's offer when its panel is open, as a player would before turning to a mate.</summary>
    private async Task PutAwayTheSupply()
    {
        if (!IsOpen<UICooperateSupply>())
            return;
        await Tap<UICooperateSupply>("BtnOK");
        await UntilClosed<UICooperateSupply>();
    }

    private async Task Downed()
    {
        // Out of the station, with its offer taken, so that its panel is not in the way.
        await PutAwayTheSupply();
        var yard = ZoneSupplyStatetion.StationEntity!.Transform.Position + new Vector3(0, 0, -9);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, yard);
        });
        await Seconds(1);
        var human = Hero.RootSkinMesh!.Mesh;
        var humanAnimations = Hero.Animator!.Controller;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            room.Module<HitPoints>().Change(hero, hero, -hero.State.Hp, 0, false);
        });
        await Until(() => Hero.StateMgr.Has(EChrState.Sheep), "the downed hero turns sheep");
        await Until(() => Hero.RootSkinMesh!.Mesh != human, "the hero takes the sheep's body");
        CheckEqual(Life.Sheep, OnRoom(room => room.Find(GamePlayer.Pid)!.State.Life), "the server keeps the hero down");
        Check(Hero.Animator!.Controller != humanAnimations, "the sheep's animations play");
        await Seconds(1);
        // A sheep has no rounds to show: neither they nor their frame's empty backing stand over its head.
        Check(!IsShown(((UICharacterSelfHud)Hero.Hud!).UiBind.HeadClipRoot!), "no clip frame over the sheep's head");
        Shot("sheep");

        // A robot mate comes to the hero's side and holds the rescue for 3 s.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            var mate = room.Module<ModeRobots>().Robots.First();
            room.Module<MovementRelay>().Teleport(mate, hero.Position + new Vector3(1.2f, 0, 0));
        });
        RobotTeamMgr? TeamOf(Character mate) => mate.AiMgr.BaseAgent?.RobotTeamMgr;
        await Until(
            () => ModeRobotsOnClient().Any(mate => TeamOf(mate) is { IsRescue: true }),
            "a mate at hand holds the rescue",
            withinSeconds: 30
        );
        // Each mate's holds, as they start: the one whose word brings the hero back may start another before it lands.
        var holds = new List<(ulong Mate, float Start)>();
        bool NoteHolds()
        {
            foreach (var mate in ModeRobotsOnClient())
            {
                if (TeamOf(mate) is { IsRescue: true } team && !holds.Contains((mate.UniqueId, team.rescueTime)))
                    holds.Add((mate.UniqueId, team.rescueTime));
            }
            return !Hero.StateMgr.Has(EChrState.Sheep);
        }
        await Until(NoteHolds, "a mate at hand brings the hero back", withinSeconds: 8);
        // Whichever mate came first, the one brought or the other, who may have set out already: the server names it.
        var rescuer = OnRoom(room =>
            room.Fighters.First(fighter => room.Module<Downs>().RescuesBy(fighter.Pid) > 0).Pid
        );
        var done = holds.Where(hold => hold.Mate == rescuer && hold.Start <= Clock.Time - RescueSeconds).ToList();
        Check(done.Count > 0, "the mate who brings the hero back held the rescue 3 s first");
        var held = Clock.Time - done.Max(hold => hold.Start);
        Check(
            held >= RescueSeconds && held <= RescueSeconds + RescueSlack,
            $"the rescue takes the mate's 3 s at hand: {held:0.00} s from its start"
        );
        Check(Hero.RootSkinMesh!.Mesh == human, "the hero has its own body again");
        // Back on its feet with the sheep row's share of its hit points, and the buff's cure for the way back on top.
        var share = Hero.SheepMgr.Deploy!.curHpPer;
        var expected = OnRoom(room =>
        {
            var state = room.Find(GamePlayer.Pid)!.State;
            return (int)(state.MaxHp * share) + (_hasSecondWind ? (int)(state.OriginMaxHp * SecondWindShare) : 0);
        });
        await Until(
            () => OnRoom(room => room.Find(GamePlayer.Pid)!.State.Hp) == expected,
            $"the hero stands with {expected} hit points"
        );
        CheckEqual(Life.Alive, OnRoom(room => room.Find(GamePlayer.Pid)!.State.Life), "the hero stands again");
        await Seconds(0.5f);
        Shot("rescued");

        // Now a robot mate goes down beside the hero, who takes the rescue button and holds still for 3 s. The other
        // mate, which has just brought the hero back, stands aside, or it would hold the rescue from the start itself.
        ulong downed = 0;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            var mate = room.Module<ModeRobots>().Robots.First();
            downed = mate.Pid;
            foreach (var other in room.Module<ModeRobots>().Robots.Skip(1))
                room.Module<MovementRelay>().Teleport(other, new Vector3(-30, 2, 30));
            room.Module<MovementRelay>().Teleport(mate, hero.Position + new Vector3(1, 0, 0));
            room.Module<HitPoints>().Change(mate, mate, -mate.State.Hp, 0, false);
        });
        // A robot's sheep walks to the first mate on its feet that it knows of, which may be the one standing aside: this
        // one waits where it fell, as a player's sheep would beside the one who is to bring it back.
        var sheep = ModeRobotsOnClient().First(chr => chr.UniqueId == downed);
        sheep.AiMgr.SetEnable(false);
        var button = UIInteractionBtn.Instance!;
        await Until(() => button.Sort == InteractiveSort.Rescue, "the rescue is offered beside the downed mate");
        CheckEqual(downed, Hero.TeamActionMgr.RescueTarget?.UniqueId, "the button would rescue the downed mate");
        await Seconds(0.3f);
        await PutAwayTheSupply();
        Shot("rescue-offer");
        await Tap<UIInteractionBtn>("Btn");
        var tapped = Clock.Time;
        await Until(() => UIItemUseProgress.InShow, "the rescue ring runs");
        Check(Hero.TeamActionMgr.InRescue, "the hero is rescuing");
        await Seconds(1);
        Shot("rescuing");
        bool Stands() => OnRoom(room => room.Find(downed)!.State.Life) == Life.Alive;
        for (var end = Clock.Time + 6; Clock.Time < end && !Stands(); )
            await Frames();
        Check(
            Stands(),
            $"after 3 s at hand the mate stands again; the server has the two {OnRoom(room => Vector3.Distance(room.Find(downed)!.Position, room.Find(GamePlayer.Pid)!.Position)):0.0} m apart, the ring {(UIItemUseProgress.InShow ? "still runs" : "is over")}, the hero {(Hero.TeamActionMgr.InRescue ? "still rescues" : "no longer rescues")}"
        );
        Check(Clock.Time - tapped >= RescueSeconds - 0.1f, $"the ring held 3 s: {Clock.Time - tapped:0.00} s");
        Check(!Hero.TeamActionMgr.InRescue, "the rescue is over");
        sheep.AiMgr.SetEnable(true);
    }

    // The hero, healed, steps back from a boss that comes within 6 m, so that it stays a target for throws; neither falls
    // to the other, nor to the robots far off.
    private void KeepAtRange(ZombiesBossMonster seen, bool? stepBack = null, float range = ThrowRange)
    {
        var near = Vector3.Distance(Hero.Transform.Position, seen.Transform.Position) < NearestThrowRange;
        var blocked = GameUtility.HasObjectObstruct(seen.Center, Hero.Center);
        // A step back is sent again only once the last one has landed, or has had long enough to.
        var spot = (stepBack ?? (near || blocked)) && !StepPending ? ClearSpot(seen, range) : (Vector3?)null;
        if (spot is { } to)
            (_stepTo, _stepSentAt) = (to, Clock.Time);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            if (room.Module<CoopWaves>().Boss is not { } boss)
                return;

            boss.Hp = Math.Max(boss.Hp, (int)(boss.MaxHp * LowHpShare) - 1);
            if (hero.State.Hp < hero.State.MaxHp)
                room.Module<HitPoints>().Change(hero, hero, hero.State.MaxHp, 0, false);
            if (spot is { } at)
                room.Module<MovementRelay>().Teleport(hero, at);
        });
    }

    // Where the last step back sends the hero, and when it was sent; the hero's client may be a few frames behind.
    private Vector3? _stepTo;
    private float _stepSentAt;
    private const float StepLands = 1;

    private bool StepPending =>
        _stepTo is { } to
        && Clock.Time - _stepSentAt < StepLands
        && Vector3.Distance(Hero.Transform.Position.Flat, to.Flat) > 1;

    // A place that far from the boss with nothing between the two, before it as the camera looks if that one is clear.
    private Vector3 ClearSpot(ZombiesBossMonster boss, float range = ThrowRange)
    {
        var centre = boss.Center;
        for (var step = 0; step < 12; step++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 6);
            var along = Vector3.Transform(-_lookAlong, turn) * range;
            // Dry ground only: the sea's surface is no place to stand.
            var above = boss.Transform.Position + along + Vector3.UnitY * LookDown;
            if (!Physics.CastRay(above, Vector3.Down, out var hit, 2 * LookDown, LayersMask.Ground | LayersMask.Water))
                continue;
            if (hit.Collider.SceneObject.Layer == Layers.Water)
                continue;
            if (!GameUtility.HasObjectObstruct(centre, hit.Point + HeroCentre))
                return hit.Point;
        }
        return boss.Transform.Position - _lookAlong * range;
    }

    // At full hit points the boss rushes at a hero in reach, knocks it down, and the hit counts once on the server.
    private async Task BossRush()
    {
        ZombiesBossMonster? Seen() =>
            SimpleMonster.entitySet.OfType<ZombiesBossMonster>().FirstOrDefault(monster => monster && !monster.InDie);
        await Until(() => Seen() is not null, "the boss is on the hero's client");
        var boss = Seen()!;
        _lookAlong = Vector3.Normalize(CameraControl.MainCamera!.Transform.Forward with { Y = 0 });
        var skillHits = 0;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<HitPoints>().Hurted += (victim, _, _, damageType, _) =>
            {
                if (victim.Pid == GamePlayer.Pid && damageType == MonsterSkillHit)
                    skillHits++;
            };
        });
        var rush = (SkillBumpSword)boss.SkillMgr.GetSkill(boss.Params.RushSkillID)!;
        for (var rushes = 1; ; rushes++)
        {
            await UntilTheBossRushes(boss);
            var startAt = boss.Transform.Position;
            var heroAt = Hero.Transform.Position;
            var ran = false;
            var maxSpeed = 0f;
            var inCast = false;
            for (var end = Clock.Time + 5; Clock.Time < end && OnRoom(_ => skillHits) == 0; await Frames(1))
            {
                ran |= rush.InRush;
                inCast |= rush.InCast;
                maxSpeed = Math.Max(maxSpeed, (boss.RigidBody!.Velocity with { Y = 0 }).Length());
            }
            if (OnRoom(_ => skillHits) > 0)
            {
                Report("rushes until one strikes the hero", rushes);
                break;
            }

            // A rush that set out as a step back was on its way aimed where the hero no longer stands: the hero, who
            // walks nowhere meanwhile, waits for the next one.
            var stepped = Vector3.Distance(Hero.Transform.Position.Flat, heroAt.Flat) > SteppedBack;
            Check(
                stepped && rushes < MostRushesAfterAStep,
                $"the rush strikes the hero (ran {ran}, cast {inCast}, speed {maxSpeed:0.0}, from {startAt} to "
                    + $"{boss.Transform.Position}, hero at {heroAt}, now {Hero.Transform.Position}, rush {rushes})"
            );
            await Until(() => boss.BossState != ZombiesBossMonster.EState.Skill, "the rush ends", withinSeconds: 10);
        }
        await Until(() => boss.BossState != ZombiesBossMonster.EState.Skill, "the rush ends", withinSeconds: 10);
        CheckEqual(1, OnRoom(_ => skillHits), "the rush's hit counts once");
        await Seconds(0.3f);
        Shot("boss-rush");
    }

    // A step back is sent only while the boss strikes at hand, and a rush comes seconds apart: one or two rushes may
    // set out as a step back is on its way, never many. A step back moves the hero metres; a knock, less.
    private const int MostRushesAfterAStep = 4;
    private const float SteppedBack = 2;

    // How far the hero steps back from the boss before a rush: well within the rush's own reach, some 10 m (its push
    // of 9 for about a second, and its strike's 2.2 m), where one begun at 10 m once ended 2.1 m from the hero, striking nothing.
    private const float RushRange = 6;

    private async Task UntilTheBossRushes(ZombiesBossMonster boss)
    {
        var rushed = false;
        var nextKeep = 0f;
        await Until(
            () =>
            {
                rushed |= boss.BossState == ZombiesBossMonster.EState.Skill;
                // The hero steps back only from a boss that has come to strike at hand, so that a rush begun is not
                // left short by a step back.
                if (!rushed && Clock.Time >= nextKeep)
                {
                    nextKeep = Clock.Time + 0.5f;
                    KeepAtRange(boss, stepBack: boss.CurState == ZombiesMonster.EState.Fight, range: RushRange);
                }
                return rushed;
            },
            "the boss rushes at the hero",
            withinSeconds: 40
        );
    }

    // Below 30 % the boss's rush chance is 0 and it throws a grenade every 3 s at a target in reach.
    private async Task BossBelowThirty()
    {
        var look = CameraControl.MainCamera!.Transform.Forward with { Y = 0 };
        var lookAlong = _lookAlong = Vector3.Normalize(look);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var boss = room.Module<CoopWaves>().Boss!;
            var hero = room.Find(GamePlayer.Pid)!;
            room.Module<Monsters>()
                .Hurt(boss, hero, boss.Hp - (int)(boss.MaxHp * LowHpShare), 0, new(0, 0, 0, 0, boss.Position, false));
            room.Module<HitPoints>().Change(hero, hero, hero.State.MaxHp, 0, false);
            // Before the boss as the camera looks, so that the view has both.
            room.Module<MovementRelay>().Teleport(hero, boss.Position - lookAlong * ThrowRange);
            foreach (var robot in room.Module<ModeRobots>().Robots)
                room.Module<MovementRelay>().Teleport(robot, new Vector3(-30, 2, 30));
        });
        ZombiesBossMonster? Seen() =>
            SimpleMonster.entitySet.OfType<ZombiesBossMonster>().FirstOrDefault(monster => monster && !monster.InDie);
        await Until(() => Seen() is not null, "the boss is on the hero's client");
        var boss = Seen()!;
        var start = ClearSpot(boss);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, start);
        });
        await Until(
            () => boss.GrenadeCooling == ThrowSeconds,
            "the boss below 30 % throws every 3 s",
            withinSeconds: 5
        );
        CheckEqual(0, boss.SkillProbability, "the boss below 30 % never rushes");
        // A rush begun before the blow runs to its end.
        await Until(
            () => boss.BossState != ZombiesBossMonster.EState.Skill,
            "a rush begun before ends",
            withinSeconds: 10
        );

        var casts = new List<float>();
        var rushed = false;
        // A throw under way as the watch begins began before it: its time is not known.
        var wasCasting = boss.BossState == ZombiesBossMonster.EState.CastItem;
        var until = Clock.Time + WatchSeconds;
        var shot = false;
        var trail = new System.Text.StringBuilder();
        // The wave's title leaves the middle of the screen after a few seconds.
        var headGone = Clock.Time + 3;
        int? lastState = null;
        while (Clock.Time < until)
        {
            var state = boss.BossState;
            if (boss.Fsm?.CurState?.id != lastState)
            {
                lastState = boss.Fsm?.CurState?.id;
                trail.Append(CultureInfo.InvariantCulture, $" {Clock.Time:0.0}:{lastState}");
            }
            rushed |= state == ZombiesBossMonster.EState.Skill;
            var casting = state == ZombiesBossMonster.EState.CastItem;
            if (casting && !wasCasting)
                casts.Add(Clock.Time);
            wasCasting = casting;
            // In each frame: a boss that came within reach between two steps back would swing before its throw.
            KeepAtRange(boss);
            if (
                !shot
                && boss.TakeItemInHand
                && Clock.Time > headGone
                && CameraControl.CheckInMainView(boss.Center, 0.1f, 0.9f)
            )
            {
                Shot("boss-throw");
                shot = true;
            }
            await Frames(1);
        }
        Check(!rushed, "the boss does not rush below 30 %");
        Check(casts.Count >= 3, $"the boss keeps throwing ({casts.Count} throws in {WatchSeconds} s;{trail})");
        for (var i = 1; i < casts.Count; i++)
        {
            var gap = casts[i] - casts[i - 1];
            Check(
                gap >= ThrowSeconds && gap < ThrowSeconds + ThrowSlack,
                $"throws 3 s apart ({gap:0.00} s; the boss's states by time:{trail})"
            );
        }
    }

    // The boss frenzy buff takes hold at the boss's next throw: it roars, then glows red over its own skin, and comes for
    // the hero round the supply station.
    private async Task BossFrenzy()
    {
        var boss = SimpleMonster.entitySet.OfType<ZombiesBossMonster>().First(monster => monster && !monster.InDie);
        var body = boss.GetComponentInChildren<Renderer>()!;
        CheckEqual(1, body.SharedMaterials.Length, "the boss wears its own skin alone before the frenzy");
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<CoopWaves>()
                .AddMonsterBuff(room.Module<CoopWaves>().Boss!, CooperateDeploy.Deploy.madBossBuffID);
        });
        await Until(() => boss.NeedMad || boss.BossState == ZombiesBossMonster.EState.mad, "the frenzy is due");
        var nextKeep = 0f;
        await Until(
            () =>
            {
                if (Clock.Time >= nextKeep)
                {
                    nextKeep = Clock.Time + 0.5f;
                    KeepAtRange(boss);
                }
                return boss.BossState == ZombiesBossMonster.EState.mad;
            },
            "the frenzy begins at the boss's next throw",
            withinSeconds: 15
        );
        await Until(() => body.SharedMaterials.Length == 2, "the frenzy's glow covers the boss", withinSeconds: 5);
        await AcrossTheStation(boss);
        await Until(
            () =>
                Vector3.Distance(boss.Transform.Position, Hero.Transform.Position) < NearestThrowRange
                && CameraControl.CheckInMainView(boss.Center, 0.2f, 0.8f),
            "the frenzied boss comes for the hero",
            withinSeconds: 20
        );
        Shot("boss-mad");
    }

    // The boss is brought behind the supply station and the hero before it, as the camera looks: the way between them
    // goes round the station's counter, against which a path straight through it would hold the boss.
    private async Task AcrossTheStation(ZombiesBossMonster boss)
    {
        var station = OnRoom(room => room.Mission.Region(room.Server.Tables, "region_station")[0].Position);
        var aside = Vector3.Cross(Vector3.UnitY, _lookAlong) * StationAside;
        var heroAt = OnGround(station - _lookAlong * HeroBeforeStation + aside);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, heroAt);
        });
        await Until(
            () =>
                Vector3.Distance(Hero.Transform.Position.Flat, heroAt.Flat) < 1
                && ZoneSupplyStatetion.StationEntity is { } seen
                && seen,
            "the hero stands before the station",
            withinSeconds: 3
        );
        var bossAt = OnGround(station + _lookAlong * BossBehindStation + aside);
        boss.RigidBody!.Position = bossAt;
        var counter = ZoneSupplyStatetion.StationEntity!.SceneObject;
        var low = Vector3.UnitY * StationHalfHeight;
        Check(
            !GameUtility.HasObjectObstruct(boss.Center, Hero.Center)
                && Physics.CastLine(bossAt + low, heroAt + low, out var hit, LayersMask.Trigger)
                && hit.Collider.SceneObject == counter,
            "the station's counter stands between the boss and the hero, below their line of sight"
        );
    }

    private const float StationAside = 0.5f;
    private const float BossBehindStation = 2.5f;
    private const float HeroBeforeStation = 6;
    private const float StationHalfHeight = 0.5f;

    private static Vector3 OnGround(Vector3 at) => at with { Y = GameUtility.GetGroundY(at) };
}
