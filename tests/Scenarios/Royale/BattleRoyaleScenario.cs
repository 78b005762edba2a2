using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A whole battle royale against robots: from the home screen the player waits, boards, jumps, steers, opens the
/// canopy, lands, loots, fights the robots that come near, keeps inside the circles and is the last to stand.
/// </summary>
[Scenario("battle-royale", Window = WindowUse.Also)]
internal sealed class BattleRoyaleScenario : RoyaleScenario
{
    private const float FightRange = 12;
    private const float ChaseRange = 40;
    private const float FightSeconds = 420;
    private const float KeepAway = 5;
    private const float SideStepMin = 0.6f;
    private const float SideStepMax = 1.4f;

    // How the hero leads a moving robot: bullets fly about this fast, and the body takes a moment to turn.
    private const float BulletSpeed = 80;
    private const float AimDelay = 0.05f;
    private const float MaxTrackedSpeed = 12;

    // A burst gun fires its burst once a press: with nothing coming out for this long, the finger lifts and presses again.
    private const float RepressAfter = 0.25f;

    private static readonly int[] Rifles = [1101, 1102, 1103];
    private static readonly int[] Medicines = [2002, 2001];
    private const float HealBelow = 0.6f;
    private const float HealSeconds = 8;
    private const float RetreatSeconds = 1.5f;
    private const float RetreatDistance = 8;
    private const int AmmoStacks = 10;
    private const int MedicineStacks = 3;
    private const int EnoughRounds = 300;
    private const int EnoughMedicine = 4;
    private const float PickPatience = 1.2f;
    private const float GunInView = 5;
    private const float RestockGap = 10;

