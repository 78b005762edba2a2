using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two clients fight: aimed fire with the mouse and automatic fire with Space hit, hit points change only on the
/// server's word and the vest's shield goes first, a wall stops the shots, and both clients see the same shots either
/// way, grenade, roll, skill, death and death box.
/// </summary>
[Scenario("gunfight", Window = WindowUse.Also)]
internal sealed class Gunfight : RoomScenario
{
    private const int Rifle = 1101;
    private const int RifleRounds = 4002;

    // Enough for the whole fight, which takes some 110.
    private const int Rounds = 300;
    private const int SniperRounds = 4001;
    private const int Vest = 3002;
    private const int VestShield = 75;
    private const int Frag = 8001;
    private const float Apart = 6;

    // The kill comes at a step's length, where the bubble over the fallen would lie on the hero's own display.
    private const float KillApart = 2;
    private const float AimTolerance = 12;
    private const float PlaceTolerance = 0.5f;

    // Either side of the waiting islet's sheer walls, which stand 2.2 m high across x from -199 to -195.
    private static readonly Vector3 BeforeWall = new(-197, 2, -197.5f);
    private static readonly Vector3 BehindWall = new(-197, 2, -190.5f);
    private static readonly Vector3 Away = -Vector3.UnitZ;

    private int _hitReports;
    private ShotLog? _shots;

    protected override async Task Play()
    {
        StartPeer(PlayTarget);
        Server.Game.Received += name =>
        {
            if (name == "zone_hit")
                Interlocked.Increment(ref _hitReports);
        };
        await EnterTogether("Annika", Arrange);
        var shots = ShotLog.Start(() => Hero);
        var besideGuest = Mirror!.Transform.Position + new Vector3(0.5f, 0, 0.5f);
        Tell(
            "kit",
            new[] { Lay(Vest, 1, besideGuest), Lay(RifleRounds, Rounds, besideGuest), Lay(Rifle, 1, besideGuest) }
        );
        await Arm();
        await Hear("vested");
        await Until(() => (int)Mirror!.ShieldMgr.CurrValue == VestShield, "the mirror wears the vest's shield");
        int full = Mirror!.AttrMgr.GetFullHp();

        await FireUnheard(shots, full);
        await FireAimed(shots, full);
        await FireAutomatically(shots);
        await TakeReturnFire();
        await ThrowAGrenade(shots);
        await Roll();
        await Blink();
        await FireAtAWall(shots);
        await Kill(shots);
    }

    private async Task PlayTarget()
    {
        await EnterTogether("Bruno");
        _shots = ShotLog.Start(() => Mirror);
        await PutOnAVestAndArm();
        Tell("vested");

        // Until the first hit breaks through, the vest takes all.
        var full = Hero.AttrMgr.GetFullHp();
        var done = Hear("fired");
        var held = new HeldHits();
        while (!done.IsCompleted)
        {
            Check(
                Hero.AttrMgr.GetCurHp() == full || Hero.ShieldMgr.CurrValue == 0,
                "the own hit points hold while the shield lasts"
            );
            held.Watch(Mirror);
            await Frames();
        }
        await done;
        // The shooter's hits wait here for the replay of the shooter's shots, and only as long as that replay trails.
        Check(held.Seen > 0, "a hit of the shooter's waited for the replay of the shooter here");
        CheckNear(0, held.Longest, MostHeld, "the longest that a hit of the shooter's waited here, in seconds");
        await TellOwnHitPoints();

        await ReturnFire();
        await WatchGrenade();
        await WatchRoll();
        await WatchBlink();

        await Hear("walled");
        await TellOwnHitPoints();

        await Hear("killed");
        await Until(() => Hero.InDie, "the hero dies");
        await CheckSameShots(await Hear<(int, List<Vector3>, int)>("shots"), _shots!.Shots);
        var box = await Hear<int>("box");
        await Until(() => DropItem.GetDropItem(box), "the death box lies here too");
        CheckNear(
            0,
            Vector3.Distance(DropItem.GetDropItem(box)!.Transform.Position.Flat, Hero.Transform.Position.Flat),
            1.5f,
            "the death box's distance from the fallen hero"
        );
        Shot("fallen");
        Tell("seen");
    }

