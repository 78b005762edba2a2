using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A match against a robot, played by the mouse alone: guns and rounds taken from the pick-up list by clicks, which
/// take what was pressed, and shots dragged from open ground and from the hero onto a robot 8 m off with a pistol and a rifle,
/// one of them onto the robot and let go within a single long frame; between them the open bag, over the kill feed, lists
/// what lies by the hero and takes it by a tap.
/// </summary>
[Scenario("mouse-aim", Window = WindowUse.Also)]
internal sealed class MouseAimScenario : Scenario
{
    private const int Pistol = 1131;
    private const int PistolRounds = 4006;
    private const int Rifle = 1101;
    private const int RifleRounds = 4002;
    private const float RobotOff = 8;
    private const int Vest = 3002;
    private const int Bandage = 2001;
    private const int Medkit = 2002;
    private const int DragSteps = 10;
    private const int DragsForAHit = 4;
    private const int Everlasting = 1_000_000;

    private static readonly Vector3 Meadow = new(-206, 2, -204);

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(Arrange);
        await Until(() => IsOpen<UIPickItemView>() && AttackJoystick.Stick is { IsLive: true }, "the battle screen");
        await Until(() => Robot is not null, "the robot stands in the match");
        // The robot stands still to be aimed at: left to its mind it strolls off, under the small map in the end.
        Robot!.AiMgr.SetEnable(false);
        await Seconds(1);
        Shot("start");
        await ClickWhileTheListChanges();

        await PickFromList(Pistol, 1, () => ZoneBag.GunList[0] is not null);
        await PickFromList(PistolRounds, 60, () => ZoneBag.GetDataByTableId(PistolRounds) is not null);
        await UntilReady(Pistol);
        Shot("pistol");
        await TheBagListsTheGround();
        await ClickWhereARowWas();
        await DragUntilAHit("pistol", fromHero: false);
        await DragUntilAHit("pistol", fromHero: true);
        await DragUntilAHit("pistol", fromHero: false, inOneLongFrame: true);

