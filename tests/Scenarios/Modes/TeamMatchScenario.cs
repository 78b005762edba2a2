using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A five-a-side against robots: the card queues, robots fill the valley in two teams of five, each at its base; the
/// ready screen counts down over the valley with the move stick hidden and the robots idle; the start banner follows;
/// once the match runs, a kill reaches the ranking, and a crystal that the hero walks into gives one pick's stars, which
/// the score bar, the ranking and the hero's head show; the board opens from the bar, and after the hero's fall it is the
/// death screen with the killer marked, while the hero's stars and the flag lie about; the flag, retaken, counts the time
/// held before the fall, and at its change time the hero scores and stars fly to the score; robots take crystals too;
/// when the clock runs out the banner greets the player by the result, and the result and its gold reach home.
/// </summary>
[Scenario("team-match", Window = WindowUse.Also)]
internal sealed class TeamMatchScenario : Scenario
{
    private const int FiveOnFiveCard = 3;
    private const int RoomSize = 10;
    private const int TeamSize = 5;
    private const int Stars = 3;
    private const int BigCrystal = 90201;
    private const int Flag = 90203;
    private const int FlagStars = 5;

    // As wide as a name may be, so that the hero's name row reaches where the star count over it rests.
    private const string HeroNick = "WombatMcGraw";
    private const int MostDropped = 10;
    private const int SmallRoyaleCard = 10;
    private const int EnergyBall = 90301;
    private const int HeldBeforeTheFall = 30;

    private const float FlagNewsSeconds = 20;
    private const float ClearOfTheFall = 8;
    private const float ReportsSettle = 0.5f;