    // A replay trails its player by a send interval and the way over the network: a hit held longer waits for nothing.
    private const float MostHeld = 1;

    /// <summary>How the hurts that a character's client caused wait in this client's replay of that character.</summary>
    private sealed class HeldHits
    {
        private float? _since;

        /// <summary>How many stretches of waiting were seen.</summary>
        public int Seen { get; private set; }

        public float Longest { get; private set; }

        public void Watch(Character? causer)
        {
            if (!causer || !causer!.SyncMgr.EventMgr.FrameList.Exists(frame => frame is FrameEvent.HurtFrame))
            {
                _since = null;
                return;
            }

            if (_since is null)
                (_since, Seen) = (Clock.RealTime, Seen + 1);
            Longest = Math.Max(Longest, Clock.RealTime - _since.Value);
        }
    }

    /// <summary>Answers <see cref="CheckHitPointsAgree"/>, once the shots seen here are checked.</summary>
    private async Task TellOwnHitPoints()
    {
        await CheckSameShots(await Hear<(int, List<Vector3>, int)>("shots"), _shots!.Shots);
        Tell("hp", (Hero.AttrMgr.GetCurHp(), (int)Hero.ShieldMgr.CurrValue));
    }

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Meadow + new Vector3(Apart * index, 0, 0));
    }

    // The pick-up panel is not there yet: these are the calls that it makes.
    private async Task Arm()
    {
        await PickUp(RifleRounds, Rounds, () => ZoneBag.GetDataByTableId(RifleRounds)?.Count == Rounds);
        await PickUp(Rifle, 1, () => ZoneBag.GunList[0] is not null);
        await UntilRifleReady();
    }

    private async Task UntilRifleReady()
    {
        var guns = Hero.GunMgr;
        await Until(() => guns.MasterGun is { } gun && gun && gun.Deploy.id == Rifle, "the rifle is in hand");
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), "the rifle is ready");
    }

    private async Task PutOnAVestAndArm()
    {
        var kit = await Hear<int[]>("kit");
        await Grab(kit[0], () => ZoneBag.Armor is not null);
        await Until(() => (int)Hero.ShieldMgr.CurrValue == VestShield, "the vest gives its shield");
        await Grab(kit[1], () => ZoneBag.GetDataByTableId(RifleRounds)?.Count == Rounds);
        await Grab(kit[2], () => ZoneBag.GunList[0] is not null);
        await UntilRifleReady();
    }

    private Task PickUp(int itemId, int count, Func<bool> held) =>
        Grab(Lay(itemId, count, Hero.Transform.Position + new Vector3(0.5f, 0, 0.5f)), held);

    private async Task Grab(int uid, Func<bool> held)
    {
        await Until(() => DropItem.GetDropItem(uid), $"drop {uid} lies on the ground");
        ZonePickItem.TryPickDropData(DropItem.GetDropItem(uid)!.Data, null, showTip: true, -1);
        await Until(held, $"drop {uid} is in the bag");
    }

    /// <returns>The drop's uid.</returns>
    private int Lay(int itemId, int count, Vector3 at) =>
        Server.Game.Run(() =>
            BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<BattleBags>().Put(itemId, count, at).Uid
        );

    /// <summary>While the server takes no report of a hit, no client takes hit points off, though bullets strike.</summary>
    private async Task FireUnheard(ShotLog shots, int full)
    {
        Server.Game.Faults.Ignore("zone_hit");
        // The rounds just picked up start a reload; the hero lets it end before pressing, as its first shot is
        // measured for its aim.
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload), "the reload of the rounds just picked up ends");
        await Seconds(0.3f);
        await HoldMouseOnMirror(() => Volatile.Read(ref _hitReports) >= 2, "the hits are reported");
        await Seconds(1);
        Server.Game.Faults.Clear();
        CheckEqual(
            (full, VestShield),
            (Mirror!.AttrMgr.GetCurHp(), (int)Mirror.ShieldMgr.CurrValue),
            "the mirror's hit points and shield after hits that the server did not hear"
        );
        CheckEqual((full, VestShield), ServerHp(OtherPid), "the server's hit points and shield");
        Check(shots.Shots.Count >= 2, $"the hero fired: {shots.Shots.Count} shots");
        CheckAimedAtMirror(shots, 0, "unheard");
    }

    /// <summary>The mouse, held on the ground under the enemy, aims every shot at it until the shield is gone.</summary>
    private async Task FireAimed(ShotLog shots, int full)
    {
        var from = shots.Shots.Count;
        await HoldMouseOnMirror(() => Mirror!.AttrMgr.GetCurHp() < full, "aimed fire breaks through the shield");
        Shot("aimed");
        CheckAimedAtMirror(shots, from, "aimed");
        await Seconds(1);
        CheckEqual(0, ServerHp(OtherPid).Shield, "the server's shield after the aimed fire");
    }

    /// <summary>
    /// Space holds the fire stick still: aim assist turns the hero, which faces away, to the enemy. It is held from
    /// within a reload, as a player does who is out of rounds, so the first shots leave as the reload's pose gives way.
    /// </summary>
    private async Task FireAutomatically(ShotLog shots)
    {
        await Press(Key.S, 0.3f);
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands");
        Check(
            Vector3.Angle(Hero.Transform.Forward, Mirror!.Transform.Position - Hero.Transform.Position) > 60,
            "the hero faces away"
        );
        await Press(Key.R);
        await Until(() => Hero.StateMgr.Has(EChrState.Reload), "the hero reloads");
        var before = Mirror.AttrMgr.GetCurHp();
        var from = shots.Shots.Count;
        Input.ReportKey(Key.Space, true);
        await Frames(4);
        Check(
            AttackJoystick.InFingerTouch() && KnobReach() < VirtualAttackJoystick.SemiDist,
            $"Space holds the fire stick within the auto-aim radius: {KnobReach()}"
        );
        await Until(() => Mirror.AttrMgr.GetCurHp() < before, "automatic fire takes hit points", withinSeconds: 5);
        Input.ReportKey(Key.Space, false);
        await Frames(2);
        Shot("automatic");
        CheckAimedAtMirror(shots, from, "automatic");
        await Seconds(1);
        await CheckHitPointsAgree("fired", shots);
    }

    /// <summary>The other client fires back: this one sees as many bullets, and its hero's hit points agree with the server's.</summary>
    private async Task TakeReturnFire()
    {
        await Meet("return fire");
        // Counted here are the bullets of others than the hero: the mirror tells those of its own hero alone.
        int Others() => ZoneRoom.ShootNum - ZoneLog.ShootNumber;
        var before = Others();
        var (shots, seen) = await Hear<(int Shots, int Hp)>("returned");
        // The last shot's relay may come a moment after the mirror's word that it has fired.
        await Until(() => Others() - before >= shots, "the mirror's last bullets arrive here", withinSeconds: 3);
        CheckEqual(shots, Others() - before, "the bullets that the mirror fired here");
        var own = Hero.AttrMgr.GetCurHp();
        Check(own < Hero.AttrMgr.GetFullHp(), "the return fire hits the hero");
        CheckEqual(ServerHp(GamePlayer.Pid).Hp, own, "the hero's hit points, as the server has them");
        CheckEqual(seen, own, "the hero's hit points, as the other client sees them");
    }

    private async Task ReturnFire()
    {
        await Meet("return fire");
        var before = ZoneLog.ShootNumber;
        await HoldMouseOnMirror(() => Mirror!.AttrMgr.GetCurHp() < Mirror.AttrMgr.GetFullHp(), "return fire hits");
        await Seconds(1);
        Tell("returned", (ZoneLog.ShootNumber - before, Mirror!.AttrMgr.GetCurHp()));
    }

    // The grenade button is not there yet: these are the calls that it makes.
    private async Task ThrowAGrenade(ShotLog shots)
    {
        await PickUp(Frag, 1, () => ZoneBag.Grenades?.TableId == Frag);
        var grenades = Hero.GrenadesMgr;
        grenades.InitGrenadesData(Frag);
        grenades.PrevThrow();
        await Until(() => grenades.GrenadeEntity, "the grenade is in the hand");
        grenades.StartThrow((Mirror!.Transform.Position - Hero.Transform.Position) with { Y = 0 });
        var grenade = grenades.GrenadeEntity!;
        await Until(() => grenade.BThrowOver, "the grenade lands");
        await Seconds(1);
        Tell("resting", grenade.Transform.Position);
        var (own, enemy) = (Hero.AttrMgr.GetCurHp(), Mirror.AttrMgr.GetCurHp());
        await Until(() => !grenade, "the grenade blasts");
        await Seconds(0.15f);
        Shot("blast");
        await Seconds(1);
        Check(Mirror.AttrMgr.GetCurHp() < enemy, "the blast hurts the enemy by it");
        CheckEqual(own, Hero.AttrMgr.GetCurHp(), "the thrower's hit points, beyond the blast's reach");
        await CheckHitPointsAgree("blasted", shots);
    }

    private async Task WatchGrenade()
    {
        await Until(() => Mirror!.GrenadesMgr.BombList.Count > 0, "the thrower's grenade appears here too");
        var grenade = Mirror!.GrenadesMgr.BombList[0];
        var resting = await Hear<Vector3>("resting");
        CheckNear(0, Vector3.Distance(resting, grenade.Transform.Position), 1, "the two grenades' distance");
        await Until(() => !grenade, "the grenade blasts here when the thrower's does");
        await Hear("blasted");
        await TellOwnHitPoints();
    }

    // The roll button is not there yet: this is the call that it makes.
    private async Task Roll()
    {
        await Meet("roll");
        var start = Hero.Transform.Position;
        Check(Hero.RollMgr.LogicCast(), "the hero rolls");
        await Until(() => !Hero.StateMgr.Has(EChrState.Shift), "the roll ends");
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands");
        Check(Vector3.Distance(start, Hero.Transform.Position) > 1, "the roll carries the hero");
        Tell("rolled", Hero.Transform.Position);
        await Hear("seen roll");
    }

    private async Task WatchRoll()
    {
        await Meet("roll");
        await Until(
            () => Mirror!.buffMgr.GetBuffList().Exists(buff => buff.Deploy.id == CharacterRollMgr.RollBuffId),
            "the mirror rolls, with the roll's buff from the server"
        );
        var rolled = await Hear<Vector3>("rolled");
        await Until(
            () => Vector3.Distance(Mirror!.Transform.Position, rolled) < PlaceTolerance,
            "the mirror ends where the roll did"
        );
        Tell("seen roll");
    }

    // The skill button is not there yet: this is the call that it makes.
    private async Task Blink()
    {
        await Until(() => !Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), "the hero skill is ready");
        await Meet("blink");
        var start = Hero.Transform.Position;
        Hero.SkillMgr.OnClickSkillBtn(Away, EChrSkillType.Hero);
        await Until(() => Vector3.Distance(Hero.Transform.Position, start) > 5, "the hero blinks");
        await Seconds(0.5f);
        Tell("blinked", Hero.Transform.Position);
        Shot("blinked");
        await Hear("seen blink");
    }

    private async Task WatchBlink()
    {
        await Meet("blink");
        var landed = await Hear<Vector3>("blinked");
        await Until(
            () => Vector3.Distance(Mirror!.Transform.Position, landed) < PlaceTolerance,
            "the mirror lands where the hero did"
        );
        Check(Mirror!.SkillMgr.GetCastTime(EChrSkillType.Hero) > 0, "the mirror played the cast");
        Tell("seen blink");
    }

    /// <summary>Shots at the enemy behind the wall leave the gun on both clients and strike the wall, not the enemy.</summary>
    private async Task FireAtAWall(ShotLog shots)
    {
        Teleport(GamePlayer.Pid, BeforeWall);
        Teleport(OtherPid, BehindWall);
        await Until(
            () =>
                Vector3.Distance(Hero.Transform.Position.Flat, BeforeWall.Flat) < PlaceTolerance
                && Vector3.Distance(Mirror!.Transform.Position.Flat, BehindWall.Flat) < PlaceTolerance,
            "the two stand either side of the wall"
        );
        await Seconds(1);
        var (hp, reports, from) = (ServerHp(OtherPid), Volatile.Read(ref _hitReports), shots.Shots.Count);
        await HoldMouseOnMirror(() => false, "", seconds: 1.5f);
        Shot("wall");
        await Seconds(1);
        Check(shots.Shots.Count - from >= 3, $"the hero fires at the wall: {shots.Shots.Count - from} shots");
        CheckAimedAtMirror(shots, from, "walled");
        CheckEqual(reports, Volatile.Read(ref _hitReports), "the hits reported through the wall");
        CheckEqual(hp, ServerHp(OtherPid), "the server's hit points after the shots at the wall");
        await CheckHitPointsAgree("walled", shots);
    }

    /// <summary>Automatic fire until the enemy falls: both see the death, and the box that its bag spills.</summary>
    private async Task Kill(ShotLog shots)
    {
        var known = Server.Game.Run(() =>
        {
            var guest = BattleRooms.PlayerOf(OtherPid)!;
            var bags = guest.Room.Module<BattleBags>();
            bags.BagOf(guest).Add(SniperRounds, 10);
            return bags.Drops.Keys.ToHashSet();
        });
        Teleport(GamePlayer.Pid, Meadow);
        Teleport(OtherPid, Meadow + new Vector3(KillApart, 0, 0));
        await Until(
            () =>
                Vector3.Distance(Hero.Transform.Position.Flat, Meadow.Flat) < PlaceTolerance
                && Vector3.Distance(Mirror!.Transform.Position.Flat, Meadow.Flat) < KillApart + PlaceTolerance,
            "the two stand in the open"
        );
        await Seconds(1);
        Tell("killed");
        Input.ReportKey(Key.Space, true);
        await Until(() => Mirror!.InDie, "the enemy falls", withinSeconds: 30);
        Input.ReportKey(Key.Space, false);
        await TheBubbleLeavesTheOwnDisplay();
        var (hp, _) = ServerHp(OtherPid);
        CheckEqual(0, hp, "the server's hit points of the fallen");
        // The last shots' frames are still on their way.
        await Seconds(1);
        Shot("killed");
        Tell("shots", (ZoneRoom.ShootNum, shots.Shots, shots.AtASwap));

        var box = Server.Game.Run(() =>
            BattleRooms
                .Rooms.Single()
                .Module<BattleBags>()
                .Drops.Values.Single(drop => !known.Contains(drop.Uid) && drop.Content is not null)
                .Uid
        );
        Tell("box", box);
        await Until(() => DropItem.GetDropItem(box), "the death box lies where the enemy fell");
        CheckNear(
            0,
            Vector3.Distance(DropItem.GetDropItem(box)!.Transform.Position.Flat, Mirror!.Transform.Position.Flat),
            1.5f,
            "the death box's distance from the fallen enemy"
        );
        Check(
            DropItem.GetDropItem(box)!.Data!.Content!.Exists(entry => entry.Tid == SniperRounds),
            "the box holds what the enemy carried"
        );
        Shot("death-box");
        await Hear("seen");
    }

    /// <summary>The bubble over the enemy fallen beside the hero stands off the hero's name, bar and clip while it shows.</summary>
    private async Task TheBubbleLeavesTheOwnDisplay()
    {
        static UICharacterDieExpression? Showing() =>
            XUI_CacheMissionUi
                .GetActiveInstances(typeof(UICharacterDieExpression))
                .OfType<UICharacterDieExpression>()
                .FirstOrDefault(bubble => bubble.IsShowing);
        static UiRect? Bubble() => Showing()?.Current?.Transform.UiRect;
        // The place that holds the bubble over the fallen, at rest 40 up from the fallen's head (bubbles.xml).
        static UiRect? Place() =>
            Showing()?.GetComponent<UICharacterDieExpressionBind>()?.MainObj.Transform.Parent?.UiRect;
        var rest = new Vector2(0, 40);
        await Until(() => Bubble() is not null, "the kill's bubble pops over the fallen");
        var hud = (UICharacterSelfHud)Hero.Hud!;
        var (seen, stepped, numbersWouldCross) = (0, 0, 0);
        for (; Bubble() is { } bubble; await Frames())
        {
            if (++seen == 10)
                Shot("kill-bubble-off-own-display");
            var (at, own) = (bubble.ScreenBounds, OwnDisplayOnScreen(hud));
            Check(!at.Overlaps(own), $"the kill's bubble {at} stands off the own display {own}");
            numbersWouldCross += CheckNumbersOff(at, "the kill's bubble");
            if (Place() is { } place && Vector2.Distance(place.AnchoredPosition, rest) > 0.5f)
                stepped++;
        }
        Check(seen > 10, $"the kill's bubble shows for a while: {seen} frames");
        // The kill 2 m off lays the bubble at rest on the own display: unstepped, the check above would hold by chance.
        Check(stepped > 0, $"the kill's bubble stepped off the own display on some frame: {stepped} of {seen}");
        // The last hits' numbers spring from under the bubble: flying on unstepped, some would cross it.
        Check(numbersWouldCross > 0, $"the numbers of the last hits would cross the bubble: {numbersWouldCross}");
    }

    /// <summary>The enemy's hit points and shield as this client, the server and the enemy's own client have them.</summary>
    private async Task CheckHitPointsAgree(string signal, ShotLog shots)
    {
        Tell(signal);
        Tell("shots", (ZoneRoom.ShootNum, shots.Shots, shots.AtASwap));
        var own = await Hear<(int Hp, int Shield)>("hp");
        var mirror = (Mirror!.AttrMgr.GetCurHp(), (int)Mirror.ShieldMgr.CurrValue);
        CheckEqual(ServerHp(OtherPid), mirror, $"the mirror's hit points and shield, {signal}");
        CheckEqual(mirror, own, $"the enemy's own hit points and shield, {signal}");
    }

    private async Task HoldMouseOnMirror(Func<bool> until, string what, float seconds = 5)
    {
        var full = Mirror!.AttrMgr.GetFullHp();
        // On the enemy's feet, or higher up its body where a button of the battle screen covers them: a person presses
        // where the press reaches the fire stick.
        Vector2 Feet()
        {
            var camera = CameraControl.MainCamera!;
            foreach (var height in (float[])[0, 0.9f, 1.6f])
            {
                var point = camera.WorldToScreen(Mirror!.Transform.Position + Vector3.Up * height).XY;
                if (UiSystem.HitTest(point) is null)
                    return point;
            }
            return camera.WorldToScreen(Mirror!.Transform.Position).XY;
        }
        Input.ReportMouse(Feet());
        Input.ReportKey(Key.MouseLeft, true);
        await Frames(4);
        Check(AttackJoystick.InFingerTouch(), "the mouse holds the fire stick");
        Check(
            KnobReach() > VirtualAttackJoystick.SemiDist,
            $"the mouse drags the stick past the auto-aim radius: {KnobReach()}"
        );
        var start = Clock.Time;
        while (!until() && Clock.Time - start < seconds)
        {
            Input.ReportMouse(Feet());
            Check(
                Mirror.AttrMgr.GetCurHp() == full || Mirror.ShieldMgr.CurrValue == 0,
                "the mirror's hit points hold while its shield lasts"
            );
            await Frames();
        }
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(2);
        if (what != "")
            Check(until(), what);
    }

    private static float KnobReach()
    {
        var bind = AttackJoystick.Stick!.GetComponent<AttackJoystickBind>()!;
        return (bind.JoystickImage.Transform.LocalPosition - bind.JoystickBg.Transform.LocalPosition).Length();
    }

    private void CheckAimedAtMirror(ShotLog shots, int from, string what)
    {
        var target = Mirror!.Transform.Position;
        for (var index = from; index < shots.Shots.Count; index++)
        {
            var (start, toward) = (shots.Shots[index], shots.Towards[index]);
            CheckNear(
                0,
                Vector3.Angle(toward.Flat, (target - start).Flat),
                AimTolerance,
                $"the angle of {what} shot {index} from the enemy"
            );
        }
        Check(shots.Shots.Count > from, $"{what} fire left the gun");
    }

    /// <summary>
    /// The mirror fires as many bullets as its owner did, and each one that was seen here left where one there did.
    /// </summary>
    /// <remarks>
    /// A gun leaves the hand on every client as soon as its owner says so, while shots are replayed from the frames a
    /// moment behind: a shot just before the gun changes waits for the next gun, and is fired late. The rifle levels up
    /// after some 40 bullets, which a busy machine's longer fight reaches.
    /// </remarks>
    private async Task CheckSameShots((int Count, List<Vector3> Shots, int AtASwap) told, List<Vector3> seen)
    {
        // The last shot's relay may come a moment after its owner's word that it has fired, on a busy machine later.
        await Until(() => ZoneRoom.ShootNum >= told.Count, "the mirror's last bullets arrive here", withinSeconds: 3);
        var fired = ZoneRoom.ShootNum;
        Log.Info(
            $"The mirror fired {fired} bullets here of its owner's {told.Count}, {told.AtASwap} of which left as a gun"
                + $" changed, and {seen.Count} were seen in flight"
        );
        CheckEqual(
            told.Count,
            fired,
            $"the bullets that the mirror fired here, {told.AtASwap} of them as a gun changed"
        );
        Check(seen.Count > 0, "bullets of the mirror were seen in flight");
        foreach (var (index, start) in seen.Index())
            CheckNear(
                0,
                told.Shots.Min(other => Vector3.Distance(other, start)),
                0.05f,
                $"how far bullet {index} of the mirror left from one of its owner"
            );
    }

    private (int Hp, int Shield) ServerHp(ulong pid) =>
        Server.Game.Run(() =>
        {
            var state = BattleRooms.Rooms.Single().Find(pid)!.State;
            return (state.Hp, state.Shield);
        });

    /// <summary>
    /// Notes where each bullet of a shooter's guns leaves, as the bullets start their flight, and how many left around a
    /// change of the gun in hand.
    /// </summary>
    private sealed class ShotLog : Component
    {
        // How far a mirror's replay trails its owner: up to two frames of ten steps, with some time to deliver them.
        private const float ReplayLag = 0.5f;

        private readonly HashSet<(Bullet, int)> _flying = [];
        private readonly HashSet<(Bullet, int)> _seen = [];
        private readonly List<float> _times = [];
        private readonly List<float> _swaps = [];
        private Func<Character?> _shooter = () => null;
        private Gun? _held;

        public List<Vector3> Shots { get; } = [];
        public List<Vector3> Towards { get; } = [];

        /// <summary>The shots that left within the replay's lag of a change of the gun in hand, before or after it.</summary>
        public int AtASwap
        {
            get
            {
                var count = 0;
                foreach (var time in _times)
                {
                    if (_swaps.Exists(swap => MathF.Abs(time - swap) <= ReplayLag))
                        count++;
                }
                return count;
            }
        }

        public static ShotLog Start(Func<Character?> shooter)
        {
            var log = new SceneObject("Shot log").AddComponent<ShotLog>();
            log._shooter = shooter;
            return log;
        }

        protected override void EachLateFrame()
        {
            if (_shooter() is not { } shooter || !shooter)
                return;

            var gun = shooter.GunMgr.MasterGun;
            if (_held is not null && !ReferenceEquals(gun, _held))
                _swaps.Add(Clock.Time);
            _held = gun;

            _seen.Clear();
            foreach (var bullet in Scenes.FindAll<Bullet>())
            {
                if (!bullet.IsShooted || (bullet.MasterDamageSource as Gun)?.Master != shooter)
                    continue;
                var key = (bullet, bullet.Returns);
                _seen.Add(key);
                if (_flying.Contains(key))
                    continue;
                Shots.Add(bullet.ShootPos);
                Towards.Add(bullet.Direction);
                _times.Add(Clock.Time);
            }
            _flying.Clear();
            _flying.UnionWith(_seen);
        }
    }
}