    // Below this share of hit points and without medicine, the hero leaves a robot that stays near to the server.
    private const float FightsOnAbove = 0.4f;
    private const float GivesUpBelow = 0.5f;
    private const float SafeMargin = 12;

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
        CheckEqual("0", TextOf<UISurvivalCount>("KillCount"), "the own kills, before the first");
        Shot("waiting");
        await CheckNamesClearOfBoxes();
    }

    /// <summary>
    /// The island's mystery boxes, super boxes and launch pads stand at fixed places and are drawn over the place names
    /// (the names lie under every marker): on the full map, at its first zoom and seen whole, none covers a name.
    /// </summary>
    private async Task CheckNamesClearOfBoxes()
    {
        var map = View<UIMinMap>();
        await Tap(map.Bind.BtnOpenFullMap);
        await Until(() => map.MapType == MapViewType.Full, "the full map opens");
        await Seconds(0.5f);
        CheckNamesClearOfMarkers("first zoom", MysteryBoxes.BoxCount + 1);
        Input.ReportMouse(CenterOf(map.Bind.scrollRect));
        Input.ReportWheel(-3);
        await Seconds(0.5f);
        Shot("map-whole");
        CheckNamesClearOfMarkers("whole", MysteryBoxes.BoxCount + 1);
        await Tap(map.Bind.BtnFullMapClose);
        await Until(() => map.MapType == MapViewType.Normal, "the full map closes");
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
        await UntilNearestTo(IslandMiddle);
        await Tap(button);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Falling, "the jump is echoed");
        CheckEqual(Stage.OutAirPlane, ServerStage, "the server's stage after the jump");
    }

    private const float SteerSeconds = 1;

    private async Task Fall()
    {
        var start = Here;
        // A fall held forward dives at some 36 m/s until the canopy opens, which carries it little further: held for 3 s, it
        // came down 125 m from the middle on one course, where no gun lay within reach. A second shows the steering.
        Input.ReportKey(Key.W, true);
        await Seconds(SteerSeconds / 2);
        Shot("falling");
        await ShootWide("falling");
        await Seconds(SteerSeconds / 2);
        Input.ReportKey(Key.W, false);
        Check(Vector3.Distance(start.Flat, Here.Flat) > 10, $"the fall is steered: from {start} to {Here}");
        await Until(() => Flight.CurState != MissionParachuteMgr.ParachuteState.Falling, "the canopy opens", 60);
        CheckEqual(MissionParachuteMgr.ParachuteState.OpenParachute, Flight.CurState, "the phase under the canopy");
        await Until(() => Hero.ParachuteMgr.Umbrella, "the canopy is over the hero");
        await Seconds(0.5f);
        Shot("parachute");
        await ShootWide("parachute");
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 90);
        Report("metres from the landing to the island's middle", Vector3.Distance(Here.Flat, IslandMiddle.Flat));
        await Until(() => ServerStage == Stage.Playing, "the server knows that the hero has landed");
        Check(!Hero.ParachuteMgr.Umbrella, "the canopy is gone");
        _landedAt = Clock.RealTime;
        await Seconds(1);
        Shot("landed");
    }

    private async Task Loot()
    {
        ListenToTheFight();
        for (int attempt = 0; attempt < 4 && ZoneBag.GunList[0] is null; attempt++)
        {
            var gun = NearestGun();
            Check(
                gun is not null && Vector3.Distance(gun.Position.Flat, Here.Flat) < LootReach,
                $"a gun lies near; the nearest at {gun?.Position}"
            );
            if (attempt == 0)
            {
                // How the gun's mark reads from the battle camera as the hero comes up to it.
                await WalkTo(gun!.Position, withinSeconds: 40, closeEnough: GunInView);
                Shot("gun-near");
            }
            await LootAt(gun!.Position);
        }
        Check(ZoneBag.GunList[0] is not null, "the hero has picked up a gun");
        await Until(() => Hero.GunMgr.MasterGun is { } held && held, "the gun is in hand");
        Report("seconds from landing to a gun in hand", Clock.RealTime - _landedAt);

        // Then the rounds for it, a vest and medicine, where they lie near.
        for (int stack = 0; stack < AmmoStacks && NeedsRounds(); stack++)
            await LootNear(row => row.Id == HeldAmmo(), "rounds");
        if (Hero.ShieldMgr.CurrValue <= 0)
            await LootNear(row => row.Type == BattleItemRow.Armor, "a vest");
        for (int stack = 0; stack < MedicineStacks && NeedsMedicine(); stack++)
            await LootNear(row => Array.IndexOf(Medicines, row.Id) >= 0, "medicine");
        Check(
            Hero.GunMgr.BulletMgr.GetGunClip(Hero.GunMgr.MasterGun!.Deploy.BulletType) > 0,
            "the hero has rounds to reload"
        );
        Shot("armed");
    }

    private async Task LootNear(Func<BattleItemRow, bool> wanted, string what)
    {
        // Only loot inside the coming circle is worth the walk: on one course the hero walked after loot for five
        // minutes, until the zone took it out with its gun and rounds unused.
        if (
            NearestLoot(wanted) is not { Position: var at }
            || Vector3.Distance(at.Flat, Here.Flat) > LootReach
            || GuardedBySnake(at)
            || OutsideCircleAt(at, SafeMargin) is not null
        )
        {
            Console.WriteLine($"No {what} lies near, inside the circle");
            return;
        }
        await LootAt(at);
    }

    /// <summary>The rounds that the gun in hand fires.</summary>
    private int HeldAmmo() =>
        Hero.GunMgr.MasterGun is { } gun && gun && _items.TryGetValue(gun.Deploy.id, out var row) ? row.BulletId : 0;

    private static int Rounds() =>
        Hero.GunMgr.MasterGun is { } gun && gun
            ? gun.ClipCount + Hero.GunMgr.BulletMgr.GetGunClip(gun.Deploy.BulletType)
            : 0;

    private static bool NeedsRounds() => Rounds() < EnoughRounds;

    private static int MedicineCount() => Medicines.Sum(id => ZoneBag.GetDataByTableId(id)?.Count ?? 0);

    private static bool NeedsMedicine() => MedicineCount() < EnoughMedicine;

    /// <summary>What is worth a tap on the pick-up list: a gun for empty hands, rounds, a vest, medicine.</summary>
    private bool Wanted(int itemId)
    {
        if (!_items.TryGetValue(itemId, out var row))
            return false;
        if (row.Type == BattleItemRow.Gun)
            return ZoneBag.GunList[0] is null && Array.IndexOf(QuickGuns, itemId) >= 0;
        if (row.Type == BattleItemRow.Bullet)
            return itemId == HeldAmmo() && NeedsRounds();
        if (row.Type == BattleItemRow.Armor)
            return Hero.ShieldMgr.CurrValue <= 0;
        return Array.IndexOf(Medicines, itemId) >= 0 && NeedsMedicine();
    }

    /// <summary>Taps the wanted entries of the pick-up list while it offers any, as a person sorts through a pile.</summary>
    private async Task PickWanted()
    {
        var list = View<UIPickItemView>();
        for (float quietUntil = Clock.RealTime + PickPatience; Clock.RealTime < quietUntil; await Frames())
        {
            var entry = list.ShowingItems.FirstOrDefault(cell =>
                cell.Data is { } data && Wanted(data.Tid) && cell.Toggle is { } toggle && CanTap(toggle)
            );
            if (entry is null)
                continue;
            await TapAt(CenterOf(entry.Toggle!));
            _picked++;
            await Seconds(0.3f);
            quietUntil = Clock.RealTime + PickPatience;
        }
    }

    /// <summary>Uses medicine, as the medicine button's key does, when wounded: first out of the line of fire.</summary>
    private async Task<bool> HealWhenWounded()
    {
        if (Hero.AttrMgr.GetCurHp() > Hero.AttrMgr.GetFullHp() * HealBelow || Clock.RealTime < _healedAt + HealSeconds)
            return false;
        if (MedicineCount() == 0)
            return false;
        _healedAt = Clock.RealTime;
        _heals++;
        Input.ReportKey(Key.MouseLeft, false);

        // Backs away from the nearest robot, inside the circle, before stopping to heal.
        if (NearestEnemy() is { } enemy)
        {
            var away = (Here - enemy.Transform.Position).Flat.Normalized;
            var to = Here + RetreatDistance * away;
            for (float end = Clock.RealTime + RetreatSeconds; Clock.RealTime < end && !Hero.InDie; await Frames())
            {
                Tick();
                Follow(OutsideCircle() ?? to);
            }
        }
        StopSteering();
        float before = Hero.AttrMgr.GetCurHp();
        await Press(Key.H);

        // Medicine takes a while to use: the hero holds still and holds fire until it has healed.
        for (float end = Clock.RealTime + HealSeconds; Clock.RealTime < end && Hero.AttrMgr.GetCurHp() <= before; )
        {
            Tick();
            await Frames();
        }
        if (Hero.AttrMgr.GetCurHp() > before)
            _healed++;
        return true;
    }

    private int _healed;
    private int _picked;

    private float _landedAt;
    private float? _firstEnemyAt;

    protected override void WhileWalking()
    {
        Tick();
        CheckPlaceNames();
        if (_firstEnemyAt is null && _landedAt > 0 && NearestEnemy() is not null)
            _firstEnemyAt = Clock.RealTime;
    }

    // The dark outer line of the small window's frame, which a name may touch without reading as cut.
    private const float FrameLine = 3;
    private const float BesideEdge = 4;
    private int _namesAtEdge;

    /// <summary>Every place name that the small window shows reads whole inside it, also beside its edge.</summary>
    private void CheckPlaceNames()
    {
        if (UIMinMap.Instance is not { MapType: MapViewType.Normal } map)
            return;

        var window = map.Bind.Mask.ScreenBounds;
        var inner = Rect.FromCorners(window.Min + new Vector2(FrameLine), window.Max - new Vector2(FrameLine));
        var badge = map.Bind.BtnOpenFullMap.GetComponentInChildren<KeyLabel>()?.GetComponent<UiRect>()?.ScreenBounds;
        foreach (var name in UIMinMapItem.GetActiveInstances(typeof(MapPlaceText)))
        {
            if (!name.SceneObject.IsActive)
                continue;

            // A name that has just left the window is clipped away until the visibility test switches it off.
            var drawn = name.UiRect.ScreenBounds;
            if (!drawn.Overlaps(window))
                continue;

            Check(
                inner.Intersect(drawn).Size == drawn.Size,
                $"the place name {((MapPlaceText)name).TxtName} reads whole in the small window: {drawn} in {window}"
            );
            Check(
                badge is not { } key || !key.Overlaps(drawn),
                $"the place name {((MapPlaceText)name).TxtName} keeps clear of the full map's key: {drawn}, {badge}"
            );
            var gap = Vector2.Min(drawn.Min - inner.Min, inner.Max - drawn.Max);
            if (MathF.Min(gap.X, gap.Y) >= BesideEdge)
                continue;

            // How the first name that slides along the edge reads.
            if (_namesAtEdge++ == 0)
                Shot("place-name-at-edge");
        }
    }

    private float _healedAt = -100;
    private int _heals;

    /// <summary>Walks to a place and taps what is wanted of what lies there.</summary>
    private async Task LootAt(Vector3 at)
    {
        // Fire held from the last fight would go on where the mouse last aimed: on one course the hero, out of spare
        // rounds, walked to a box of them past a car, shot it up from 1.5 m and fell in its blast.
        Input.ReportKey(Key.MouseLeft, false);
        await WalkTo(at, withinSeconds: 40, closeEnough: 0.8f);
        await PickWanted();
    }

    // The snake that guards a house, and how far from its lair it strikes: a player who has met one keeps out. The
    // sand snake patrols the open and shoots as far: a player keeps out of its way where it is now.
    private const int HouseSnakeRow = 80005;
    private const int SandSnakeRow = 80003;
    private const float SnakeReach = 14;

    /// <summary>Whether a house snake that still lives lies in wait near a place.</summary>
    private bool GuardedBySnake(Vector3 at) => SnakeLairNear(at) is not null;

    /// <summary>
    /// A hero that a fight, a chase or the circle has brought near a living snake, or a house snake's lair, walks out of its reach
    /// before anything else, as a player who has met one does: left there, it fell to the snake now and then.
    /// </summary>
    private async Task<bool> KeepClearOfSnakes()
    {
        if (SnakeLairNear(Here) is not { } lair)
            return false;

        Input.ReportKey(Key.MouseLeft, false);
        var away = (Here - lair).Flat.Normalized;
        await WalkOffTo(lair + away * (SnakeReach + KeepAway), () => SnakeLairNear(Here) is not null);
        _snakesLeft++;
        return true;
    }

    /// <summary>Walks toward a place, or the circle's centre when it lies outside, for a moment while still too near.</summary>
    private async Task WalkOffTo(Vector3 to, Func<bool> tooNear)
    {
        for (
            float end = Clock.RealTime + RetreatSeconds;
            Clock.RealTime < end && !Hero.InDie && tooNear();
            await Frames()
        )
        {
            Tick();
            Follow(OutsideCircleAt(to, SafeMargin) is null ? to : CircleCentre());
        }
        StopSteering();
    }

    private int _snakesLeft;
    private int _snakeShots;

    /// <summary>
    /// A snake that has turned on the hero, in plain sight and within its reach: one that the hero's stray shots hit
    /// fights it wherever it stands, and on one course the last circle, 9 m across beside its house, left no way out of
    /// its reach, so that it took the hero out while the hero fired only at robots. A player shoots back.
    /// </summary>
    private static SnakeMonster? SnakeOnTheHero() =>
        SimpleMonster
            .entitySet.OfType<SnakeMonster>()
            .FirstOrDefault(snake =>
                snake
                && !snake.InDie
                && snake.AttackTarget == Hero
                && Vector3.Distance(snake.Transform.Position, Here) < SnakeReach
                && !GameUtility.HasObjectObstruct(Here + Vector3.Up, snake.Transform.Position + Vector3.Up)
            );

    private Vector3? SnakeLairNear(Vector3 at) =>
        OnRoom(room =>
            room.Module<Monsters>()
                .All.Select(monster =>
                    (
                        monster.Hp,
                        Lair: monster.TabId switch
                        {
                            HouseSnakeRow => monster.BornPosition,
                            SandSnakeRow => monster.Position,
                            _ => (Vector3?)null,
                        }
                    )
                )
                .Where(snake =>
                    snake is { Hp: > 0, Lair: { } lair } && Vector3.Distance(lair.Flat, at.Flat) < SnakeReach
                )
                .Select(snake => snake.Lair)
                .FirstOrDefault()
        );

    /// <summary>The nearest rifle within reach, else the nearest gun that fires while held.</summary>
    private Loot? NearestGun()
    {
        var rifle = NearestLoot(row => Array.IndexOf(Rifles, row.Id) >= 0);
        return rifle is not null && Vector3.Distance(rifle.Position.Flat, Here.Flat) < LootReach
            ? rifle
            : NearestLoot(row => Array.IndexOf(QuickGuns, row.Id) >= 0);
    }

    private readonly Dictionary<int, BattleItemRow> _items = [];
    private readonly RobotCensus _census = new();
    private readonly HashSet<ulong> _met = [];
    private int _heroHits;
    private string _heroFall = "";

    /// <summary>Reads the item rows, and counts on the server the hero's hits and what the robots do.</summary>
    private void ListenToTheFight()
    {
        ulong hero = GamePlayer.Pid;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(hero)!.Room;
            foreach (var row in room.Server.Tables.All<BattleItemRow>())
                _items[row.Id] = row;
            _census.Listen(Server.Game, room);
            room.Module<HitPoints>().Died += (dead, by) =>
            {
                if (dead.Pid == hero)
                    _heroFall =
                        $"by {(by.RobotId != 0 ? "a robot" : by == dead ? "itself, the zone or a creature of the island" : "a player")}, "
                        + $"{room.Module<HitPoints>().LastBlow(dead)}";
            };
            room.Module<HitPoints>().Hurted += (victim, attacker, _, _, _) =>
            {
                if (attacker.Pid == hero && victim.RobotId != 0)
                    Interlocked.Increment(ref _heroHits);
            };
        });
    }

    private float _serverLookAt;

    /// <summary>Keeps count on every frame: the robots' doings, and the robots that the hero has met.</summary>
    private void Tick()
    {
        _census.Tick();
        if (Clock.RealTime > _serverLookAt)
        {
            _serverLookAt = Clock.RealTime + 0.5f;
            Server.Game.Run(() => _census.TickServer(OwnRoom));
        }
        if (NearestEnemy() is { } near)
            _met.Add(near.UniqueId);
    }

    /// <summary>
    /// A robot comes near within a minute, and the hero fights every robot that comes near with its own shots, loots
    /// between fights, heals out of the line of fire, takes what the fallen leave and keeps inside the circles, until
    /// the match ends. Robots that the hero never met fall to the zone, as the server thins them out.
    /// </summary>
    private async Task FightToTheEnd()
    {
        float landedAt = _landedAt;
        await MeetAnEnemy(landedAt);
        Report("seconds from landing to the first enemy", _firstEnemyAt!.Value - landedAt);
        Shot("enemy");

        int shotsBefore = ZoneLog.ShootNumber;
        bool firingShown = false;
        var fallen = new List<Vector3>();
        for (
            float endBy = Clock.RealTime + FightSeconds;
            Clock.RealTime < endBy && !Hero.InDie && !IsOver() && !LastCircleClosed();

        )
        {
            Tick();
            BringUpWhileNoKill();
            if (UIBattleBag.ShowBag)
            {
                // Opened by a stray tap: its key puts it away again.
                _bagsClosed++;
                await Press(Key.B);
                continue;
            }
            if (await KeepClearOfSnakes())
                continue;
            if (await HealWhenWounded())
                continue;
            if (await KeepClearOfCars())
                continue;
            if (NearestEnemy() is { } near && HasRounds() && CanFightOn())
            {
                if (await Engage(near) is { } fell)
                    fallen.Add(fell);
                if (!firingShown && ZoneLog.ShootNumber > shotsBefore + 10)
                {
                    Shot("firing");
                    firingShown = true;
                }
                continue;
            }
            if (SnakeOnTheHero() is { } snake && HasRounds())
            {
                _snakeShots++;
                await Engage(snake);
                continue;
            }
            if (!HasRounds() && await RestockWithinCircle(force: true))
                continue;

            // Dry, with no rounds to be found, no medicine and wounds: the hero can fight no more.
            if (
                !HasRounds()
                && MedicineCount() == 0
                && Hero.AttrMgr.GetCurHp() < Hero.AttrMgr.GetFullHp() * GivesUpBelow
            )
            {
                _gaveUpAt = Clock.RealTime - landedAt;
                break;
            }
            if (NearestEnemy() is { } chaser)
            {
                await Evade(chaser);
                continue;
            }

            // Between fights: what the fallen left, then more where the hero runs short.
            if (fallen.Count > 0)
            {
                var at = fallen[^1];
                fallen.RemoveAt(fallen.Count - 1);
                if (
                    OutsideCircleAt(at, 2) is null
                    && Vector3.Distance(at.Flat, Here.Flat) < LootReach
                    && !GuardedBySnake(at)
                )
                {
                    await LootAt(at);
                    _lootedFallen++;
                }
                continue;
            }
            if (await RestockWithinCircle())
                continue;
            await KeepInside();
        }
        Input.ReportKey(Key.MouseLeft, false);
        Check(
            !Hero.InDie,
            $"the hero survives the fighting; it fell {_heroFall}, with {MedicineCount()} medicines and {Rounds()} rounds"
        );
        Check(ZoneLog.ShootNumber > shotsBefore, $"the hero fires: {ZoneLog.ShootNumber - shotsBefore} shots");
        int heroKills = HeroKills();
        Check(heroKills >= 1, $"the hero's own shots take robots out: {heroKills}");

        // Any robot still standing when the last circle has closed, or the time is up, falls on the server's side.
        // Those that were never brought in are the zone's at the last circle, as the server thins them.
        int leftInWorld = 0,
            leftWaiting = 0;
        var standing = OnRoom(room =>
            room.Fighters.Where(fighter => fighter.Pid != GamePlayer.Pid && fighter.State.Life != Life.Dead)
                .Select(fighter => (fighter.Pid, fighter.IsInWorld))
                .ToList()
        );
        foreach (var (pid, inWorld) in standing)
        {
            if (inWorld)
                leftInWorld++;
            else
                leftWaiting++;
            if (_met.Contains(pid))
                _endedNear++;
            TakeOut(pid, throughShield: true);
            for (float until = Clock.RealTime + 0.3f; Clock.RealTime < until; )
                await KeepInside();
        }
        await Until(() => IsOver(), "the match ends");
        StopSteering();
        await Until(() => ZoneSurvial.SurvivorCount == 1, "the survivor count reaches one");
        var outcome = OnRoom(room => room.Module<Settlement>().OutcomeOf(GamePlayer.Pid));
        Check(outcome is { IsWin: true, Rank: 1 }, $"the player is the last to stand: {outcome}");
        Check(!Hero.InDie, "the hero stands at the end");

        Report("robots taken out by the hero", heroKills);
        if (_gaveUpAt is { } gaveUp)
            Report("seconds from landing until the hero could fight no more", gaveUp);
        Report("robots that the hero met", _met.Count);
        Report("robots brought up to the hero, with no kill of its own", _broughtUp);
        Report("checks of a place name beside the small window's edge", _namesAtEdge);
        Report("robots taken out by robots", RobotKillsByRobots());
        Report("robots that the hero met taken out by the server", _endedNear);
        Report("robots in the world left to the server at the end", leftInWorld);
        Report("robots never brought in, left to the last circle", leftWaiting);
        Report("the hero's shots", ZoneLog.ShootNumber - shotsBefore);
        Report("the hero's hits", Volatile.Read(ref _heroHits));
        Report("medicines used", _heals);
        Report("medicines that healed", _healed);
        Report("items picked from the list", _picked);
        Report("piles of the fallen looted", _lootedFallen);
        Report("times the bag was put away in a fight", _bagsClosed);
        Report("times the hero walked out of a snake's reach", _snakesLeft);
        Report("times the hero walked off from a car in a fight", _carsLeft);
        Report("frames of the hero's fire at a snake that turned on it", _snakeShots);
        Report("seconds from landing to the end", Clock.RealTime - landedAt);
        CheckRobotsPlayed();
        Shot("last-survivor");
    }

    /// <summary>In the real match the robots shot, healed and threw grenades; their reloads and runs from the zone are counted.</summary>
    private void CheckRobotsPlayed()
    {
        Console.WriteLine($"What the robots did: {_census}");
        Report("robot hits", _census.Hits);
        Report("robot frames shooting", _census.Shots);
        Report("robot reloads", _census.Reloads);
        Report("robot heals", _census.Heals);
        Report("robot heals that the server saw", _census.ServerHeals);
        Report("robot grenades", _census.Grenades);
        Report("robot runs out of the zone", _census.ZoneRuns);
        Check(_census.Unarmed.Count == 0, "every robot that this client hosts holds a gun");
        // The softer robots of a match land a few hits in it, some matches none, as one comes at a time and a robot with a
        // rifle holds its fire at arm's length; battle-royale-death and the robots scenario require hits.
        Check(_census.Shots > 0, "robots shoot");
        // Short bursts and one robot at a time leave some matches with no clip run dry; battle-royale-death and the
        // robots scenario require a reload.
        // A robot heals only when a fight leaves it with a fifth to 45 % of its hit points and then lets it be; with one
        // robot at a time early on, some matches have none. The robots scenario heals one for certain; here a heal that
        // runs its course must reach the server. One cut short by a shot, or run just before the match ends, cures nothing.
        var healsRun = _census.HealsRunBy(Clock.Time - RobotCensus.FirstCureWithin);
        Check(healsRun == 0 || _census.ServerHeals > 0, "a robot's heal reaches the server");
        Check(_census.Grenades > 0, "robots throw grenades");
        // With one robot at a time, the one in a duel keeps near the hero, inside the circle, so a match has few runs out
        // of the zone or none; the robots scenario requires them round the walls of the waiting islet.
    }

    // How long the hero, with no kill of its own, may go without hitting a robot before one comes up to it, how far off,
    // and how wounded.
    private const float BringUpEvery = 30;
    private const float BroughtTo = 9;
    private const int WoundedTo = 4;
    private const int Around = 16;
    private float _bringUpAt = float.PositiveInfinity;
    private float _killsLookedAt;
    private bool _hasKilled;
    private int _broughtUp;

    /// <summary>
    /// A kill of the hero's own hangs on the robots that chance sends its way: some come whole and go, others fall to
    /// robots first, and the last circle may close before the hero finishes one. So while it has none, the nearest
    /// standing robot comes up whenever the hero has hit none for a while: in plain sight, within its reach, inside the
    /// circle, hosted by its client and wounded to a quarter, as one that came through the fights of a match would. The
    /// hero's own aim and bullets must still take it out.
    /// </summary>
    private void BringUpWhileNoKill()
    {
        if (Clock.RealTime >= _killsLookedAt)
        {
            _killsLookedAt = Clock.RealTime + 1;
            _hasKilled = HeroKills() > 0;
        }
        var hits = Volatile.Read(ref _heroHits);
        if (_hasKilled || hits != _hitsSeen || float.IsPositiveInfinity(_bringUpAt))
        {
            (_hitsSeen, _bringUpAt) = (hits, Clock.RealTime + BringUpEvery);
            return;
        }
        if (Clock.RealTime < _bringUpAt || InSightWithinReach() is not { } spot)
            return;

        _bringUpAt = Clock.RealTime + BringUpEvery;
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            if (BringUpNearestRobot(player, _ => spot + Vector3.UnitY) is not { } robot)
                return;

            var wound = robot.State.Hp - robot.State.MaxHp / WoundedTo;
            if (wound > 0)
                player.Room.Module<HitPoints>().Change(robot, robot, -wound, 0, false);
            _broughtUp++;
        });
    }

    private int _hitsSeen;

    /// <summary>Open ground at the robot's distance round the hero, in plain sight of it and inside the coming circle.</summary>
    private static Vector3? InSightWithinReach()
    {
        for (var i = 0; i < Around; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / Around);
            var at = Here + new Vector3(cos, 0, sin) * BroughtTo;
            at.Y = GameUtility.GetGroundY(at);
            if (
                Navigation.Graph?.FindNearestWalkable(at) is not { IsWalkable: true } ground
                || Vector3.Distance(ground.Position.Flat, at.Flat) > 0.5f
                || MathF.Abs(ground.Position.Y - Here.Y) > 2
                || GameUtility.HasObjectObstruct(Here + Vector3.Up, at + Vector3.Up)
                || OutsideCircleAt(at, 2) is not null
            )
                continue;
            return at;
        }
        return null;
    }

    private int _lootedFallen;
    private int _bagsClosed;
    private float? _gaveUpAt;

    /// <summary>The last circle has shrunk to nothing: the zone takes everyone, and fights no longer decide the end.</summary>
    private static bool LastCircleClosed() => ZoneElectric.curId > 0 && ZoneElectric.nextRaidus <= 0;

    private bool IsOver() => OnRoom(room => room.Module<Settlement>().IsOver);

    /// <summary>Between fights, fetches rounds or medicine that lie inside the circle, when short of them.</summary>
    private async Task<bool> RestockWithinCircle(bool force = false)
    {
        if (Clock.RealTime < _restockAfter && !force)
            return false;
        _restockAfter = Clock.RealTime + RestockGap;
        int ammo = HeldAmmo();
        Func<BattleItemRow, bool>? wanted =
            NeedsRounds() ? row => row.Id == ammo
            : NeedsMedicine() ? row => Array.IndexOf(Medicines, row.Id) >= 0
            : Hero.ShieldMgr.CurrValue <= 0 ? row => row.Type == BattleItemRow.Armor
            : null;
        if (wanted is null)
            return false;
        if (
            NearestLoot(wanted) is not { Position: var at }
            || Vector3.Distance(at.Flat, Here.Flat) > LootReach
            || OutsideCircleAt(at, SafeMargin) is not null
            || GuardedBySnake(at)
        )
            return false;
        await LootAt(at);
        return true;
    }

    private float _restockAfter;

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
            // The robot that the server sends in comes down out of sight, some 35 m off: the hero goes to meet it, as
            // a player who heard it land would, where on one course it stood waiting and the robot kept out of sight.
            else if (NearestRobot(ChaseRange) is { } unseen && OutsideCircleAt(Here, SafeMargin) is null)
            {
                Tick();
                Follow(unseen.Transform.Position);
                await Frames();
            }
            else
                await KeepInside();
        }
        StopSteering();
    }

    // A player holds fire while a car stands in or near the line of fire: one shot up blows, and its blast takes the
    // one who fired at it too.
    private const float CarClearance = 3;

    // A car's blast takes all within 5 m of it.
    private const float CarBlastKeepAway = 7;

    /// <summary>
    /// While a robot is near, the hero walks off from a car that stands within its blast, as a player who has seen one
    /// go up does: on one course a robot behind a car shot at the hero for 15 s, the car between them took the shots,
    /// the hero held its fire for the car in the way and stood 2.7 m from it until it blew up under it.
    /// </summary>
    private async Task<bool> KeepClearOfCars()
    {
        if (NearestRobot(ChaseRange) is null || CarWithinBlast() is not { } car)
            return false;

        Input.ReportKey(Key.MouseLeft, false);
        var away = (Here - car.Transform.Position).Flat.Normalized;
        await WalkOffTo(Here + away * RetreatDistance, () => CarWithinBlast() is not null);
        _carsLeft++;
        return true;
    }

    private int _carsLeft;

    private static VehiclesMonster? CarWithinBlast() =>
        Scenes
            .FindAll<VehiclesMonster>()
            .FirstOrDefault(car =>
                car && !car.InDie && Vector3.Distance(car.Transform.Position.Flat, Here.Flat) < CarBlastKeepAway
            );

    private static Character? NearestEnemy() =>
        NearestRobot(ChaseRange, inSight: true) is { } robot && !CarInTheWay(robot.Transform.Position) ? robot : null;

    private static bool CarInTheWay(Vector3 target) =>
        Scenes
            .FindAll<VehiclesMonster>()
            .Any(car =>
                car
                && !car.InDie
                && DistanceToSegment(car.Transform.Position.Flat, Here.Flat, target.Flat) < CarClearance
            );

    private static float DistanceToSegment(Vector3 point, Vector3 from, Vector3 to)
    {
        var along = to - from;
        float t =
            along.LengthSquared() < 1e-6f
                ? 0
                : Math.Clamp(Vector3.Dot(point - from, along) / along.LengthSquared(), 0, 1);
        return Vector3.Distance(point, from + t * along);
    }

    private Creature? _tracked;
    private Vector3 _trackedAt;
    private Vector3 _trackedVelocity;
    private float _trackedTime;
    private float _sideUntil;
    private float _side = 1;

    /// <summary>Where a robot will be when a bullet from here reaches it, from how it has moved lately.</summary>
    private Vector3 Lead(Creature enemy)
    {
        var at = enemy.Transform.Position;
        float now = Clock.RealTime;
        if (_tracked != enemy)
            (_tracked, _trackedVelocity) = (enemy, Vector3.Zero);
        else if (now > _trackedTime)
        {
            var velocity = (at - _trackedAt).Flat / (now - _trackedTime);
            _trackedVelocity =
                velocity.Length() > MaxTrackedSpeed ? _trackedVelocity : Vector3.Lerp(_trackedVelocity, velocity, 0.3f);
        }
        (_trackedAt, _trackedTime) = (at, now);
        float flight = Vector3.Distance(at, Here) / BulletSpeed + AimDelay;
        return at + _trackedVelocity * flight;
    }

    /// <returns>Where the enemy fell, if it did.</returns>
    private async Task<Vector3?> Engage(Creature enemy)
    {
        float distance = Vector3.Distance(enemy.Transform.Position, Here);
        if (distance > FightRange)
        {
            Input.ReportKey(Key.MouseLeft, false);
            Follow(
                OutsideCircleAt(enemy.Transform.Position, SafeMargin) is null
                    ? enemy.Transform.Position
                    : CircleCentre()
            );
            await Frames();
            return null;
        }

        // Fighting does not leave the circle: outside it the hero fights on the way in. Inside, it steps from side to
        // side across the robot's line of fire, and back when the robot comes too close.
        if (OutsideCircle() is { } centre)
            Follow(centre);
        else
        {
            if (Clock.RealTime > _sideUntil)
                (_side, _sideUntil) = (-_side, Clock.RealTime + Rng.Range(SideStepMin, SideStepMax));
            var toward = (enemy.Transform.Position - Here).Flat.Normalized;
            var across = new Vector3(toward.Z, 0, -toward.X) * _side;
            var step = distance < KeepAway ? across - toward : across;
            Steer(Here + step * 2);
        }

        // The mouse, held on the ground where the robot is going, aims every shot at it. A gun that fires on a quick
        // release is tapped, two frames down and two up; when a burst is over and nothing comes out, the finger lifts
        // for a frame and presses again.
        var place = enemy.Transform.Position;
        var aim = CameraControl.MainCamera!.WorldToScreen(Lead(enemy)).XY;
        Input.ReportMouse(aim);
        if (ZoneLog.ShootNumber != _shotsSeen)
            (_shotsSeen, _lastShotAt) = (ZoneLog.ShootNumber, Clock.RealTime);
        bool held = Input.IsHeld(Key.MouseLeft);
        bool taps = Hero.GunMgr.MasterGun is { } gun && gun && gun.FirePatternMgr.GetFireType() == FireType.ReleaseAuto;
        bool idle = Clock.RealTime - _lastShotAt > RepressAfter && !Hero.StateMgr.Has(EChrState.Reload);
        bool press = taps ? ++_tapFrame % 4 < 2 : !(idle && held);

        // A fresh press over a button would press the button, not the fire stick: a person aims past it.
        if (press && !held && UiSystem.HitTest(aim) is not null)
            press = false;
        Input.ReportKey(Key.MouseLeft, press);
        if (idle && !held)
            _lastShotAt = Clock.RealTime;
        await Frames();
        if (enemy && !enemy.InDie)
            return null;

        Input.ReportKey(Key.MouseLeft, false);
        StopSteering();
        return place;
    }

    /// <summary>Out of rounds, or wounded without medicine: the hero keeps away from a robot, inside the circle.</summary>
    private async Task Evade(Character enemy)
    {
        Input.ReportKey(Key.MouseLeft, false);
        var away = (Here - enemy.Transform.Position).Flat.Normalized;
        Follow(
            OutsideCircleAt(Here + away * RetreatDistance, SafeMargin) is null
                ? Here + away * RetreatDistance
                : CircleCentre()
        );
        await Frames();
    }

    /// <summary>The centre of the coming circle, when the hero is outside it.</summary>
    private static Vector3? OutsideCircle() => OutsideCircleAt(Here, 2);

    private int _shotsSeen;
    private int _endedNear;

    private static bool CanFightOn() =>
        Hero.AttrMgr.GetCurHp() > Hero.AttrMgr.GetFullHp() * FightsOnAbove || MedicineCount() > 0;

    private static bool HasRounds() => Rounds() > 0;

    private int _tapFrame;
    private float _lastShotAt;

    private async Task KeepInside()
    {
        Tick();
        Input.ReportKey(Key.MouseLeft, false);
        if (OutsideCircleAt(Here, SafeMargin) is { } centre)
            Follow(centre);
        else
            StopSteering();
        await Frames();
    }
}