    private int _heldAtFall;
    private int _coveredCountdownFrames;
    private int _robotsActingFrames;
    private bool _watchingCountdown;
    private const int SturdyHp = 1_000_000;
    private static readonly Vector3 ValleyView = new(0.79f, 36, -7.7f);

    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        await LogInArranged(HeroNick, UnlockTheFiveOnFive);
        await ChooseTheCard();
        var goldBefore = PlayerLib.Data.Gold;
        _ = WatchTheCountdownUnderTheLoadingView();
        await EnterBattle();
        await Ready();
        await Fight();
        await End(goldBefore);
        await SmallRoyale();
    }

    // Every robot is hosted here, so every one is loaded and thinks, those at the far base or camp too: the valley's and
    // the dunes' ranges hold the whole map, whereas one of 40 m left the far team standing at its starts all match.
    private async Task EveryRobotThinks(int robots) =>
        await Until(
            () => Character.entitySet.Count(chr => chr && ZoneUser.IsRobot(chr.UniqueId) && chr.AiMgr.active) == robots,
            "every hosted robot comes to life, the far ones too"
        );

    private static void HoldRobots(bool hold)
    {
        foreach (var chr in Character.entitySet)
        {
            if (chr && ZoneUser.IsRobot(chr.UniqueId))
                chr.AiMgr.SetEnable(!hold);
        }
    }

    private async Task ChooseTheCard()
    {
        await OpenMapList();
        await BringOnScreen(MapCard(FiveOnFiveCard).Button);
        Shot("cards");
        await Tap(MapCard(FiveOnFiveCard).Button);
        await UntilClosed<UISelectMapView>();
        CheckEqual(FiveOnFiveCard, XGameSetting.SelectMapData.fakeMapId, "the chosen card");
        CheckEqual(
            "Five on Five",
            OnHome<UIHomeViewSelectMapBtn>().RandomTipText.text,
            "the home screen names the mode"
        );
    }

    private async Task Ready()
    {
        CheckEqual(RoomSize, OnRoom(room => room.Fighters.Count), "the player and the robots that fill the room");
        var teams = OnRoom(room => room.Fighters.GroupBy(fighter => fighter.Place.Team).Select(team => team.Count()));
        CheckEqual(string.Join(",", teams), $"{TeamSize},{TeamSize}", "two teams of five");
        var sides = OnRoom(room =>
            room.Fighters.GroupBy(fighter => fighter.Place.Team)
                .Select(team => team.All(f => f.Position.X < 0))
                .ToList()
        );
        Check(sides.Count(west => west) == 1, "one team starts at the western base and the other at the eastern");
        await Until(
            () => MoveJoystick.UiObject is { ActiveSelf: false },
            "the move stick hides while the room gets ready"
        );
        Check(
            Character.entitySet.Where(chr => chr && ZoneUser.IsRobot(chr.UniqueId)).All(chr => !chr.AiMgr.active),
            "the robots stand idle until the start"
        );
        var ready = await UntilOpen<UITeam5CaptureFlagReady>();
        var mates = ready.GetComponent<UITeam5CaptureFlagReadyBind>()!.teamPlayers;
        await Until(
            () => mates[0].nameText.text == UiText.Literal(HeroNick),
            "the player takes the first slot of the own side"
        );
        await Until(
            () => CameraControl.MainCamera is { } camera && camera && IsMidScreen(camera.WorldToScreen(ValleyView)),
            "the camera looks over the valley while the slots fill"
        );
        await Until(
            () => TextOf<UITeam5CaptureFlagReady>("countDownText") == "1",
            "the countdown reaches 1",
            withinSeconds: 20
        );
        Shot("ready");
        _watchingCountdown = false;
        // A frame or two may pass between the loading view's close and its removal from the open views.
        Check(
            _coveredCountdownFrames <= 2,
            $"no part of the countdown runs under the loading view ({_coveredCountdownFrames} frames did)"
        );
        CheckEqual(0, _robotsActingFrames, "frames before the start in which a robot's brain runs");
        CheckEqual(new Vector2(760, 463), ReadyCard().Rect.Size, "the five-a-side's ready card, its five rows a side");
        CheckReadyCardFits();
        await UntilOpen<UITeam5CaptureFlagStart>(withinSeconds: 10);
        Check(!IsOpen<UITeam5CaptureFlagReady>(), "the ready screen gives way to the start banner");
        await Seconds(0.3f);
        Shot("start");

        // The valley's minimap never opens the full map, and its button wears no key that would promise it.
        var mapButton = Widget<UIMinMap>("BtnOpenFullMap");
        Check(
            mapButton.GetComponentsInChildren<KeyLabel>().All(badge => !IsShown(badge)),
            "the minimap wears no M where the full map does not open"
        );
    }

    // Every frame from before the battle is entered in which the countdown shows while the loading view covers it, and
    // every one in which a robot acts, under the loading view or the countdown.
    private async Task WatchTheCountdownUnderTheLoadingView()
    {
        for (_watchingCountdown = true; _watchingCountdown; await Frames())
        {
            if (
                IsOpen<UiLoadingView>()
                && IsShown<UITeam5CaptureFlagReady>("countDownText")
                && TextOf<UITeam5CaptureFlagReady>("countDownText") != ""
            )
                _coveredCountdownFrames++;
            if (Character.entitySet.Any(chr => chr && ZoneUser.IsRobot(chr.UniqueId) && chr.AiMgr.active))
                _robotsActingFrames++;
        }
    }

    private async Task Fight()
    {
        await Until(
            () => MoveJoystick.UiObject is { ActiveSelf: true },
            "the match starts, and the move stick shows",
            withinSeconds: 20
        );
        await EveryRobotThinks(RoomSize - 1);
        await Until(() => ZoneTeam5Match.RankData is { Count: 2 }, "the ranking lists both teams");

        // A robot of the other team falls to one of the player's.
        var (killer, victim, me) = OnRoom(room =>
        {
            var own = room.Find(GamePlayer.Pid)!.Place.Team;
            var robots = room.Module<ModeRobots>().Robots;
            return (
                robots.First(robot => robot.Place.Team == own),
                robots.First(robot => robot.Place.Team != own),
                room.Find(GamePlayer.Pid)!
            );
        });
        // The hero has hurt it just before: that counts the hero an assist.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<HitPoints>().Hurt(victim, me, 10, 0, new(1, 0, 1, 0, default, false));
            Fall(room, victim, by: killer, damageType: 0);
        });
        await Until(
            () => ZoneTeam5Match.GetPlayerRankData(killer.Pid) is { KillCount: 1 },
            "the kill reaches the ranking"
        );
        await Until(() => ZoneTeam5Match.GetPlayerRankData(me.Pid) is { helpCount: 1 }, "the assist reaches it too");
        await Until(() => ZoneTeam5Match.GetPlayerRankData(victim.Pid) is { deathCount: 1 }, "so does the death");

        // The big crystals have popped; the hero is brought near the middle lane's and walks into it.
        var (uid, at) = OnRoom(room =>
        {
            var crystal = room.Module<Monsters>()
                .All.Where(monster => monster.TabId == BigCrystal)
                .MinBy(monster => Math.Abs(monster.Position.Z))!;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, crystal.Position + new Vector3(-4, 0, 0));
            return (crystal.Uid, crystal.Position);
        });
        await Until(() => MonsterStreamer.GetMonster(uid) is MonsterFlag { Picked: false }, "the crystal stands there");
        await Until(
            () =>
                XUI_Manager.GetInstance<UITeam5CaptureFlagDir>() is { } directions
                && directions
                    .SceneObject.GetComponentsInChildren<Team5MatchDirItem>()
                    .Any(item => item.SceneObject.ActiveSelf),
            "arrows point to the crystals off screen nearby"
        );
        await UntilOneArrowPerSector();
        await Until(
            () => XUI_Manager.GetInstance<UIBattleTeam>() is { } panel && panel.Rows.Values.Count(Shows) == TeamSize,
            "the team panel shows a row for each member of the own team"
        );
        await Until(
            () =>
                XUI_Manager.GetInstance<UIBattleTeamDir>() is { } marks
                && Enumerable.Range(2, TeamSize - 1).Any(index => marks.GetUiByIndex(index) is { Shown: true }),
            "markers on the ring lead to the team mates off screen"
        );
        await Seconds(0.5f);
        CheckTheMarkersApart();
        await CheckTheArrowOffTheTip(at);
        Shot("crystal");
        await CheckTheRowsClearTheChat();
        await Until(
            () =>
            {
                Steer(at);
                return ZoneTeam5Match.GetPlayerStarNum(me.Pid) == Stars;
            },
            "the touched crystal gives the hero its stars"
        );
        StopSteering();
        CheckEqual(
            1,
            Logged.Count(entry => entry.Message.Contains($"player {GamePlayer.Pid} takes a crystal")),
            "one pick reaches the server"
        );
        CheckEqual(
            ZoneUser.GetUser(GamePlayer.Pid)!.NetTeam,
            ZoneTeam5Match.RankData![0].TeamId,
            "the player's team leads with the stars"
        );
        CheckEqual(Stars, ZoneTeam5Match.RankData[0].Point, "its points are the sum of its players' stars");
        await Until(
            () => ChrStreamer.GetCharacter(me.Pid) is { Hud: { } hud } && hud && hud.UiBind.starCountText.text == "3",
            "the stars show over the hero's head"
        );
        await Seconds(0.5f);
        Shot("fight");
        CheckTheArrowsOffTheButtons();

        // The hero is brought beside the flag in the valley's middle and walks to it: the server hands it over. While
        // it holds the flag no robot's shots take it down, so that only the scenario's falls time the flag.
        MakeSturdy();
        var flagAt = OnRoom(room =>
        {
            var flag = room.Module<Monsters>().All.Single(monster => monster.TabId == Flag);
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, flag.Position + new Vector3(-4, 0, 0));
            return flag.Position;
        });
        await Until(
            () =>
            {
                Steer(flagAt);
                return ZoneFlag.FlagOwnerPID == GamePlayer.Pid;
            },
            "the hero takes the flag"
        );
        StopSteering();
        await Until(
            () => Widget<UITeam5CaptureFlagStats>("teamFlagIcon").SceneObject.ActiveSelf,
            "the bar shows the own side holds it"
        );
        await Until(() => ZoneFlag.GetFlagOwnedTime() >= 1, "the time held counts");
        await Until(() => Hero.buffMgr.HasBuffId(FlagHolding.CarrierBuff), "the carrier bears the flag's buff");
        Check(Hero.Trigger.CheckInSilence() && !Hero.StateMgr.CanGrenades(), "its hands are on the flag: no grenades");
        await Until(() => Hero.FollowBallMgr.AnyShown(), "the flag hovers behind its carrier");
        Shot("flag");
        CheckTheArrowsOffTheButtons();

        // The board opens from the bar's clock and shows both teams.
        var board = XUI_Manager.GetInstance<UITeam5CaptureFlagRank>()!;
        await Tap<UITeam5CaptureFlagStats>("button");
        await Until(() => board.IsOpen, "the board opens from the bar");
        var ownRow = board
            .GetComponentsInChildren<UITeam5PlayerRankInfoItem>()
            .First(row => row.nameText.text == UiText.Literal(ZoneUser.GetUser(GamePlayer.Pid)!.NickName));
        CheckEqual("1", ownRow.assistNumText.text, "the board shows the hero's assist");
        await Seconds(0.5f);
        Shot("board");
        await Tap<UITeam5CaptureFlagRank>("closeBgButton");
        await Until(() => !board.IsOpen, "the board closes with a tap");

        // The hero holds the flag for half a minute, then falls to an enemy: the board is the death screen, marks the
        // killer and cannot be closed.
        await Until(
            () => ZoneFlag.GetFlagOwnedTime() >= HeldBeforeTheFall || ZoneFlag.FlagOwnerPID != GamePlayer.Pid,
            "the hero holds the flag",
            withinSeconds: 60
        );
        // A busy machine may let a robot take the hero down before the half minute: what was held then must stay.
        _heldAtFall = Math.Max(1, ZoneFlag.GetFlagOwnedTime());
        // While the hero is down, the robots (which its client runs) stand still: one standing by would take the
        // dropped flag and, with the time held carried over, score before the hero is back.
        SetRobotsThinking(false);
        // A robot that was running when it stopped slides on for two or three steps: it comes to rest first, or it may
        // slide from beyond the clearing below up to the fallen flag.
        await Seconds(1);
        await StepIntoClearing();
        // A robot nearby may take a small crystal the moment it lies there: those taken count with those lying. Robots
        // that fall elsewhere drop crystals of their own, which are not the hero's.
        // The hero may have picked up a robot's fallen star or two while it held the flag among the fights of the middle.
        var (takenSmall, carried) = (0, 0);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            carried = room.Module<TeamPoints>().ScoreOf(room.Find(GamePlayer.Pid)!).Points;
            room.Module<Monsters>().Died += (monster, _) =>
            {
                if (monster.TabId == BigCrystal + 1 && monster.CreatorPid == GamePlayer.Pid)
                    Interlocked.Increment(ref takenSmall);
            };
            Fall(room, room.Find(GamePlayer.Pid)!, by: room.Find(victim.Pid)!, damageType: 0);
        });
        await Until(() => board.IsOpen && Hero.InDie, "the board opens as the death screen");
        await Until(() => ZoneTeam5Match.GetPlayerStarNum(GamePlayer.Pid) == 0, "the fall drops the hero's stars");
        await Until(() => ZoneFlag.FlagOwnerPID == 0, "and the flag");
        Check(
            !OnRoom(room => Buffs.Has(room.Find(GamePlayer.Pid)!, BuffKind.Flag)),
            "the flag's buff goes with the flag"
        );
        Check(carried >= Stars, $"the hero carries the crystal's stars at its fall: {carried}");
        CheckEqual(
            Math.Min(carried, MostDropped),
            OnRoom(room =>
                room.Module<Monsters>()
                    .All.Count(monster => monster.TabId == BigCrystal + 1 && monster.CreatorPid == GamePlayer.Pid)
                + Volatile.Read(ref takenSmall)
            ),
            "they lie about as small crystals, or were taken from there"
        );
        await Until(
            () => board.EnemyRows.TryGetValue(victim.Pid, out var row) && row.killerMark.ActiveSelf,
            "the killer is marked"
        );
        // The hero comes back five seconds after the fall; a slow machine may have spent them on the checks above.
        if (Hero.InDie && board.IsOpen)
        {
            await Tap<UITeam5CaptureFlagRank>("closeBgButton");
            Check(board.IsOpen, "the death screen cannot be closed while the hero waits to come back");
            Shot("died");
        }
        await Until(
            () => !Hero.InDie && !board.IsOpen,
            "the hero comes back and the board collapses",
            withinSeconds: 15
        );
        await RetakeTheFlag();
    }

    /// <summary>
    /// Brings the hero, with the flag, to where no other fighter stands near, by its client's view and the server's.
    /// The server gives a flag that lies on the map to the nearest living fighter within reach, whether its brain runs
    /// or not, at its next look a quarter of a second on: one standing by when the hero falls takes it at once and, with
    /// the time held carried over, may score before the hero is back. Moving the robots off the hero's side on the
    /// server was not enough: the server knows where a robot stands from its client's reports, which come late or not
    /// at all on a busy machine, and once a robot so moved took the flag the moment it fell. So the hero moves to where
    /// no one stands by either account, and the fall waits until the server has had its client's word from there.
    /// </summary>
    private async Task StepIntoClearing()
    {
        var others = OnRoom(room =>
                room.Fighters.Where(fighter => fighter.Pid != GamePlayer.Pid)
                    .Select(fighter => fighter.Position)
                    .ToList()
            )
            .Concat(
                Character
                    .entitySet.Where(chr => chr && chr.UniqueId != GamePlayer.Pid)
                    .Select(chr => chr.Transform.Position)
            )
            .ToList();
        var spot =
            Clearings(Hero.Transform.Position)
                .Where(place => others.All(other => Flat(other, place) >= ClearOfTheFall))
                .Cast<Vector3?>()
                .FirstOrDefault()
            ?? throw new InvalidOperationException("no clearing in the valley near the hero");
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, spot);
        });
        await Until(() => Flat(Hero.Transform.Position, spot) < 0.5f, "the hero stands in the clearing");
        // What the client sent from the old place has reached the server by then.
        await Seconds(ReportsSettle);
        await Until(
            () =>
                OnRoom(room =>
                    room.Fighters.All(fighter =>
                        fighter.Pid == GamePlayer.Pid
                            ? Flat(fighter.Position, spot) < 0.5f
                            : Flat(fighter.Position, spot) >= ClearOfTheFall
                    )
                ),
            "the server has the hero in the clearing, and no one else there"
        );
    }

    /// <summary>Open ground round a point, nearest first: rings of spots on the terrain, clear of walls and rocks.</summary>
    private static IEnumerable<Vector3> Clearings(Vector3 around)
    {
        var blocking = new Collider[1];
        for (var radius = 0f; radius <= 24; radius += 4)
        {
            for (var angle = 0f; angle < 360; angle += radius == 0 ? 360 : 30)
            {
                var spot = around + Quaternion.Euler(0, angle, 0) * Vector3.Forward * radius;
                spot.Y = (Terrain.Active?.HeightAt(spot) ?? around.Y) + 0.2f;
                if (MathF.Abs(spot.Y - around.Y) > 2)
                    continue;
                if (Physics.OverlapSphere(spot + Vector3.Up, 0.6f, blocking, LayersMask.Obstacle, Triggers.Ignore) > 0)
                    continue;
                yield return spot;
            }
        }
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private static void SetRobotsThinking(bool on)
    {
        foreach (var chr in Character.entitySet.ToList())
        {
            if (chr && chr.UniqueId != GamePlayer.Pid && chr.AiMgr is { } brain)
                brain.SetEnable(on);
        }
    }

    /// <summary>
    /// The time held before the fall counts on: retaken, the flag reads that time and the seconds since, and once the
    /// change time is reached in all the hero scores and its stars fly to the own score.
    /// </summary>
    private async Task RetakeTheFlag()
    {
        MakeSturdy();
        // The hero may come back within reach of the flag and hold it again before any step here: the loop is then
        // skipped, and the time held reads on from what it was.
        var heldBefore = ZoneFlag.GetFlagOwnedTime();
        for (var attempt = 0; attempt < 3 && ZoneFlag.FlagOwnerPID != GamePlayer.Pid; attempt++)
        {
            // A robot that has run off with it meanwhile falls, and leaves it where it fell.
            if (ZoneFlag.FlagOwnerPID is not 0 and var carrier)
            {
                Server.Game.Run(() =>
                {
                    var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
                    Fall(room, room.Find(carrier)!, by: room.Find(GamePlayer.Pid)!, damageType: 0);
                });
                await Until(() => ZoneFlag.FlagOwnerPID == 0, "the robot drops the flag");
            }
            var flagAt = OnRoom(room =>
            {
                var flag = room.Module<Monsters>().All.Single(monster => monster.TabId == Flag);
                room.Module<MovementRelay>()
                    .Teleport(room.Find(GamePlayer.Pid)!, flag.Position + new Vector3(-4, 0, 0));
                return flag.Position;
            });
            // The flag's news of its fall may come a moment after the hero is back.
            bool Lies() => ZoneFlag.FlagOwnerPID != 0 || ZoneFlag.GetFlagOwnedTime() >= _heldAtFall - 1;
            for (var end = Clock.Time + FlagNewsSeconds; Clock.Time < end && !Lies(); )
                await Frames();
            Check(
                Lies(),
                $"the dropped flag lies where it fell, with the time held: {ZoneFlag.GetFlagOwnedTime()} s of {_heldAtFall} s, carried by {ZoneFlag.FlagOwnerPID}; the server holds {OnRoom(room => room.Module<FlagHolding>().HeldSeconds)} s"
            );
            heldBefore = ZoneFlag.GetFlagOwnedTime();
            await Until(
                () =>
                {
                    Steer(flagAt);
                    return ZoneFlag.FlagOwnerPID != 0;
                },
                "someone takes the dropped flag again"
            );
        }
        Check(
            heldBefore >= _heldAtFall - 1,
            $"the time held stays with the flag lying there: {heldBefore} s of {_heldAtFall} s"
        );
        Check(ZoneFlag.FlagOwnerPID == GamePlayer.Pid, "the hero takes the dropped flag again");
        // Still until the hero has the flag back: a robot standing by would take it first on a slow machine.
        SetRobotsThinking(true);
        StopSteering();
        var retaken = TimeManager.ServerTimeStamp;
        await Until(() => TimeManager.ServerTimeStamp >= retaken + 10, "ten seconds pass");
        CheckEqual(heldBefore + 10, ZoneFlag.GetFlagOwnedTime(), "the flag counts the time held before and since");

        var stars = ZoneTeam5Match.GetPlayerStarNum(GamePlayer.Pid);
        var stats = XUI_Manager.GetInstance<UITeam5CaptureFlagStats>()!;
        var flyer = Widget<UITeam5CaptureFlagStats>("scoreFlyImage").SceneObject.Name;
        await Until(
            () => stats.SceneObject.GetComponentsInChildren<UiRect>().Count(rect => rect.SceneObject.Name == flyer) > 1,
            "the hero scores with the flag and stars fly to the own score",
            withinSeconds: 60
        );
        await Seconds(0.3f);
        Shot("score");
        // A crystal that the hero picks up on its way home adds its stars too: the ranking must show what the server
        // counts, and that must hold the flag's stars on top of what the hero had when it took the flag again.
        int ServerStars() => OnRoom(room => room.Module<TeamPoints>().ScoreOf(room.Find(GamePlayer.Pid)!).Points);
        await Until(
            () =>
                ZoneTeam5Match.GetPlayerStarNum(GamePlayer.Pid) == ServerStars() && ServerStars() >= stars + FlagStars,
            "the flag's stars reach the ranking"
        );
        await Frames(2);
        CheckTheStarsOffTheNames();
        // Home, the flag may be taken again at once by whoever stands there, the hero too: its time held starts anew.
        Check(
            ZoneFlag.FlagOwnerPID == 0 || ZoneFlag.GetFlagOwnedTime() < 5,
            $"the flag goes home: held by {ZoneFlag.FlagOwnerPID} for {ZoneFlag.GetFlagOwnedTime()} s"
        );
    }

    // The server gives the hero hit points that no robot takes in a minute; a fall arranged here still takes them all.
    private void MakeSturdy() =>
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Find(GamePlayer.Pid)!.State.Hp = SturdyHp);

    /// <summary>
    /// With the crystal straight behind the hero, off the screen, its arrow at the ring's foot stands clear of a fight
    /// tip of the lower stack, where it lay on it; then the hero is brought back beside the crystal.
    /// </summary>
    private async Task CheckTheArrowOffTheTip(Vector3 crystal)
    {
        var back = Hero.Transform.Position;
        TeleportTo(crystal + new Vector3(0, 0, AheadOfTheHero));
        var directions = XUI_Manager.GetInstance<UITeam5CaptureFlagDir>()!;
        Team5MatchDirItem[] Arrows() =>
            [
                .. directions
                    .SceneObject.GetComponentsInChildren<Team5MatchDirItem>()
                    .Where(item => item.SceneObject.ActiveSelf),
            ];
        bool AtTheFoot(Team5MatchDirItem item) =>
            item.Transform.LocalPosition.Y < -0.9f * item.Transform.LocalPosition.Length();
        await Until(() => Arrows().Any(AtTheFoot), "an arrow at the ring's foot points to the crystal behind");
        // As marking the map tells.
        UIFightTips.Show(G.R(UIMinMap.NewMarkTip), delay: 2);
        await Until(() => OpenViews<UIFightTips>().Length > 0, "a fight tip shows");
        // The arrows are placed ten times a second: the next placing knows of the tip.
        await Seconds(PlacingSeconds);
        var tip = OpenViews<UIFightTips>()[0].GetComponent<UIFightTipsBind>()!.Bg.UiRect;
        var (laidOnIt, seen) = (0, 0);
        for (var start = Clock.Time; Clock.Time - start < 1; await Frames())
        {
            CheckTheArrowsOffTheButtons();
            foreach (var arrow in Arrows())
            {
                seen++;
                foreach (var part in new[] { arrow.Disc.ScreenBounds, ChevronOf(arrow).ScreenBounds })
                    Check(
                        !part.Overlaps(tip.ScreenBounds),
                        $"the arrow's {part} stands off the fight tip {tip.ScreenBounds}"
                    );
                var ring = new List<Rect>();
                RingMarkers.AddInRingSpace([tip.ScreenBounds], arrow.Disc, arrow.Transform.LocalPosition.XY, ring);
                var toward = ((crystal - Hero.Transform.Position) with { Y = 0 }).Normalized;
                var radius = arrow.GetComponent<Team5MatchDirItemBind>()!.distanceFromCenterNormal;
                var alone = new Vector3(toward.X, toward.Z, 0) * radius;
                if (RingMarkers.Covered(alone, ArrowRoom).Overlaps(ring[0]))
                    laidOnIt++;
            }
        }
        Shot("arrow-off-tip");
        CheckTheMarkersOffTheGunBar();
        Check(laidOnIt > 0, $"the ring alone lays the arrow on the tip: {laidOnIt} of {seen}");
        TeleportTo(back);
        await Until(
            () => Vector3.Distance(Hero.Transform.Position.Flat, back.Flat) < 1,
            "the hero is back by the crystal"
        );
    }

    // A little more than the time between two placings of the crystal arrows.
    private const float PlacingSeconds = 0.15f;

    // An arrow's room on its ring.
    private static readonly Vector2 ArrowRoom = new(52, 52);

    private void TeleportTo(Vector3 place) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, place);
        });

    // Far enough that the crystal is off the screen.
    private const float AheadOfTheHero = 22;

    /// <summary>
    /// The star count over each character shown stands beside its name, not on it: over the hero too, whose long name
    /// reaches where the count rests, so that a count left there lies on it in every play, where only the robots'
    /// names, drawn by the seed, reached it in some.
    /// </summary>
    private static void CheckTheStarsOffTheNames()
    {
        var huds = new[] { typeof(UICharacterBaseHud), typeof(UICharacterPartnerHud), typeof(UICharacterSelfHud) }
            .SelectMany(XUI_CacheMissionUi.GetActiveInstances)
            .OfType<UICharacterBaseHud>()
            .Where(hud => hud && hud.IsShown && hud.UiBind.starCountText.text != "")
            .ToList();
        Check(huds.Count > 0, $"stars show over characters: {huds.Count}");
        Check(huds.Exists(hud => hud is UICharacterSelfHud), "stars show over the hero");
        foreach (var hud in huds)
        {
            var name = hud.UiBind.NickName.UiRect.Parent!.ScreenBounds;
            Check(
                !hud.UiBind.starCountBg.UiRect.ScreenBounds.Overlaps(name),
                $"the stars over {hud.UiBind.NickName.text} stand beside its name"
            );
        }
    }

    /// <summary>
    /// The crystal arrows shown, discs and chevrons, stand off the buttons round the fire stick and the gun bar: one
    /// stood on the dash button, and one stepped down off a fight tip dipped into the second gun slot.
    /// </summary>
    private static void CheckTheArrowsOffTheButtons()
    {
        var buttons = new List<Rect>();
        RingMarkers.AddButtonsOnScreen(buttons);
        buttons.AddRange(GunSlots());
        var arrows = XUI_Manager
            .GetInstance<UITeam5CaptureFlagDir>()!
            .SceneObject.GetComponentsInChildren<Team5MatchDirItem>()
            .Where(item => item.SceneObject.ActiveSelf);
        foreach (var arrow in arrows)
        {
            foreach (var part in new[] { arrow.Disc.ScreenBounds, ChevronOf(arrow).ScreenBounds })
                Check(
                    !buttons.Exists(part.Overlaps),
                    $"the crystal arrow's {part} leaves the buttons and the gun bar clear"
                );
        }
    }

    private static UiRect ChevronOf(Team5MatchDirItem arrow) =>
        arrow.GetComponent<Team5MatchDirItemBind>()!.directionMark.Transform.GetChild(0).UiRect!;

    private static List<Rect> GunSlots() =>
        UIBattleGunList
            .Instance!.GunItems.Where(item => item.RectTransform is { } slot && IsShown(slot))
            .Select(item => item.RectTransform!.ScreenBounds)
            .ToList();

    /// <summary>Mates in one direction at a side stack round the ring, not down across the gun bar.</summary>
    private static void CheckTheMarkersOffTheGunBar()
    {
        var shown = ShownMarkers();
        Check(shown.Count >= 3, $"the markers of the mates behind show: {shown.Count}");
        var guns = GunSlots();
        foreach (var marker in shown)
            Check(
                !marker.Parts.Any(part => guns.Any(gun => gun.Overlaps(part))),
                $"the marker of mate {marker.Index} ({marker.Label}) leaves the gun bar clear"
            );
    }

    /// <summary>The team's markers shown, with what their badges and distances cover on the screen.</summary>
    private static List<(int Index, string Label, Rect[] Parts)> ShownMarkers()
    {
        var marks = XUI_Manager.GetInstance<UIBattleTeamDir>()!;
        return Enumerable
            .Range(1, UIBattleTeamDir.MaxCount)
            .Select(marks.GetUiByIndex)
            .OfType<UIBattleTeamDirItemBind>()
            .Where(marker => marker.Shown)
            .Select(marker =>
                (
                    marker.Index,
                    Label: marker.Distance.text,
                    Parts: new[] { marker.Icon.UiRect.ScreenBounds, marker.DisRect.ScreenBounds }
                )
            )
            .ToList();
    }

    /// <summary>
    /// The mates' markers leave the crystal arrows, on a ring of their own, and the bonus lines rising over the hero
    /// clear: a mate's distance lay on an arrow, and a badge on "+10%".
    /// </summary>
    private static void CheckTheMarkersOffTheArrowsAndBonus(string when)
    {
        var keepOuts = XUI_Manager
            .GetInstance<UITeam5CaptureFlagDir>()!
            .SceneObject.GetComponentsInChildren<Team5MatchDirItem>()
            .Where(item => item.SceneObject.ActiveSelf)
            .SelectMany(arrow => new[] { arrow.Disc.ScreenBounds, ChevronOf(arrow).ScreenBounds })
            .ToList();
        if (ChrStreamer.GetCharacter(GamePlayer.Pid) is { Hud.UiBind.energyUpgradeTip: { } bonus } && IsShown(bonus))
            keepOuts.AddRange([bonus.atkValue.UiRect.ScreenBounds, bonus.hpValue.UiRect.ScreenBounds]);
        foreach (var marker in ShownMarkers())
            Check(
                !marker.Parts.Any(part => keepOuts.Exists(part.Overlaps)),
                $"{when}, the marker of mate {marker.Index} ({marker.Label}) {string.Join(", ", marker.Parts)} leaves "
                    + $"the crystal arrows and the hero's bonus clear: {string.Join(", ", keepOuts)}"
            );
    }

    /// <summary>Mates in about one direction have markers that stand apart: no badge or label over another's.</summary>
    private void CheckTheMarkersApart()
    {
        var shown = ShownMarkers();
        foreach (var (first, i) in shown.Select((marker, i) => (marker, i)))
        {
            foreach (var second in shown.Skip(i + 1))
                Check(
                    !first.Parts.Any(part => second.Parts.Any(other => part.Overlaps(other))),
                    $"the markers of mates {first.Index} ({first.Label}) and {second.Index} ({second.Label}) stand apart"
                );
        }
    }

    /// <summary>
    /// The five rows of the team panel stand a grid step clear of the chat and emoji buttons below them, in the usual
    /// window and in the smallest that the game allows.
    /// </summary>
    private async Task CheckTheRowsClearTheChat()
    {
        const float GridStep = 8;
        foreach (var (width, height) in new[] { (640, 360), (1280, 720) })
        {
            await Resize(width, height);
            await Seconds(0.2f);
            var step = GridStep * Screen.Height / Canvas.StandardSize.Y;
            var panel = XUI_Manager.GetInstance<UIBattleTeam>()!;
            var lowest = panel.Rows.Values.Where(Shows).Min(row => row.Transform.UiRect!.ScreenBounds.Y);
            foreach (
                var (name, button) in new[]
                {
                    ("chat", Widget<UIChatTipsBattle>("Switch")),
                    ("emoji", Widget<UIEmojiWheel>("Btn")),
                }
            )
            {
                var top = button.Transform.UiRect!.ScreenBounds.Max.Y;
                Check(
                    lowest - top >= step - 0.5f,
                    $"at {width}x{height} the team's last row, at {lowest:0}, stands a grid step over the {name} button's top, at {top:0}"
                );
            }
            Shot($"team-rows-{width}x{height}");
        }
    }

    private static bool Shows(UIBattleTeamItemBind row) =>
        row.SceneObject.GetComponent<CanvasGroup>() is { } group && group.GetActiveState();

    private static bool IsMidScreen(Vector3 screen) =>
        screen.Z > 0 && Vector2.Distance(screen.XY, Screen.Size / 2) < Screen.Size.Y * 0.1f;

    /// <summary>
    /// The arrows stand in distinct sectors, one for each sector that holds a crystal off screen. They are placed ten
    /// times a second, so a crystal that has just passed the screen's edge, as the camera follows the hero, may wait
    /// for the next placing.
    /// </summary>
    private async Task UntilOneArrowPerSector()
    {
        await Until(
            () => ArrowSectors() is var (expected, shown) && expected == shown,
            "one arrow in each sector of crystals off screen",
            withinSeconds: 2
        );
        CheckTheArrowsStandByTheirRingPlaces();
    }

    /// <summary>
    /// Each arrow stands near the place on the ring toward where it points: a step off a button, a banner or another
    /// arrow moves it a little, some 33 units here, but no farther than two arrows' room, where one on the mirrored side
    /// stands the ring's width off, and one a sector round some 120.
    /// </summary>
    private static void CheckTheArrowsStandByTheirRingPlaces()
    {
        var directions = XUI_Manager.GetInstance<UITeam5CaptureFlagDir>()!;
        foreach (var item in directions.SceneObject.GetComponentsInChildren<Team5MatchDirItem>())
        {
            if (!item.SceneObject.ActiveSelf)
                continue;
            var bind = item.GetComponent<Team5MatchDirItemBind>()!;
            var radius =
                GamePlayer.ControlType == EControlType.Fps ? bind.distanceFromCenterFps : bind.distanceFromCenterNormal;
            var toward = PointedAt(bind.directionMark.Transform.LocalEulerAngles.Z);
            var ringPlace = new Vector2(toward.X, toward.Z) * radius;
            var at = item.Transform.LocalPosition.XY;
            var off = Vector2.Distance(at, ringPlace);
            Check(
                off <= 2 * ArrowRoom.Y,
                $"the arrow at {at} stands {off:0} from its place on the ring {ringPlace}, within two arrows' room"
            );
        }
    }

    // The flat direction in the world that an arrow turned so about the screen's axis points along.
    private static Vector3 PointedAt(float turn) =>
        new(MathF.Sin(-turn * Maths.DegToRad), 0, MathF.Cos(-turn * Maths.DegToRad));

    private (string Expected, string Shown) ArrowSectors()
    {
        var directions = XUI_Manager.GetInstance<UITeam5CaptureFlagDir>()!;
        var shown = directions
            .SceneObject.GetComponentsInChildren<Team5MatchDirItem>()
            .Where(item => item.SceneObject.ActiveSelf)
            // By where each arrow points: one stepped aside off a button stands over another sector.
            .Select(item =>
                UITeam5CaptureFlagDir.SectorOf(
                    PointedAt(item.GetComponent<Team5MatchDirItemBind>()!.directionMark.Transform.LocalEulerAngles.Z)
                )
            )
            .ToList();
        var here = Hero.Transform.Position;
        var expected = SimpleMonster
            .entitySet.Where(monster =>
                monster && !monster.InDie && !monster.InCache && monster.Deploy.id is BigCrystal or BigCrystal + 1
            )
            .Where(monster => !CameraControl.CheckInMainView(monster.Transform.Position, 0.01f, 1.3f))
            .Select(monster => UITeam5CaptureFlagDir.SectorOf(monster.Transform.Position - here))
            .Distinct()
            .Order()
            .ToList();
        return (string.Join(",", expected), string.Join(",", shown.Order()));
    }

    private async Task End(ulong goldBefore)
    {
        // The robots of both teams go for the crystals, the far team's too, which walks where the hero never comes.
        var robotsOf = OnRoom(room =>
            room.Module<ModeRobots>()
                .Robots.GroupBy(robot => robot.Place.Team)
                .Select(team => team.Select(robot => $"robot {robot.Pid} takes a crystal").ToList())
                .ToList()
        );
        await Until(
            () => robotsOf.All(team => Logged.Any(entry => team.Any(taken => entry.Message.Contains(taken)))),
            "the robots of both teams take crystals",
            withinSeconds: 240
        );
        await UntilOpen<UITeam5CaptureFlagGameOverView>(withinSeconds: 360);
        var won = OnRoom(room => room.Module<Settlement>().OutcomeOf(GamePlayer.Pid)!.IsWin);
        CheckEqual(
            won ? "Well done!" : "So close!",
            TextOf<UITeam5CaptureFlagGameOverView>("Greeting"),
            "the greeting"
        );
        await Seconds(0.5f);
        Shot("end");
        // The team's chat lines, where the robots call out, stand at the upper left over the team rows.
        if (IsOpen<UIBattleChatView>())
        {
            var banner = Widget<UITeam5CaptureFlagGameOverView>("Group").GetComponent<UiRect>()!.ScreenBounds;
            var chat = Widget<UIBattleChatView>("TeamChatPanel").GetComponent<UiRect>()!.ScreenBounds;
            Check(!banner.Overlaps(chat), $"the result banner {banner} leaves the chat lines {chat} clear");
        }
        var result = await UntilOpen<UIGameOver>();
        await Seconds(2);
        CheckEqual(
            4,
            result.SceneObject.GetComponentsInChildren<GameOverBaseTeamInfoBind>().Count(IsShown),
            "the result's rows of the four mates"
        );
        Shot("result");
        await LeaveBattle();
        Check(PlayerLib.Data.Gold > goldBefore, $"gold at home: {goldBefore} before, {PlayerLib.Data.Gold} after");
    }

    private static UiRect ReadyCard() => Widget<UITeam5CaptureFlagReady>("titleText").Transform.Parent!.UiRect!;

    /// <summary>
    /// The ready card ends under its last shown slot, with only its padding below, as the gun slot takes no room while
    /// it offers nothing: the small royale's three a side leave no empty band where the five-a-side's other two would
    /// stand.
    /// </summary>
    private void CheckReadyCardFits()
    {
        const float Below = 32;
        var card = ReadyCard();
        var slots = View<UITeam5CaptureFlagReady>().GetComponent<UITeam5CaptureFlagReadyBind>()!.teamPlayers;
        var last = slots.Last(slot => slot.SceneObject.ActiveSelf).Transform.UiRect!.ScreenBounds;
        var scale = card.ScreenBounds.Height / card.Rect.Height;
        var band = (last.Y - card.ScreenBounds.Y) / scale;
        Report("units of the ready card under its last slot", band);
        Check(band < Below + 4, $"the ready card ends under its last slot: {band:0} units below it");
    }

    /// <summary>
    /// The small royale: fifteen in teams of three on the dunes; an energy ball touched twice within 3 s sends one pick,
    /// and once the server has taken it the taker rises a level; the fallen come back with the offered guns.
    /// </summary>
    private async Task SmallRoyale()
    {
        await OpenMapList();
        await BringOnScreen(MapCard(SmallRoyaleCard).Button);
        Shot("small-royale-card");
        await Tap(MapCard(SmallRoyaleCard).Button);
        await UntilClosed<UISelectMapView>();
        await EnterBattle();
        CheckEqual(15, OnRoom(room => room.Fighters.Count), "the player and the robots that fill the dunes");
        var teams = OnRoom(room => room.Fighters.GroupBy(fighter => fighter.Place.Team).Select(team => team.Count()));
        CheckEqual("3,3,3,3,3", string.Join(",", teams), "five teams of three");
        await UntilOpen<UITeam5CaptureFlagReady>();
        await Seconds(1);
        Shot("small-royale-ready");
        await ShootAtEverySize("small-royale-ready", overTheWorld: true);
        CheckReadyCardFits();
        await Until(
            () => MoveJoystick.UiObject is { ActiveSelf: true },
            "the small royale starts, and the move stick shows",
            withinSeconds: 30
        );

        await EveryRobotThinks(14);

        // The dunes' own circles close on the middle; the minimap shows the first.
        await Until(() => ZoneElectric.curId >= 1, "the first circle of the dunes shows", withinSeconds: 40);
        await Seconds(1);
        Shot("dunes");
        // The robots stand while the hero tries a ball and a box, which one passing by would take or break first.
        HoldRobots(true);

        var (uid, at) = OnRoom(room =>
        {
            var me = room.Find(GamePlayer.Pid)!;
            var ball = room.Module<Monsters>()
                .All.Where(monster => monster.TabId == EnergyBall)
                .MinBy(monster => Vector3.Distance(monster.Position, me.Position))!;
            room.Module<MovementRelay>().Teleport(me, ball.Position + new Vector3(-4, 0, 0));
            return (ball.Uid, ball.Position);
        });
        await Until(() => MonsterStreamer.GetMonster(uid) is MonsterEnergyBall, "the energy ball stands there");
        var ball = (MonsterEnergyBall)MonsterStreamer.GetMonster(uid)!;
        await Seconds(0.5f);
        Shot("energy-balls");

        // The server's ball is put out of reach, so that it refuses the touches and the ball stays where the hero is.
        // Its master, the hero's client, reports where it lies, which the server does not take for a ball.
        Server.Game.Run(() =>
            BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<Monsters>().Find(uid)!.Position += new Vector3(0, 0, 30)
        );
        await WalkThrough(ball, at);
        var firstTouch = Clock.Time;
        await StepAway(at);
        await WalkThrough(ball, at);
        Check(Clock.Time - firstTouch < 3, "the ball is touched twice within 3 s");
        await Seconds(0.3f);
        CheckEqual(1, Refusals(), "two touches within 3 s send one pick");
        await Until(() => !ball.Picked, "after 3 s without an answer the ball may be tried again", withinSeconds: 5);
        await StepAway(at);
        await WalkThrough(ball, at);
        await Until(() => Refusals() == 2, "a touch after the wait sends another");

        // Back where the hero stands, the ball is taken, and the taker rises a level.
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<Monsters>().Find(uid)!.Position = at);
        await Until(() => !ball.Picked, "the ball may be tried again", withinSeconds: 5);
        await StepAway(at);
        await Until(
            () =>
            {
                Steer(at);
                return Hero.EnergyLevel == 1;
            },
            "the taken ball raises the hero a level"
        );
        StopSteering();
        CheckEqual(
            1,
            Logged.Count(entry => entry.Message.Contains($"player {GamePlayer.Pid} takes an energy ball")),
            "the server gives the ball once"
        );
        Shot("energy-taken");
        CheckTheMarkersOffTheArrowsAndBonus("the ball taken");
        await EnergyBox();
        HoldRobots(false);

        // The hero falls, and comes back with guns from the offer.
        var enemy = OnRoom(room =>
            room.Fighters.First(fighter => fighter.Place.Team != room.Find(GamePlayer.Pid)!.Place.Team)
        );
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            Fall(room, room.Find(GamePlayer.Pid)!, by: room.Find(enemy.Pid)!, damageType: 0);
        });
        var board = XUI_Manager.GetInstance<UITeam5CaptureFlagRank>()!;
        await Until(() => board.IsOpen && Hero.InDie, "the board opens as the death screen");
        await Until(
            () => board.TeamRows.Count == 3 && board.EnemyRows.Count == 3,
            "the board lists the own team and the leading rival"
        );
        await Seconds(0.5f);
        Shot("small-royale-died");
        await Until(() => !Hero.InDie, "the hero comes back", withinSeconds: 15);
        var offered = ModeFlow.Offer.Values.SelectMany(guns => guns).ToHashSet();
        await Until(
            () =>
                ZoneBag.GunList.Count(gun => gun is not null) == 2
                && ZoneBag.GunList.All(gun => gun is null || offered.Contains(gun.TableId)),
            "the fallen come back with offered guns"
        );

        await EnergyCrate();

        await UntilOpen<UIGameOver>(withinSeconds: 360);
        await Seconds(2);
        Shot("small-royale-result");
        await LeaveBattle();

        int Refusals() =>
            Logged.Count(entry => entry.Message.Contains($"player {GamePlayer.Pid} is refused an energy ball"));
    }

    // An energy box round the dunes' middle shows its hit points in red; broken, it spills two balls, and the hero
    // walking into one rises a level.
    private async Task EnergyBox()
    {
        var level = Hero.EnergyLevel;
        var (uid, at) = OnRoom(room =>
        {
            var me = room.Find(GamePlayer.Pid)!;
            // The box with no robot near, since a robot that stands by takes what the box spills.
            var robots = room.Module<ModeRobots>().Robots;
            var box = room.Module<Monsters>()
                .All.Where(monster => monster.TabId == EnergyBoxes.BoxRow)
                .MaxBy(monster => robots.Min(robot => Vector3.Distance(robot.Position, monster.Position)))!;
            room.Module<MovementRelay>().Teleport(me, box.Position + new Vector3(-4, 0, -2));
            return (box.Uid, box.Position);
        });
        await Until(
            () => MonsterStreamer.GetMonster(uid) is EnergyBox { Hud: not null },
            "the energy box stands there"
        );
        var box = (EnergyBox)MonsterStreamer.GetMonster(uid)!;
        CheckEqual(Layers.Monster, box.SceneObject.Layer, "the box lies where bullets find it");
        Check(
            box.Hud!.GetComponent<xMonsterHudBind>()!.hpFore.Sprite == box.Hud.GetComponent<xMonsterHudBind>()!.RedImg,
            "its bar is red"
        );
        await Seconds(0.5f);
        Shot("energy-box");
        CheckTheMarkersOffTheArrowsAndBonus("by the box");

        // The hero's shots break it: two blows of half its hit points each.
        for (var blow = 0; blow < 2; blow++)
        {
            Server.Game.Run(() =>
            {
                var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
                var monster = room.Module<Monsters>().Find(uid)!;
                room.Module<Monsters>()
                    .Hurt(monster, room.Find(GamePlayer.Pid)!, monster.MaxHp / 2, 0, new(0, 0, 0, 0, at, false));
            });
            await Seconds(0.4f);
        }
        await Until(() => MonsterStreamer.GetMonster(uid) is not { InDie: false }, "the box breaks");
        var spilled = OnRoom(room =>
            room.Module<Monsters>()
                .All.Where(monster =>
                    monster.TabId == EnergyBall
                    && Vector3.Distance(monster.Position with { Y = 0 }, at with { Y = 0 }) < 2
                )
                .Select(monster => monster.Uid)
                .ToArray()
        );
        CheckEqual(EnergyBoxes.BallsInABox, spilled.Length, "the balls that the box spills");
        await Until(
            () => spilled.All(ball => MonsterStreamer.GetMonster(ball) is MonsterEnergyBall),
            "the spilled balls lie where the box stood"
        );
        await Seconds(0.5f);
        Shot("energy-box-broken");
        var ball = OnRoom(room => room.Module<Monsters>().Find(spilled[0])!.Position);
        await Until(
            () =>
            {
                Steer(ball);
                return Hero.EnergyLevel == level + 1;
            },
            "a spilled ball raises the hero a level"
        );
        StopSteering();
    }

    // An energy crate is warned of on the minimap and comes down slowly beside the hero; shot to pieces, it spills its
    // balls and its marker goes.
    private async Task EnergyCrate()
    {
        // The robots' shots would take the hero down while it watches the sky; the server keeps it whole meanwhile.
        var watching = true;
        _ = KeepWhile(() => watching);
        try
        {
            await MeetTheEnergyCrate();
        }
        finally
        {
            watching = false;
        }
    }

    private async Task KeepWhile(Func<bool> condition)
    {
        while (condition())
        {
            Server.Game.Run(() =>
            {
                if (BattleRooms.PlayerOf(GamePlayer.Pid)?.Room.Find(GamePlayer.Pid) is { State.Life: Life.Alive } hero)
                    hero.State.Hp = hero.State.MaxHp;
            });
            await Seconds(0.25f);
        }
    }

    private async Task MeetTheEnergyCrate()
    {
        await Until(
            () => UIMinMapItem.GetMapItem<MinmapAirdrop>(_ => true) is not null,
            "the minimap warns of an energy crate",
            withinSeconds: 120
        );
        await Until(() => OnRoom(room => room.Module<EnergyDrops>().Crates.Count) > 0, "the crate comes", 30);
        var (uid, landing) = OnRoom(room =>
        {
            var crate = room.Module<EnergyDrops>().Crates.Values.First();
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, crate.Landing + new Vector3(-5, 0, -3));
            return (crate.Uid, crate.Landing);
        });
        await Until(() => MonsterStreamer.GetMonster(uid) is EnergyAirBox, "the energy crate shows");
        var crate = (EnergyAirBox)MonsterStreamer.GetMonster(uid)!;
        await Seconds(1.5f);
        Check(crate.Transform.LocalScale.X < crate.orignScale.X, "it grows as it comes down");
        Shot("energy-crate-falling");
        await Until(() => crate.Transform.Position.Y < landing.Y + 1, "the crate lands", withinSeconds: 20);
        CheckEqual(Layers.Monster, crate.SceneObject.Layer, "the crate lies where bullets find it");
        await Until(() => crate.Hud is not null, "its hit points show");
        Check(
            crate.Hud!.GetComponent<xMonsterHudBind>()!.hpFore.Sprite
                == crate.Hud.GetComponent<xMonsterHudBind>()!.RedImg,
            "its bar is red"
        );
        await Until(
            () => UIMinMapItem.GetMapItem<MinmapAirdrop>(drop => drop.airDropUniqueId == uid) is not null,
            "the minimap marks the crate"
        );
        await Seconds(0.5f);
        Shot("energy-crate");

        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var monster = room.Module<Monsters>().Find(uid)!;
            room.Module<Monsters>()
                .Hurt(monster, room.Find(GamePlayer.Pid)!, monster.Hp, 0, new(0, 0, 0, 0, landing, false));
        });
        CheckEqual(
            EnergyDrops.BallsInACrate,
            OnRoom(room =>
                room.Module<Monsters>()
                    .All.Count(monster =>
                        monster.TabId == EnergyBall && Vector3.Distance(monster.Position, landing) < 3
                    )
            ),
            "the broken crate spills its balls where it lay"
        );
        await Until(
            () => UIMinMapItem.GetMapItem<MinmapAirdrop>(drop => drop.airDropUniqueId == uid) is null,
            "the crate's marker goes with it"
        );
        await Seconds(0.8f);
        Shot("energy-crate-broken");
    }

    // Walks the hero into the ball until it has asked for it.
    private async Task WalkThrough(MonsterEnergyBall ball, Vector3 at)
    {
        await Until(
            () =>
            {
                Steer(at);
                return ball.Picked;
            },
            "the hero touches the energy ball"
        );
        StopSteering();
    }

    private async Task StepAway(Vector3 at)
    {
        var away = at + new Vector3(-3, 0, 0);
        await Until(
            () =>
            {
                Steer(away);
                return Vector3.Distance(Hero.Transform.Position with { Y = 0 }, away with { Y = 0 }) < 0.8f;
            },
            "the hero steps away from the ball"
        );
        StopSteering();
    }
}
