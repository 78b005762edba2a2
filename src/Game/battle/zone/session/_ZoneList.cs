/*
 * Sets up the battle singletons and one object per module at start-up, then waits for the server's
 * zone_init_moudle message. That message switches on the modules of the room and sets its rule
 * flags. From then on OnLoadingFinished and Update reach only modules whose Inited is true, while
 * Clear resets the room's state and every module, so that the next room starts with all of them
 * dormant. The module objects live on from room to room.
 */
namespace Windfall.Game;

/// <summary>Starts the client's side of the battle server, and drives the modules that a room has switched on.</summary>
public static class _ZoneList
{
    /// <summary>
    /// Enumerated in the order in which CreateMoudles adds the entries, so modules load, update and
    /// clear in that order.
    /// </summary>
    private static readonly OrderedDictionary<EZoneMoudle, ZoneMoudleBase> _moudles = [];

    /// <summary>
    /// The numbers are the ids read from the server's message, so renumbering a member would switch
    /// on a different module.
    /// </summary>
    public enum EZoneMoudle
    {
        zone_bornland = 1,
        zone_weather = 2,
        zone_electric = 3,
        zone_airattack = 4,
        zone_airdrop = 5,
        zone_airline = 6,
        zone_customplay = 7,
        zone_dropitem = 8,
        zone_killking = 9,
        zone_prop = 10,
        zone_sceneobj_base = 11,
        zone_sceneobj_box = 12,
        zone_sceneobj_mysterybox = 13,
        zone_sceneobj_superbox = 14,
        zone_sceneobj_shooter = 15,
        zone_survival = 16,
        zone_robot = 17,
        zone_search_enemy = 18,
        zone_debug = 19,
        zone_killnotice = 20,
        zone_energyupgrade = 21,
        zone_deathmatch = 22,
        zone_team5match = 23,
        zone_flag = 24,
        zone_cooperate = 25,
        zone_supplyStatetion = 26,
        zone_killhelp = 27,
        zone_smallbattleroyale = 28,
    }

    /// <summary>
    /// Meant to run once: a second call would replace the module objects, and with them their
    /// Inited state. The modules are created before the listener is added, so the message always
    /// finds them.
    /// </summary>
    public static void InitOnce()
    {
        ZoneParams.InitOnce();
        ZoneUser.Init();
        ZoneTeam.Init();
        ZoneWitness.Init();
        ZoneChunkSync.Init();
        ZoneBag.Init();
        ZoneCreature.Init();
        ZoneCharacter.Init();
        ZoneMonster.Init();
        ZoneBattleGround.Init();
        ZoneTipsSync.Init();
        ZonePickItem.Init();
        CreateMoudles();
        NetEventCenter.AddListenerZone("zone_init_moudle", OnInitMoudle, waitActiveCharacter: false);
    }

    /// <summary>
    /// The message holds a count and that many module ids, then a count and that many rule flags.
    /// For example 2, 1, 99, 1, 3 starts zone_bornland, logs 99 as undefined and sets
    /// BornlandAttack. An unknown id has already been read when it is logged, so the rest of the
    /// message still lines up.
    /// </summary>
    public static void OnInitMoudle(CBuffer buffer)
    {
        for (var left = buffer.ReadCount(); left > 0; left--)
        {
            var id = (EZoneMoudle)buffer.ReadInt();
            if (_moudles.TryGetValue(id, out var moudle))
                moudle.Init();
            else
                Dbg.LogError($"未定义的zoneMoudle:{id}");
        }

        // The flags come after the modules, so a module's Init runs before this room's flags are
        // set and should not depend on them.
        for (var left = buffer.ReadCount(); left > 0; left--)
            ZoneParams.Add((EZoneParams)buffer.ReadInt());

        // A character that goes down turns into a sheep, whose table the first down would read in the middle of the
        // fight: it is read while the battle loads.
        _ = TableMgr.GetTable<SheepDeploy>();
    }