        await PickFromList(RifleRounds, 90, () => ZoneBag.GetDataByTableId(RifleRounds) is not null);
        await PickFromList(Rifle, 1, () => ZoneBag.GunList[1] is not null);
        await Press(Key.Digit2);
        await UntilReady(Rifle);
        await DragUntilAHit("rifle", fromHero: false);
        await DragUntilAHit("rifle", fromHero: true);
        await LetGoWhileAutoFireIsHeld();
    }

    /// <summary>
    /// With the auto-fire key held, letting go of the mouse hands the stick from the aimed finger to the key's: after
    /// the lift the stick is held in every frame, not pressed and lifted by turns.
    /// </summary>
    private async Task LetGoWhileAutoFireIsHeld()
    {
        var camera = CameraControl.MainCamera!;
        var hero = camera.WorldToScreen(Hero.Transform.Position + Vector3.Up).XY;
        Input.ReportKey(Key.Space, true);
        Input.ReportMouse(hero + new Vector2(80, 40));
        Input.ReportKey(Key.MouseLeft, true);
        await Frames(10);
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(4);
        var unheld = 0;
        for (var frame = 0; frame < 20; frame++, await Frames())
            if (!AttackJoystick.Stick!.HasFinger())
                unheld++;
        Input.ReportKey(Key.Space, false);
        await Frames(2);
        Check(
            unheld == 0,
            $"the stick is held in each of twenty frames after the mouse comes up, the auto-fire key held (let go in {unheld})"
        );
    }

    private static Character? Robot =>
        Scenes.FindAll<Character>().FirstOrDefault(chr => chr && !chr.IsSelf && !chr.InDie);

    /// <summary>
    /// What lies beside the hero shows under "On the ground" in the open bag, above the kill feed, and a tap there takes it.
    /// </summary>
    private async Task TheBagListsTheGround()
    {
        ZonePickItem.AutoPickSwitch = false;
        Lay(Bandage, 3, Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f));
        Lay(Medkit, 1, Hero.Transform.Position + new Vector3(-0.8f, 0, -0.5f));
        var list = View<UIPickItemView>();
        await Until(() => list.ShowingItems.Count(cell => cell.Data is not null) == 2, "the pick-up list offers both");
        UIKillTips.Show("Robot 1 took out Robot 2 with Rifle", Color.White);
        await Press(Key.B);
        await Until(() => UIBattleBag.ShowBag, "the bag opens by its key");
        var bag = View<UIBattleBag>();
        Check(
            bag.Transform.SiblingIndex > OpenViews<UIKillTips>().Max(line => line.Transform.SiblingIndex),
            "the open bag covers the kill feed"
        );
        var ground = UIBattleBag.DropItemPart!;
        foreach (var item in new[] { Bandage, Medkit })
        {
            UIDropItem? Entry() =>
                ground.Cells.FirstOrDefault(cell => cell.SceneObject.IsActive && cell.Data?.Tid == item);
            await Until(() => Entry() is not null, $"the bag lists item {item} on the ground");
            Shot($"bag-ground-{item}");
            await Tap(Entry()!.Toggle!);
            await Until(
                () => ZoneBag.GetDataByTableId(item) is not null,
                $"a tap on the ground list takes item {item}"
            );
        }
        await Press(Key.B);
        await Until(() => !UIBattleBag.ShowBag, "the bag closes by its key");
        ZonePickItem.AutoPickSwitch = true;
    }

    private async Task UntilReady(int gunId)
    {
        await Until(
            () => Hero.GunMgr.MasterGun is { } gun && gun && gun.Deploy.id == gunId && gun.ClipCount > 0,
            $"gun {gunId} is in hand, loaded"
        );
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), $"gun {gunId} is ready");
    }

    /// <summary>
    /// Presses the mouse on the ground beside the hero, or on the hero, drags it onto the robot's feet over a few frames,
    /// holds it there half a second and lets go: the hero turns to the robot, a round leaves the gun, and within the
    /// gun's reach it hits.
    /// </summary>
    /// <param name="inOneLongFrame">
    /// The cursor goes from the ground onto the robot and the button is let go in one frame, as in a frame that a busy
    /// machine draws late, after which the stick has last seen the cursor on the ground.
    /// </param>
    private async Task DragUntilAHit(string gun, bool fromHero, bool inOneLongFrame = false)
    {
        // The gun's spread may take a shot past the robot's side.
        var hit = false;
        for (var drag = 0; drag < DragsForAHit && !hit; drag++)
            hit = await DragOntoTheRobot(gun, fromHero, inOneLongFrame);
        Check(hit, $"a shot of the {Dragged(gun, fromHero, inOneLongFrame)} hits the robot");
    }

    private static string Dragged(string gun, bool fromHero, bool inOneLongFrame) =>
        $"{gun}, dragged from {(fromHero ? "the hero" : "the ground beside it")}"
        + (inOneLongFrame ? " onto the robot and let go in one long frame" : "");

    /// <returns>Whether the shot hit, or the robot stood beyond the gun's reach.</returns>
    private async Task<bool> DragOntoTheRobot(string gun, bool fromHero, bool inOneLongFrame)
    {
        var what = Dragged(gun, fromHero, inOneLongFrame);
        var robot = Robot!;
        var camera = CameraControl.MainCamera!;
        Vector2 Feet() => camera.WorldToScreen(robot.Transform.Position).XY;
        var hero = camera.WorldToScreen(Hero.Transform.Position + Vector3.Up).XY;
        var start = fromHero ? hero : hero + Vector2.Normalize(hero - Feet()) * 60;
        var (hp, clip) = (robot.AttrMgr.GetCurHp(), Hero.GunMgr.MasterGun!.ClipCount);
        Input.ReportMouse(start);
        Input.ReportKey(Key.MouseLeft, true);
        await Frames();
        if (inOneLongFrame)
            await Seconds(0.5f);
        else
        {
            for (var step = 1; step <= DragSteps; step++)
            {
                Input.ReportMouse(Vector2.Lerp(start, Feet(), step / (float)DragSteps));
                await Frames();
            }
            for (var held = Clock.Time; Clock.Time - held < 0.5f; await Frames())
                Input.ReportMouse(Feet());
        }
        Input.ReportMouse(Feet());
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(2);
        var toRobot = robot.Transform.Position - Hero.Transform.Position;
        var turned = Vector3.Angle(Hero.Transform.Forward.Flat, toRobot.Flat);
        await Seconds(1);
        Shot($"{gun}-{(fromHero ? "hero" : "ground")}{(inOneLongFrame ? "-long-frame" : "")}");
        CheckNear(0, turned, 10, $"the angle between the hero's facing and the robot, {what}");
        Check(Hero.GunMgr.MasterGun!.ClipCount < clip, $"a round leaves the {what}");
        if (toRobot.Length() < Hero.AttackDistance)
            return robot.AttrMgr.GetCurHp() < hp;
        Console.WriteLine($"The robot stood {toRobot.Length():0.0} m off, beyond the {gun}'s reach");
        return true;
    }

    /// <summary>
    /// The list fills its cells again while the button is down: a vest that comes in above the pressed rounds moves them
    /// on, and the release over the cell that now shows the vest takes neither.
    /// </summary>
    private async Task ClickWhileTheListChanges()
    {
        ZonePickItem.AutoPickSwitch = false;
        Lay(RifleRounds, 30, Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f));
        var list = View<UIPickItemView>();
        await Until(() => list.ShowingItems.Any(cell => cell.Data?.Tid == RifleRounds), "the list offers the rounds");
        await Seconds(0.5f);
        var cell = list.ShowingItems.First(cell => cell.Data?.Tid == RifleRounds);
        Input.ReportMouse(CenterOf(cell.Toggle!));
        Input.ReportKey(Key.MouseLeft, true);
        await Frames(2);
        Lay(Vest, 1, Hero.Transform.Position + new Vector3(-0.6f, 0, 0.4f));
        await Until(() => cell.Data?.Tid == Vest, "the vest takes the pressed cell");
        Shot("list-changed");
        Input.ReportKey(Key.MouseLeft, false);
        await Seconds(1);
        Check(ZoneBag.Armor is null, "the release over the cell that changed under the button takes no vest");
        Check(ZoneBag.GetDataByTableId(RifleRounds) is null, "nor the rounds that moved on");
        ZonePickItem.AutoPickSwitch = true;
    }

    /// <summary>
    /// Two things lie by the hero: the first is taken by a click, the second moves up into its place, and a click where
    /// the second stood a moment before is the list's still, where it fired a round onto the ground.
    /// </summary>
    private async Task ClickWhereARowWas()
    {
        ZonePickItem.AutoPickSwitch = false;
        Lay(Bandage, 2, Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f));
        Lay(Medkit, 1, Hero.Transform.Position + new Vector3(-0.8f, 0, -0.5f));
        var list = View<UIPickItemView>();
        await Until(() => list.ShowingItems.Count(cell => cell.Data is not null) == 2, "the pick-up list offers both");
        await Seconds(0.5f);
        var (first, second) = (list.ShowingItems[0], list.ShowingItems[1]);
        var (taken, where) = (first.Data!.Tid, CenterOf(second.Toggle!));
        var had = ZoneBag.GetDataByTableId(taken)?.Count ?? 0;
        var rounds = Hero.GunMgr.MasterGun!.ClipCount;
        await Tap(first.Toggle!);
        await Until(() => (ZoneBag.GetDataByTableId(taken)?.Count ?? 0) > had, $"a click takes item {taken}");
        await Until(() => list.ShowingItems.Count(cell => cell.Data is not null) == 1, "the other moves up");
        Check(!list.Covers(new Rect(where, Vector2.One)), "nothing of the list stands where the second row was");
        await TapAt(where);
        await Seconds(0.5f);
        Shot("where-a-row-was");
        Check(
            Hero.GunMgr.MasterGun!.ClipCount == rounds,
            $"a click where a row had just been fires no round: {Hero.GunMgr.MasterGun.ClipCount} of {rounds} left"
        );
        ZonePickItem.AutoPickSwitch = true;
    }

    /// <summary>Lays an item by the hero, waits for the list to offer it, and clicks its entry.</summary>
    private async Task PickFromList(int itemId, int count, Func<bool> taken)
    {
        Lay(itemId, count, Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f));
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId);
        await Until(() => Entry() is not null, $"the pick-up list offers item {itemId}");
        var (inHand, rounds) = (Hero.GunMgr.MasterGun, Hero.GunMgr.MasterGun?.ClipCount ?? 0);
        await Tap(Entry()!.Toggle!);
        await Until(taken, $"item {itemId} is in the bag");
        await Seconds(0.3f);
        if (inHand is not null && Hero.GunMgr.MasterGun == inHand)
            Check(inHand.ClipCount >= rounds, $"a click on the pick-up list fires no round of the gun in hand");
    }

    private int Lay(int itemId, int count, Vector3 at) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            return room.Module<BattleBags>().Put(itemId, count, at).Uid;
        });

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        var player = room.Players.First();
        room.Move(player, Meadow);
        (player.State.Hp, player.State.MaxHp) = (Everlasting, Everlasting);
        HostedRobots.Add(
            room,
            player,
            [Meadow + new Vector3(RobotOff * 0.6f, 0, RobotOff * 0.8f)],
            HostedRobots.Gunners,
            attributes => attributes.MaxHp = Everlasting
        );
    }
}
