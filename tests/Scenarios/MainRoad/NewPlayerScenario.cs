using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// What a new player meets in the first matches, through keys, clicks and mouse drags: a name with a space is refused
/// with a reason and a random name in its place, and one without is kept;
/// the full map stays shut through the fall; a hero comes out of the harness where it lands; a pistol fires where the
/// mouse drags it, at a robot some metres off; a death in the poison as one of the last two shows what took the hero
/// out before the result; a robot's "Add friend" answers as the screen says; and one taken out for being away hears at
/// home what the match gave.
/// </summary>
[Scenario("new-player", Window = WindowUse.Also)]
internal sealed class NewPlayerScenario : RoyaleScenario
{
    private const string Name = "SkyWalker";
    private const string Spaced = "Sky Walker";
    private const int ShotsForAHit = 6;
    private const int Pistol = 1131;
    private const int PistolRounds = 4006;
    private const int Rounds = 60;
    private const float RobotOff = 8;
    private const int JumpBeforeRouteEnd = 3;
    private const float LongestAway = 16;
    private const float DragOnGround = 120;
    private const float LevelRise = 1;

    // A held pistol's muzzle is about 0.28 m to the right of the hero's middle; this leaves some to spare.
    private const float MuzzleAside = 0.35f;

    protected override async Task Play()
    {
        StartGame();
        await TapGuestLogin();
        await UntilOpen<UINameView>();
        await TheNameIsAskedAgainForASpace();
        await EnterName(Name);
        await UntilOpen<UINoviceGuideView>();
        await Tap<UINoviceGuideView>("OlderToggle");
        await Tap<UINoviceGuideView>("ConfirmButton");
        await UntilInMainCity();
        CheckEqual(Name, PlayerLib.Data.Nick, "the nickname is the typed name");

        await EnterBattle();
        BoardAtOnce();
        await UntilAboard();
        await FallWithTheMapShut();
        await ShootARobotByMouse();
        await FallInThePoisonAsOneOfTheLastTwo();

        await EnterBattle();
        BoardAtOnce();
        await UntilAboard();
        await JumpAndLand();
        await GoAwayTooLong();
    }

    /// <summary>
    /// The field shows its caret once tapped; a name with a space inside is refused with the reason, and a random name
    /// takes its place, as for every name that the local rules refuse.
    /// </summary>
    private async Task TheNameIsAskedAgainForASpace()
    {
        var input = (UiInputField)Widget<UINameView>("InputField");
        await Tap(input);
        Check(input.IsFocused, "the tapped name field takes the keys");
        await Until(() => input.Caret is { Enabled: true } caret && IsShown(caret), "the field shows its caret");
        await EnterName(Spaced);
        await UntilTip("昵称中存在非法字符！");
        Check(IsOpen<UINameView>(), "the name view stays open for another name");
        Check(input.Text != Spaced && input.Text.Length > 0, $"a random name takes the place of '{Spaced}'");
        Shot("name-refused");
    }

    /// <summary>
    /// Jumps, and falls while the first circle is told, with the full map shut; on the ground the hero stands free of
    /// the harness without a key.
    /// </summary>
    private async Task FallWithTheMapShut()
    {
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows");

        // Late in the route, over land: the first circle is told while the hero falls.
        var routeEnd = OnRoom(room => room.Module<MatchFlow>().Route!.EndTime);
        await Until(
            () => Server.Game.Run(() => Server.Game.Loop.Timestamp) >= routeEnd - JumpBeforeRouteEnd,
            "the route nears its end",
            90
        );
        await Tap(jump);
        var map = await UntilOpen<UIMinMap>();
        var toldInTheAir = false;
        await Until(
            () =>
            {
                Check(map.MapType != MapViewType.Full, "the full map stays shut through the fall");
                toldInTheAir |= ZoneElectric.curId > 0 && Hero.ParachuteMgr.InAirState;
                return Flight.CurState == MissionParachuteMgr.ParachuteState.Land;
            },
            "the hero lands without a key",
            120
        );
        Check(!Hero.ParachuteMgr.InAirState, "the landed hero is out of the harness");
        Check(toldInTheAir, "the first circle is told while the hero falls");
        await Until(() => ServerStage == Stage.Playing, "the server knows that the hero has landed");
        await Seconds(1);
        Shot("landed");
    }