    public static void OnLoadingFinished()
    {
        foreach (var (_, moudle) in _moudles)
        {
            if (moudle.Inited)
                moudle.OnLoadingFinished();
        }
    }

    /// <summary>
    /// The bag and the item pick-up are updated before the modules and do not depend on the
    /// server's list.
    /// </summary>
    public static void Update()
    {
        ZoneBag.Update();
        ZonePickItem.Update();
        foreach (var (_, moudle) in _moudles)
        {
            if (moudle.Inited)
                moudle.OnUpdate();
        }
    }

    /// <summary>Forgets the room. The singletons go on listening; the modules stop.</summary>
    public static void Clear()
    {
        ZoneParams.Clear();
        ZoneBag.Clear();
        ZoneWitness.Clear();
        ZoneTeam.Clear();
        ZoneUser.Clear();
        // Setting RoomState back to Ready can refresh every character, and by now the flags, the
        // watched player and the roster are already emptied.
        ZoneRoom.Clear();
        ZoneGameOver.Clear();
        ZoneCharacter.Clear();
        ZonePickItem.Clear();
        // Modules that were never switched on are cleared too, so a module's Clear has to work
        // without a preceding Init.
        foreach (var (_, moudle) in _moudles)
            moudle.Clear();
    }

    /// <summary>
    /// Every member of EZoneMoudle needs an entry here; an id without one is only logged when the
    /// server lists it.
    /// </summary>
    private static void CreateMoudles()
    {
        _moudles[EZoneMoudle.zone_bornland] = new ZoneBornLand();
        _moudles[EZoneMoudle.zone_weather] = new ZoneWeather();
        _moudles[EZoneMoudle.zone_electric] = new ZoneElectric();
        _moudles[EZoneMoudle.zone_airattack] = new ZoneAirAttack();
        _moudles[EZoneMoudle.zone_airdrop] = new ZoneAirDrop();
        _moudles[EZoneMoudle.zone_airline] = new ZoneAirLine();
        _moudles[EZoneMoudle.zone_customplay] = new ZoneCustomPlay();
        _moudles[EZoneMoudle.zone_dropitem] = new ZoneDropItem();
        _moudles[EZoneMoudle.zone_killking] = new ZoneKillKing();
        _moudles[EZoneMoudle.zone_prop] = new ZoneProp();
        _moudles[EZoneMoudle.zone_sceneobj_base] = new ZoneSceneObject();
        _moudles[EZoneMoudle.zone_sceneobj_box] = new ZoneSceneBox();
        _moudles[EZoneMoudle.zone_sceneobj_mysterybox] = new ZoneMysteryBox();
        _moudles[EZoneMoudle.zone_sceneobj_superbox] = new ZoneSuperBox();
        _moudles[EZoneMoudle.zone_sceneobj_shooter] = new ZoneSceneShooter();
        _moudles[EZoneMoudle.zone_survival] = new ZoneSurvial();
        _moudles[EZoneMoudle.zone_robot] = new ZoneRobot();
        _moudles[EZoneMoudle.zone_search_enemy] = new ZoneSearchEnemy();
        _moudles[EZoneMoudle.zone_debug] = new ZoneDebug();
        _moudles[EZoneMoudle.zone_killnotice] = new ZoneKillNotice();
        _moudles[EZoneMoudle.zone_energyupgrade] = new ZoneEnergyUpgrade();
        _moudles[EZoneMoudle.zone_deathmatch] = new ZoneDeathMatch();
        _moudles[EZoneMoudle.zone_team5match] = new ZoneTeam5Match();
        _moudles[EZoneMoudle.zone_flag] = new ZoneFlag();
        _moudles[EZoneMoudle.zone_cooperate] = new ZoneCooperate();
        _moudles[EZoneMoudle.zone_supplyStatetion] = new ZoneSupplyStatetion();
        _moudles[EZoneMoudle.zone_killhelp] = new ZoneKillhelp();
        _moudles[EZoneMoudle.zone_smallbattleroyale] = new ZoneSmallBattleRoyale();
    }
}
