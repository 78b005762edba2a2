using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A whole battle royale against robots: from the home screen the player waits, boards, jumps, steers, opens the
/// canopy, lands, loots, fights the robots that come near, keeps inside the circles and is the last to stand.
/// </summary>
[Scenario("battle-royale", Window = WindowUse.Also)]
internal sealed class BattleRoyaleScenario : RoyaleScenario
{
    private const int Entrants = 30;
    private const float FightRange = 12;
    private const float ChaseRange = 40;
    private const float FightSeconds = 240;
    private const float LastFightSeconds = 90;
    private const int WantedKills = 1;

    // A burst gun fires its burst once a press: with nothing coming out for this long, the finger lifts and presses again.
    private const float RepressAfter = 0.25f;

    // Guns that fire while the button is held, as Space holds it: rifles and a submachine gun.
    private static readonly int[] QuickGuns = [1101, 1102, 1103, 1121];
    private static readonly int[] Rifles = [1101, 1102, 1103];
    private const float LootReach = 60;
    private static readonly int[] Medicines = [2002, 2001];
    private const float HealBelow = 0.6f;
    private const float HealSeconds = 8;
    private const int AmmoStacks = 4;
    private const int MedicineStacks = 3;

    // Below this share of hit points and without medicine, the hero leaves a robot that stays near to the server.
    private const float FightsOnAbove = 0.4f;
    private const float SafeMargin = 12;

