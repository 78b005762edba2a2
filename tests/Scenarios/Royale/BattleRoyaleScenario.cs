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

    // Guns that fire while the button is held, as Space holds it: rifles and a submachine gun.
    private static readonly int[] QuickGuns = [1101, 1102, 1103, 1121];
    private const float LootReach = 60;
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
        Shot("armed");
    }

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

    private (int Uid, Vector3 At) NearestGun() => NearestLoot(row => Array.IndexOf(QuickGuns, row.Id) >= 0);

    /// <summary>
    /// A robot comes near within a minute and the hero fires at it. Robots stand still until their brains are built, so
    /// the rest of the field falls on the server's side; the hero keeps inside the circles to the last.
    /// </summary>
    private async Task FightToTheEnd()
    {
        float landedAt = Clock.RealTime;
        var enemy = await MeetAnEnemy(landedAt);
        Shot("enemy");
        int shotsBefore = ZoneLog.ShootNumber;
        for (float end = Clock.RealTime + 20; Clock.RealTime < end && ZoneLog.ShootNumber == shotsBefore && enemy; )
            await Engage(enemy);
        Input.ReportKey(Key.MouseLeft, false);
        Check(ZoneLog.ShootNumber > shotsBefore, "the hero fires at the robot");
        Shot("firing");

        // The others fall one by one, each with a line in the kill feed, while the hero keeps inside.
        var others = OnRoom(room =>
            room.Fighters.Where(fighter => fighter.Pid != GamePlayer.Pid && fighter.State.Life != Life.Dead)
                .Select(fighter => fighter.Pid)
                .ToList()
        );
        foreach (var pid in others)
        {
            Server.Game.Run(() =>
            {
                var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
                if (room.Find(pid) is { State.Life: not Life.Dead } fighter)
                    room.Module<HitPoints>()
                        .Change(fighter, fighter, -fighter.State.Hp, SafeZone.ZoneDamageType, false);
            });
            for (float until = Clock.RealTime + 0.6f; Clock.RealTime < until; )
                await KeepInside();
        }
        await Until(() => OnRoom(room => room.Module<Settlement>().IsOver), "the match ends");
        StopSteering();
        await Until(() => ZoneSurvial.SurvivorCount == 1, "the survivor count reaches one");
        var outcome = OnRoom(room => room.Module<Settlement>().OutcomeOf(GamePlayer.Pid));
        Check(outcome is { IsWin: true, Rank: 1 }, $"the player is the last to stand: {outcome}");
        Check(Clock.RealTime - landedAt > 0 && !Hero.InDie, "the hero stands at the end");
        Shot("last-survivor");
    }

    private async Task<Character> MeetAnEnemy(float landedAt)
    {
        while (true)
        {
            Check(Clock.RealTime - landedAt < 60, "an enemy comes within a minute of landing");
            if (NearestEnemy() is { } enemy)
                return enemy;
            await KeepInside();
        }
    }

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

        // The mouse, held on the ground under the enemy, aims every shot at it.
        StopSteering();
        var place = enemy.Transform.Position;
        Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(place).XY);
        Input.ReportKey(Key.MouseLeft, true);
        await Frames();
        if (enemy && !enemy.InDie)
            return null;

        Input.ReportKey(Key.MouseLeft, false);
        return place;
    }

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