    /// <summary>With a pistol, the left button held on open ground and dragged onto a robot fires at it.</summary>
    private async Task ShootARobotByMouse()
    {
        var guns = Hero.GunMgr;
        // Both off the ground into the bag, as a player takes them: a gun that the bag does not hold leaves its slot
        // free, and the next gun that the hero walks over is taken into that slot in its place.
        await PickUp(
            PistolRounds,
            () => ZoneBag.GetDataByTableId(PistolRounds)?.Count >= Rounds,
            "the pistol's rounds"
        );
        await PickUp(Pistol, () => PistolSlot >= 0, "the pistol");
        // A gun that lay where the hero landed may have come first, into the first slot and the hand.
        if (guns.MasterGunIndex != PistolSlot)
            await Press(PistolSlot == 0 ? Key.Digit1 : Key.Digit2);
        await Until(() => guns.MasterGun is { } gun && gun && gun.Deploy.id == Pistol, "the pistol is in hand");
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), "the pistol is ready");

        var robot = await PlaceARobotInSight();
        int before = robot.AttrMgr.GetCurHp();
        var camera = CameraControl.MainCamera!;
        // The pistol's spread may take a shot past the robot's side: a player drags again.
        for (var shot = 0; shot < ShotsForAHit && robot.AttrMgr.GetCurHp() >= before; shot++)
        {
            await Until(() => !Hero.StateMgr.Has(EChrState.Reload), "the pistol is loaded");
            int rounds = guns.MasterGun!.ClipCount;
            var onRobot = camera.WorldToScreen(robot.Transform.Position + Vector3.Up).XY;
            // Pressed on open ground beside the hero, away from the line to the robot, as a player grabs the screen.
            var ground = camera.WorldToScreen(Here).XY + new Vector2(DragOnGround, 0);
            await Drag(ground, onRobot, seconds: 0.4f);
            await Seconds(1);
            Check(
                guns.MasterGun!.ClipCount < rounds,
                "a round leaves the pistol dragged from the ground onto the robot"
            );
        }
        Shot("mouse-shot");
        Check(
            robot.AttrMgr.GetCurHp() < before,
            $"a mouse-dragged pistol shot hits the robot {Vector3.Distance(robot.Transform.Position, Here):0.0} m off "
                + $"(on the server: {OnRoom(room => room.Find(robot.UniqueId) is { } held ? $"{held.State.Hp} hit points, in the world {held.IsInWorld}, hosted by {held.Host?.Pid}, life {held.State.Life}" : "none")}; "
                + $"here: {robot.AttrMgr.GetCurHp()} hit points, the same character {ChrStreamer.GetCharacter(robot.UniqueId) == robot})"
        );
    }

    private static int PistolSlot => Array.FindIndex(ZoneBag.GunList, gun => gun?.TableId == Pistol);

    /// <summary>The server lays the item at the hero's feet, and the hero taps it until it is held.</summary>
    private async Task PickUp(int itemId, Func<bool> held, string what)
    {
        var count = itemId == PistolRounds ? Rounds : 1;
        var at = Here + new Vector3(0.5f, 0, 0.5f);
        var uid = Server.Game.Run(() =>
            BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<BattleBags>().Put(itemId, count, at).Uid
        );
        await Until(() => DropItem.GetDropItem(uid), $"{what} lies on the ground");
        for (var end = Clock.RealTime + 20; !held() && Clock.RealTime < end; await Seconds(1))
        {
            if (DropItem.GetDropItem(uid) is { } drop && drop)
                ZonePickItem.TryPickDropData(drop.Data, null, showTip: true, -1);
        }
        Check(held(), $"{what} is held");
    }

    /// <summary>
    /// The server brings a waiting robot into the world a few metres from the hero, in plain sight on the screen and in
    /// the pistol's line of fire, and hosts it nowhere, so that it stands still to be aimed at.
    /// </summary>
    private async Task<Character> PlaceARobotInSight()
    {
        var camera = CameraControl.MainCamera!;
        var right = camera.Transform.Right.Flat.Normalized;
        var ahead = camera.Transform.Up.Flat.Normalized;
        Vector3[] sides = [ahead, (right + ahead).Normalized, (ahead - right).Normalized, -right, right, -ahead];
        // The rounds leave the muzzle, beside the hero's middle, and scatter: the whole band that they may take must be
        // free of trunks, not only the line between the two middles, or a tree beside that line takes every round.
        var scatter = Hero.GunMgr.MasterGun!.BattleDataMgr.GetScatteringAngleHorz() * MathF.PI / 180;
        var band = MuzzleAside + MathF.Tan(scatter / 2) * RobotOff;
        bool InLineOfFire(Vector3 at) =>
            !Physics.CastSphere(
                Here + Vector3.Up,
                band,
                at - Here,
                out _,
                RobotOff,
                // A car in the way takes the rounds too, and blows up beside the hero.
                LayersMask.Obstacle | LayersMask.Monster,
                Triggers.Ignore
            );
        bool Clear(Vector3 at) =>
            camera.WorldToScreen(at + Vector3.Up).XY is var point
            && point.X > 0
            && point.Y > 0
            && point.X < Screen.Width
            && point.Y < Screen.Height
            && UiSystem.HitTest(point) is null;
        // Set on the ground, near the hero's height: a robot put at the hero's height on a rising slope stands under
        // the ground and falls through it out of the line of fire.
        bool Level(Vector3 at) => MathF.Abs(at.Y - Here.Y) < LevelRise;
        var spot = sides
            .Select(side => Here + side * RobotOff)
            .Select(at => at with { Y = Terrain.Active?.HeightAt(at) ?? at.Y })
            .Where(at => Level(at) && Clear(at) && InLineOfFire(at))
            .Select(at => (Vector3?)at)
            .FirstOrDefault();
        Check(spot is not null, $"there is open ground in view {RobotOff} m from the hero at {Here}");
        var pid = Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var robot = room.Module<RobotEntrants>().Reserve.First();
            room.Module<RobotHosts>().Release(robot);
            room.Move(robot, spot!.Value);
            robot.State.Stage = Stage.Playing;
            room.SetInWorld(robot, true);
            return robot.Pid;
        });
        Character? placed = null;
        await Until(
            () => (placed = ChrStreamer.GetCharacter(pid)) is { Creating: false, InCache: false },
            "the robot stands near the hero"
        );
        await Seconds(0.5f);
        return placed!;
    }

    /// <summary>
    /// All but one robot fall; the hero falls to the poison. The offer says that the hero is out, a robot's friend
    /// button answers, and leaving the offer brings the result.
    /// </summary>
    private async Task FallInThePoisonAsOneOfTheLastTwo()
    {
        var survivor = OnRoom(room =>
            room.Fighters.First(fighter => fighter.Pid != GamePlayer.Pid && fighter.State.Life != Life.Dead).Pid
        );
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var fighter in room.Fighters.Where(f => f.Pid != GamePlayer.Pid && f.Pid != survivor).ToList())
                if (fighter.State.Life != Life.Dead)
                    Fall(room, fighter);
        });
        await Until(() => ZoneSurvial.SurvivorCount == 2, "two are left");
        TakeOut(GamePlayer.Pid, throughShield: true);
        await Until(() => Hero.InDie, "the poison takes the hero out");

        await UntilOpen<UIWitnessView>(withinSeconds: 5);
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer shows", withinSeconds: 6);
        CheckEqual(
            G.R("您已经被淘汰。"),
            TextOf<UIWitnessView>("KillByPlayerDesc"),
            "what the offer says took the hero out"
        );
        Check(!IsOpen<UIGameOver>(), "no result covers the offer");
        await Seconds(0.5f);
        await ShootWide("death-in-poison");

        // The only other one left is a robot: the friend button answers as for anyone, and asks nothing of the server.
        await Tap<UIWitnessView>("Friend1.FriendInvite");
        await UntilTip("申请成功!");
        CheckEqual(G.R("已申请"), TextOf<UIWitnessView>("Friend1.FriendBtnText"), "the friend button after the tap");

        await Tap<UIWitnessView>("CancelBtn1");
        var result = await UntilOpen<UIGameOver>();
        var data = ZoneGameOver.Data!;
        CheckEqual(2, data.Rank, "the rank of one of the last two");
        CheckEqual(data.AddHeroCup != 0, data.IsAddCup, "the result's trophy row, for a change of trophies");
        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 15);
        await Seconds(1);
        await ShootWide("result-after-poison");
        await Tap<UIGameOver>("EndBtn");
        await UntilBackInCity();
    }

    /// <summary>Minimised for longer than a robot room waits, the player is put out; home then tells the rank.</summary>
    private async Task GoAwayTooLong()
    {
        var trophiesBefore = HeroCupLib.GetTotalCup();
        App.SetPaused(true);
        await Seconds(LongestAway);
        App.SetPaused(false);
        var dialog = await UntilOpen<UIDialogSingleButton>();
        await Tap(dialog.GetComponentInChildren<UiButton>()!);
        await UntilBackInCity();
        var told = G.R(MissedResults.Text)!.Split('{')[0].Trim();
        await Until(
            () =>
                IsShown<UIServerTransmitNoticeView>("Text")
                && TextOf<UIServerTransmitNoticeView>("Text").Contains(told),
            "a notice at home tells what the match gave"
        );
        // The notice's trophies are what home now counts more or less than before the match.
        await Until(() => HeroCupLib.GetTotalCup() != trophiesBefore, "home counts the match's trophies");
        var change = HeroCupLib.GetTotalCup() - trophiesBefore;
        var signed = change.ToString("+0;-0;0", System.Globalization.CultureInfo.InvariantCulture);
        Check(
            TextOf<UIServerTransmitNoticeView>("Text").Contains(signed),
            $"the notice tells the trophies that home counts, {signed}: '{TextOf<UIServerTransmitNoticeView>("Text")}'"
        );
        await Seconds(1);
        Shot("notice-at-home");
    }
}