    // Near the middle of the island, where the loot lies thick.
    private static readonly Vector3 DropZone = new(0, 0, -8);

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle();
        await Wait();
        await UntilAboard();
        await Fly();
        await Fall();
        await Loot();
        await FightToTheEnd();
    }

    private async Task Wait()
    {
        CheckEqual(Entrants, OnRoom(room => room.Fighters.Count), "the entrants: the player and the robots");
        await Until(() => IsOpen<UIMissionStartTime>(), "the countdown shows");
        await Until(() => ZoneSurvial.SurvivorCount > 4, "the count of gathered players rises");
        Shot("waiting");
    }

    private async Task Fly()
    {
        Check(Hero.StateMgr.Has(EChrState.OutAirPlane) == false, "aboard, the hero is not falling");
        await Seconds(1);
        Shot("airplane");
        await ShootWide("airplane");
        var button = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(button), "the jump button shows");

        // Jump where the route passes nearest to the middle of the island.
        float nearest = float.MaxValue;
        while (true)
        {
            float distance = Vector3.Distance(Flight.CurrentPos.Flat, DropZone.Flat);
            if (distance > nearest + 1)
                break;
            nearest = Math.Min(nearest, distance);
            await Frames();
        }
        await Tap(button);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Falling, "the jump is echoed");
        CheckEqual(Stage.OutAirPlane, ServerStage, "the server's stage after the jump");
    }

    private async Task Fall()
    {
        var start = Here;
        Input.ReportKey(Key.W, true);
        await Seconds(1.5f);
        Shot("falling");
        await ShootWide("falling");
        await Seconds(1.5f);
        Input.ReportKey(Key.W, false);
        Check(Vector3.Distance(start.Flat, Here.Flat) > 10, $"the fall is steered: from {start} to {Here}");
        await Until(() => Flight.CurState != MissionParachuteMgr.ParachuteState.Falling, "the canopy opens", 60);
        CheckEqual(MissionParachuteMgr.ParachuteState.OpenParachute, Flight.CurState, "the phase under the canopy");
        await Until(() => Hero.ParachuteMgr.Umbrella, "the canopy is over the hero");
        await Seconds(0.5f);
        Shot("parachute");
        await ShootWide("parachute");
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 90);
        await Until(() => ServerStage == Stage.Playing, "the server knows that the hero has landed");
        Check(!Hero.ParachuteMgr.Umbrella, "the canopy is gone");
        _landedAt = Clock.RealTime;
        await Seconds(1);
        Shot("landed");
    }

    private async Task Loot()
    {
        for (int attempt = 0; attempt < 4 && ZoneBag.GunList[0] is null; attempt++)
        {
            var (uid, at) = NearestGun();
            Check(
                uid != 0 && Vector3.Distance(at.Flat, Here.Flat) < LootReach,
                $"a gun lies near; the nearest at {at}"
            );
            await LootAt(at);
        }
        Check(ZoneBag.GunList[0] is not null, "the hero has picked up a gun");
        await Until(() => Hero.GunMgr.MasterGun is { } held && held, "the gun is in hand");

        // Then the rounds for it, a vest and medicine, where they lie near.
        int gunId = Hero.GunMgr.MasterGun!.Deploy.id;
        int ammo = OnRoom(room => room.Server.Tables.Find<BattleItemRow>(gunId)?.BulletId ?? 0);
        for (int stack = 0; stack < AmmoStacks; stack++)
            await LootNear(row => row.Id == ammo, "rounds");
        await LootNear(row => row.Type == BattleItemRow.Armor, "a vest");
        for (int stack = 0; stack < MedicineStacks; stack++)
            await LootNear(row => Array.IndexOf(Medicines, row.Id) >= 0, "medicine");
        Check(
            Hero.GunMgr.BulletMgr.GetGunClip(Hero.GunMgr.MasterGun!.Deploy.BulletType) > 0,
            "the hero has rounds to reload"
        );
        Shot("armed");
    }

    private async Task LootNear(Func<BattleItemRow, bool> wanted, string what)
    {
        var (uid, at) = NearestLoot(wanted);
        if (uid == 0 || Vector3.Distance(at.Flat, Here.Flat) > LootReach)
        {
            Console.WriteLine($"No {what} lies near");
            return;
        }
        await LootAt(at);
    }

    /// <summary>Uses medicine, as the medicine button's key does, when wounded and none is running.</summary>
    private async Task HealWhenWounded()
    {
        if (Hero.AttrMgr.GetCurHp() > Hero.AttrMgr.GetFullHp() * HealBelow || Clock.RealTime < _healedAt + HealSeconds)
            return;
        if (!Medicines.Any(id => ZoneBag.GetDataByTableId(id) is { Count: > 0 }))
            return;
        _healedAt = Clock.RealTime;
        _heals++;
        Input.ReportKey(Key.MouseLeft, false);
        StopSteering();
        float before = Hero.AttrMgr.GetCurHp();
        await Press(Key.H);

        // Medicine takes a while to use: the hero holds still and holds fire until it has healed.
        for (float end = Clock.RealTime + HealSeconds; Clock.RealTime < end && Hero.AttrMgr.GetCurHp() <= before; )
            await Frames();
        if (Hero.AttrMgr.GetCurHp() > before)
            _healed++;
    }

    private int _healed;

    private float _landedAt;
    private float? _firstEnemyAt;

    protected override void WhileWalking()
    {
        if (_firstEnemyAt is null && _landedAt > 0 && NearestEnemy() is not null)
            _firstEnemyAt = Clock.RealTime;
    }

    private float _healedAt = -100;
    private int _heals;

    /// <summary>Walks to a place and picks up what lies there.</summary>
    private async Task LootAt(Vector3 at)
    {
        await WalkTo(at, withinSeconds: 40, closeEnough: 0.8f);
        await Seconds(1);

        // The pick-up panel is not there yet: these are the calls that it makes.
        foreach (var drop in DropItem.EntitySet.ToList())
        {
            if (drop && drop.Data is { } data && Vector3.Distance(drop.Transform.Position.Flat, Here.Flat) < 2.5f)
                ZonePickItem.TryPickDropData(data, null, showTip: true, -1);
            await Seconds(0.3f);
        }
        await Seconds(0.5f);
    }

    /// <summary>The nearest of the server's loot that is wanted: the client knows only what lies near.</summary>
    private (int Uid, Vector3 At) NearestLoot(Func<BattleItemRow, bool> wanted)
    {
        var here = Here;
        return OnRoom(room =>
        {
            var drop = room.Module<BattleBags>()
                .Drops.Values.Where(drop =>
                    room.Server.Tables.Find<BattleItemRow>(drop.ItemId) is { } row && wanted(row)
                )
                .MinBy(drop => Vector3.Distance(drop.Position, here));
            return drop is null ? (0, Vector3.Zero) : (drop.Uid, drop.Position);
        });
    }

    /// <summary>The nearest rifle within reach, else the nearest gun that fires while held.</summary>
    private (int Uid, Vector3 At) NearestGun()
    {
        var rifle = NearestLoot(row => Array.IndexOf(Rifles, row.Id) >= 0);
        return rifle.Uid != 0 && Vector3.Distance(rifle.At.Flat, Here.Flat) < LootReach
            ? rifle
            : NearestLoot(row => Array.IndexOf(QuickGuns, row.Id) >= 0);
    }

    /// <summary>
    /// A robot comes near within a minute, and the hero fights every robot that comes near with its own shots, while
    /// keeping inside the circles. The robots that never come near fall on the server's side at the end.
    /// </summary>
    private async Task FightToTheEnd()
    {
        float landedAt = _landedAt;
        await MeetAnEnemy(landedAt);
        Report("seconds from landing to the first enemy", _firstEnemyAt!.Value - landedAt);
        Shot("enemy");

        int shotsBefore = ZoneLog.ShootNumber;
        float fightUntil = Clock.RealTime + FightSeconds;
        bool firingShown = false;
        while (Clock.RealTime < fightUntil && HeroKills() < WantedKills && !Hero.InDie)
        {
            await HealWhenWounded();
            if (NearestEnemy() is { } near)
            {
                await Engage(near);
                if (!firingShown && ZoneLog.ShootNumber > shotsBefore + 10)
                {
                    Shot("firing");
                    firingShown = true;
                }
            }
            else
                await KeepInside();
        }
        Input.ReportKey(Key.MouseLeft, false);
        Check(!Hero.InDie, "the hero survives the fighting");
        Check(ZoneLog.ShootNumber > shotsBefore, $"the hero fires: {ZoneLog.ShootNumber - shotsBefore} shots");
        int heroKills = HeroKills();
        Check(heroKills >= 1, $"the hero's own shots take robots out: {heroKills}");
        Report("robots taken out by the hero", heroKills);
        Report("robots taken out by robots", RobotKillsByRobots());

        Report("medicines used", _heals);
        Report("medicines that healed", _healed);

        // The robots that never came near fall on the server's side; one that stands near is fought to the end, while
        // the hero has rounds, and medicine or hit points to spare, for a while.
        for (float endBy = Clock.RealTime + LastFightSeconds; ; )
        {
            Check(!Hero.InDie, "the hero stands while the last robots fall");
            await HealWhenWounded();
            if (Clock.RealTime < endBy && HasRounds() && CanFightOn() && NearestEnemy() is { } near)
            {
                await Engage(near);
                continue;
            }
            // The ones that never came near go first.
            var nearPids = Character
                .entitySet.Where(chr => chr && chr != Hero && !chr.InDie && IsNear(chr))
                .Select(chr => chr.UniqueId)
                .ToHashSet();
            var far = OnRoom(room =>
                room.Fighters.Where(fighter => fighter.Pid != GamePlayer.Pid && fighter.State.Life != Life.Dead)
                    .Select(fighter => fighter.Pid)
                    .OrderBy(nearPids.Contains)
                    .FirstOrDefault()
            );
            if (far == 0)
                break;
            if (nearPids.Contains(far))
                _endedNear++;
            Server.Game.Run(() =>
            {
                var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
                if (room.Find(far) is { State.Life: not Life.Dead } fighter)
                    room.Module<HitPoints>()
                        .Change(fighter, fighter, -fighter.State.Hp, SafeZone.ZoneDamageType, false);
            });
            for (float until = Clock.RealTime + 0.3f; Clock.RealTime < until; )
                await KeepInside();
        }
        Input.ReportKey(Key.MouseLeft, false);
        await Until(() => OnRoom(room => room.Module<Settlement>().IsOver), "the match ends");
        StopSteering();
        await Until(() => ZoneSurvial.SurvivorCount == 1, "the survivor count reaches one");
        var outcome = OnRoom(room => room.Module<Settlement>().OutcomeOf(GamePlayer.Pid));
        Check(outcome is { IsWin: true, Rank: 1 }, $"the player is the last to stand: {outcome}");
        Check(!Hero.InDie, "the hero stands at the end");
        Report("robots near the hero taken out by the server", _endedNear);
        Report("seconds from landing to the end", Clock.RealTime - landedAt);
        Shot("last-survivor");
    }

    private int HeroKills() => OnRoom(room => room.Module<Settlement>().TallyOf(GamePlayer.Pid).Kills);

    private int RobotKillsByRobots() =>
        OnRoom(room =>
            room.Fighters.Where(fighter => fighter.RobotId != 0)
                .Sum(fighter => room.Module<Settlement>().TallyOf(fighter.Pid).Kills)
        );

    private async Task MeetAnEnemy(float landedAt)
    {
        while (_firstEnemyAt is null)
        {
            Check(Clock.RealTime - landedAt < 60, "an enemy comes within a minute of landing");
            if (NearestEnemy() is not null)
                _firstEnemyAt = Clock.RealTime;
            else
                await KeepInside();
        }
    }

    private static bool IsNear(Character chr) => Vector3.Distance(chr.Transform.Position, Here) < ChaseRange;

    private static Character? NearestEnemy() =>
        Character
            .entitySet.Where(chr => chr && chr != Hero && !chr.InDie && ZoneUser.IsRobot(chr.UniqueId))
            .Where(chr => Vector3.Distance(chr.Transform.Position, Here) < ChaseRange && InSight(chr))
            .OrderBy(chr => Vector3.Distance(chr.Transform.Position, Here))
            .FirstOrDefault();

    private static bool InSight(Character chr) =>
        !GameUtility.HasObjectObstruct(Here + Vector3.Up, chr.Transform.Position + Vector3.Up);

    /// <returns>Where the enemy fell, if it did.</returns>
    private async Task<Vector3?> Engage(Character enemy)
    {
        if (Vector3.Distance(enemy.Transform.Position, Here) > FightRange)
        {
            Input.ReportKey(Key.MouseLeft, false);
            Follow(enemy.Transform.Position);
            await Frames();
            return null;
        }

        // Fighting does not leave the circle: outside it the hero fights on the way in.
        if (OutsideCircle() is { } centre)
            Follow(centre);
        else
            StopSteering();

        // The mouse, held on the ground under the enemy, aims every shot at it. A gun that fires on a quick release is
        // tapped, two frames down and two up;
        // when a burst is over and nothing comes out, the finger lifts for a frame and presses again.
        var place = enemy.Transform.Position;
        Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(place).XY);
        if (ZoneLog.ShootNumber != _shotsSeen)
            (_shotsSeen, _lastShotAt) = (ZoneLog.ShootNumber, Clock.RealTime);
        bool held = Input.IsHeld(Key.MouseLeft);
        bool taps = Hero.GunMgr.MasterGun is { } gun && gun && gun.FirePatternMgr.GetFireType() == FireType.ReleaseAuto;
        bool idle = Clock.RealTime - _lastShotAt > RepressAfter && !Hero.StateMgr.Has(EChrState.Reload);
        bool press = taps ? ++_tapFrame % 4 < 2 : !(idle && held);
        Input.ReportKey(Key.MouseLeft, press);
        if (idle && !held)
            _lastShotAt = Clock.RealTime;
        await Frames();
        if (enemy && !enemy.InDie)
            return null;

        Input.ReportKey(Key.MouseLeft, false);
        return place;
    }

    /// <summary>The centre of the coming circle, when the hero is outside it.</summary>
    private static Vector3? OutsideCircle()
    {
        if (ZoneElectric.curId <= 0)
            return null;
        var centre = ZoneElectric.GetWorldPos(ZoneElectric.nextX, ZoneElectric.nextZ);
        return Vector3.Distance(centre.Flat, Here.Flat) > Math.Max(2, ZoneElectric.nextRaidus - 2) ? centre : null;
    }

    private int _shotsSeen;
    private int _endedNear;

    private static bool CanFightOn() =>
        Hero.AttrMgr.GetCurHp() > Hero.AttrMgr.GetFullHp() * FightsOnAbove
        || Medicines.Any(id => ZoneBag.GetDataByTableId(id) is { Count: > 0 });

    private static bool HasRounds() =>
        Hero.GunMgr.MasterGun is { } gun
        && gun
        && gun.ClipCount + Hero.GunMgr.BulletMgr.GetGunClip(gun.Deploy.BulletType) > 0;

    private int _tapFrame;
    private float _lastShotAt;

    private async Task KeepInside()
    {
        Input.ReportKey(Key.MouseLeft, false);
        if (ZoneElectric.curId <= 0)
        {
            StopSteering();
            await Frames();
            return;
        }
        var centre = ZoneElectric.GetWorldPos(ZoneElectric.nextX, ZoneElectric.nextZ);
        if (Vector3.Distance(centre.Flat, Here.Flat) > Math.Max(2, ZoneElectric.nextRaidus - SafeMargin))
            Follow(centre);
        else
            StopSteering();
        await Frames();
    }
}
