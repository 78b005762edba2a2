using System.Collections;
using System.Reflection;

namespace Windfall.Game;

/// <summary>Warms pools and caches while a battle initialises, so that its first seconds do not stutter.</summary>
public static class PreLoader
{
    private const int PooledRecords = 20;
    private const int ModelsPerFrame = 4;

    // The match's models are mostly small props, a quarter of a millisecond each: four a frame held the loading view on
    // them for a hundred frames, over a second and a half in a window at sixty frames a second.
    private const int MatchModelsPerFrame = 16;

    // What was built ahead for the current battle. Held here, so that the loading view's collection does not take it
    // before the battle first asks for it.
    private static readonly List<EngineObject> BuiltAhead = [];

    /// <summary>Set by the first battle, once it has run <see cref="PreCacheOnce"/>.</summary>
    public static bool Inited { get; set; }

    public static IEnumerator PreCacheOnce()
    {
        yield return CartridgeCaseFactroy.CacheOnce();

        DropItemRegionUtl.PreLoadTable();
        // Beyond the usual tables: the line of aim's, which the hero's first shot otherwise opened in play.
        TableMgr.GetTable<GunTypeAimUIDeploy>();
        VehicleResources.Cache();
        CAI_CMD_RegisterMgr.PrecacheCollect(PooledRecords);
        Pool.SetCapacity<BuffDynamicParam>(PooledRecords);
        Pool.Cache<BuffDynamicParam>(PooledRecords);
        Pool.Cache<FrameData>(PooledRecords);

        // Also read ahead, so that the first buff and passive of the match do not make their readers in play.
        ReadRowParameters();
        KeepBuffAndPassiveParameters();
        WarmBuffOverrides();

        // Beyond the usual pools: the solver's code of contacts and that of a few tables over plain numbers,
        // which the waiting area's first steps, buffs and passives compiled in their frames, compiled on another core.
        _ = Task.Run(CompileAhead);
    }

    private static void CompileAhead()
    {
        try
        {
            Physics.RehearseContacts();
            CompileTablesAhead();
        }
        catch (Exception failure)
        {
            MainThread.Post(() => Dbg.LogError("Compiling ahead failed: " + failure));
        }
    }

    // More entries than a table holds before it first grows.
    private const int GrownTable = 8;

    /// <summary>
    /// Uses once the tables over plain numbers that the waiting area meets first and whose code nothing compiles ahead:
    /// cool-downs by id, as a buff's are, the numbers that a passive's event carries, and a buff's attributes by class.
    /// All tables of the same types share that code, as do those of any classes.
    /// </summary>
    private static void CompileTablesAhead()
    {
        var cooldowns = new Dictionary<int, float>();
        for (var id = 0; id < GrownTable; id++)
            cooldowns[id] = id;
        _ = cooldowns.GetValueOrDefault(0);

        var numbers = new List<long>(Enumerable.Repeat(0L, GrownTable));
        numbers.Clear();

        // A buff record's attributes by class, copied out in their order (the code of every such table of classes).
        OrderedDictionary<Type, object> byClass = [];
        byClass[typeof(Buff)] = byClass;
        object[] inOrder = [.. byClass.Values];
        _ = inOrder.Length;
    }

    /// <summary>
    /// Reads the parameters of every row that has them, once, so that the reader of each parameter record is made
    /// while the loading view shows. The rows still read their own parameters when first asked. Tables that
    /// <see cref="ReadRowParametersAhead"/> has read already are passed over.
    /// </summary>
    private static void ReadRowParameters()
    {
        foreach (var rowType in TableMgr.Registered.Keys.ToArray())
        {
            foreach (var _ in ReadRowParameters(rowType)) { }
        }
    }

    // The tables whose rows' parameters have been read once in this run.
    private static readonly HashSet<Type> ParametersRead = [];

    // Rows read between two steps of the reading while the home screen stands: the first of a record's kind makes its
    // reader, which takes a millisecond or more.
    private const int ParameterRowsPerStep = 4;

    /// <summary>Reads the table's rows' parameters, with a step after every few rows.</summary>
    private static IEnumerable<object?> ReadRowParameters(Type rowType)
    {
        if (ParametersRead.Contains(rowType))
            yield break;

        var columns = ParameterColumns(rowType);
        if (columns.Count == 0 || TableMgr.GetTable(rowType) is not { } table)
        {
            ParametersRead.Add(rowType);
            yield break;
        }

        var read = 0;
        foreach (var row in table)
        {
            foreach (var (column, mark) in columns)
                ReadParameters(row, column, mark);
            if (++read % ParameterRowsPerStep == 0)
                yield return null;
        }
        ParametersRead.Add(rowType);
    }

    /// <summary>
    /// Reads the rows' parameters as <see cref="ReadRowParameters"/> does, a few rows a frame, while the home screen
    /// stands, so that the first battle's loading finds them read: it took some 25 ms of that loading. Beyond the usual
    /// loading.
    /// </summary>
    /// <param name="idle">Whether the home screen stands in front; the reading waits while it does not.</param>
    public static IEnumerator ReadRowParametersAhead(Func<bool> idle)
    {
        var readAny = false;
        foreach (var rowType in TableMgr.Registered.Keys.ToArray())
        {
            readAny |= !ParametersRead.Contains(rowType);
            using var steps = ReadRowParameters(rowType).GetEnumerator();
            while (true)
            {
                while (!idle())
                    yield return null;
                if (!steps.MoveNext())
                    break;
                yield return null;
            }
        }

        // The readings' garbage is collected now, while the home screen still stands, and not in a view's opening: it
        // held the season's second opening for a collection of 10 ms.
        if (!readAny)
            yield break;
        while (!idle())
            yield return null;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    private static List<(FieldInfo Column, ParamsOfAttribute Mark)> ParameterColumns(Type rowType) =>
        [
            .. rowType
                .GetFields()
                .SelectMany(field => field.GetCustomAttributes<ParamsOfAttribute>().Select(mark => (field, mark))),
        ];

    private static void ReadParameters(Conditionable row, FieldInfo column, ParamsOfAttribute mark)
    {
        if (column.GetValue(row) is not string { Length: > 0 } json)
            return;
        if (mark.When is { } when && !Equals(row.GetType().GetField(when)?.GetValue(row), mark.Is))
            return;
        if (row.GetType().GetField(mark.ClassColumn) is not { } classColumn)
            return;

        var pattern = classColumn.GetCustomAttribute<ClassNameAttribute>()?.Pattern ?? "{0}";
        var className = string.Format(pattern, classColumn.GetValue(row));
        if (Common.LookupNestedType(Common.GetType(className), mark.BaseRecord) is { } record)
            RowParams.Map<object>(json, record);
    }

    /// <summary>
    /// Has the buff and passive rows keep their parameters now, as a buff would ask for them: the waiting area gives
    /// these first, and finding the record class again in play costs as much as reading it did.
    /// </summary>
    internal static void KeepBuffAndPassiveParameters()
    {
        foreach (var buff in TableMgr.Rows<BuffDeploy>())
        {
            // The row's pool of used records too, whose first making took a quarter of a millisecond of the first buff.
            BuffFactory.GetPool(buff.id);
            Keep(buff, 1, buff.buffAttrClass1, buff.buffAttrParam1);
            Keep(buff, 2, buff.buffAttrClass2, buff.buffAttrParam2);
            Keep(buff, 3, buff.buffAttrClass3, buff.buffAttrParam3);
        }
        foreach (var passive in TableMgr.Rows<PassivityDeploy>())
            passive.GetExtraParam();
        foreach (var level in TableMgr.Rows<PassivityUpgradeDeploy>())
            level.GetExtraParam();

        // Only the slots that a buff reads, in its order: slots of one class share the record that was read first. Each
        // attribute's class is found now too, which the first buffs of the waiting area otherwise did in their frames.
        static void Keep(BuffDeploy buff, int slot, EBuffAttrType kind, string? json)
        {
            if (kind == EBuffAttrType.none || string.IsNullOrEmpty(json))
                return;

            buff.GetExtraParam(slot);
            BuffAttr.ClassOf(kind);
        }
    }

    /// <summary>Writes and reads one override, so that the code of the overrides' tables is made ahead too.</summary>
    private static void WarmBuffOverrides()
    {
        var overrides = BuffDynamicParam.GetFromPool();
        overrides.WriteBuffParam(EBuffParam.duration, 0);
        overrides.WriteBuffAttr(EBuffAttrType.none, default, 0);
        BuffDynamicParam.ReadBuffParam(overrides, EBuffParam.duration, out float _);
        BuffDynamicParam.ReadBuffAttrParam(overrides, EBuffAttrType.none, default, out float _);

        // A request for a buff counts and walks them to write them out.
        _ = overrides.buffParamDict!.Count + overrides.buffAttrParamDict!.Count;
        var entries = 0;
        foreach (var (_, _) in overrides.buffParamDict!)
            entries++;
        foreach (var (_, values) in overrides.buffAttrParamDict!)
        {
            foreach (var (_, _) in values)
                entries++;
        }
        Pool.Free(overrides);
    }

    public static void PreCacheEveryMatch() => CartridgeCaseFactroy.GetOutAll();

    // The kinds of archive whose assets a battle meets as its course brings them: sounds, effects, bullets, thrown and
    // placed entities, and the battle's own views.
    private static readonly string[] BattleArchiveKinds =
    [
        "audios_",
        "effects_",
        "bullets_",
        "entitys_",
        "ui_prefabsx_battle",
    ];

    /// <summary>
    /// Opens, while the loading view still shows, every archive of the kinds whose assets a battle meets as its course
    /// brings them, so that the first hit, blast, voice or tip of a kind does not open its archive in the middle of
    /// play. An archive stays open once opened, as any that play opens does; its assets are still read when first
    /// asked for.
    /// </summary>
    public static void OpenBattleArchives()
    {
        if (!Directory.Exists(PathUtility.AssetBundlePath))
            return;

        foreach (var file in Directory.EnumerateFiles(PathUtility.AssetBundlePath))
        {
            var archive = Path.GetFileName(file);
            if (IsBattleArchive(archive) && AssetBundleManager.GetLoadedAssetBundle(archive) is null)
                AssetBundleManager.LoadAssetBundle(archive);
        }
    }

    private static bool IsBattleArchive(string archive) => IsOfKinds(archive, BattleArchiveKinds);

    private static bool IsOfKinds(string archive, string[] kinds)
    {
        foreach (var kind in kinds)
        {
            if (archive.StartsWith(kind, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    // The kinds of archive whose every asset is built while the loading view shows: the effects, tracers, thrown
    // things, guns and drops, the sounds of guns, bullets, blasts, pick-ups and doors, and the battle's tips and
    // counters. Each is small, and play met most of them as its course brought them, loading each in its frames.
    private static readonly string[] BuiltAheadKinds =
    [
        "effects_",
        "bullets_",
        "entitys_grenades_",
        "entitys_holograms_",
        "entitys_aim_",
        "guns_",
        "monsters_drops_",
        "audios_gun",
        "audios_bullet",
        "audios_grenades_",
        "audios_items_",
        "audios_doors_",
        "ui_prefabsx_battle_tips_",
        "ui_prefabsx_battle_killking_",
        "ui_prefabsx_battle_survival_",
        "ui_prefabsx_battle2_",
    ];

    // Assets are built a few a frame, so that the loading view goes on moving.
    private const int BattleAssetsPerFrame = 24;

    /// <summary>
    /// Builds every asset of the archives of <see cref="BuiltAheadKinds"/>, unpacked on other cores first, so that the
    /// first shot, blast, pick-up or tip of a kind loads nothing in the middle of play. Beyond the usual loading.
    /// </summary>
    public static IEnumerator PreBuildBattleAssets()
    {
        if (!Directory.Exists(PathUtility.AssetBundlePath))
            yield break;

        var archives = new List<Archive>();
        foreach (var file in Directory.EnumerateFiles(PathUtility.AssetBundlePath))
        {
            var bundle = Path.GetFileName(file);
            if (!IsOfKinds(bundle, BuiltAheadKinds))
                continue;
            if (AssetBundleManager.GetLoadedAssetBundle(bundle) is null)
                AssetBundleManager.LoadAssetBundle(bundle);
            if (AssetBundleManager.GetLoadedAssetBundle(bundle)?.AssetBundle is { } archive)
            {
                archive.UnpackAhead(archive.AssetNames);
                archives.Add(archive);
            }
        }

        var built = 0;
        foreach (var archive in archives)
        {
            foreach (var name in archive.AssetNames)
            {
                BuildAhead(name.StartsWith(Assets.Root, StringComparison.Ordinal) ? name[Assets.Root.Length..] : name);
                if (++built % BattleAssetsPerFrame == 0)
                    yield return null;
            }
        }
    }

    // The folders of views that no button of the lobby opens: the battle's, the developer's, the login's, the download's.
    private static readonly string[] NotLobbyScreens = ["battle", "/debug/", "/login/", "/download/"];

    // Most templates take about a millisecond to build, a few several.
    private const int LobbyScreensPerFrame = 3;

    /// <summary>
    /// Builds the templates of the lobby's screens, a few a frame, while the home screen stands, so that the first
    /// opening of each finds its template built: built on the tap, it held the club's, the heroes' and the season's
    /// first opening beyond a frame at sixty frames a second. Beyond the usual loading.
    /// </summary>
    /// <param name="idle">Whether the home screen stands in front; the building waits while it does not, so that it
    /// takes nothing from a screen that opens, a queue or a battle's loading.</param>
    public static IEnumerator BuildLobbyScreensAhead(Func<bool> idle)
    {
        var built = 0;
        foreach (var row in XUI_Manager.RegisteredUi.Values.ToArray())
        {
            if (Array.Exists(NotLobbyScreens, folder => row.ViewPath.Contains(folder, StringComparison.Ordinal)))
                continue;

            while (!idle())
                yield return null;
            BuildAhead(row.ViewPath);
            if (++built % LobbyScreensPerFrame == 0)
                yield return null;
        }
    }

    // The island's tiles within reach of a player hold up to about 7600 colliders and 8000 renderers at once, as
    // counted in play.
    private const int MostLiveColliders = 8192;
    private const int MostLiveRenderers = 8192;

    // What play files in the physics world beside a map without tiles: the entrants' bodies, crystals, boxes and
    // bullets. The valley's and the dunes' fights went on to some 510 colliders, 100 more than their loading had filed.
    private const int PlayCollidersBeyondTheMap = 512;

    /// <summary>
    /// Makes room in the physics world and among the renderers for all that the battle's tiles bring at once, so that
    /// their tables do not double in the middle of play as the hero crosses the map. A map without tiles, such as an
    /// arena's, never comes near so many, and gets room only for what its play files beside it: making the island's
    /// room took an arena's loading some 10 to 25 ms, but without any the valley's tree doubled its tables in the fight,
    /// 131 KB at once.
    /// </summary>
    public static void ReserveWorldRoom()
    {
        if (Scenes.Find(SceneSplitterSettings.ObjectName)?.GetComponent<SceneSplitterSettings>() is null)
        {
            Physics.ReserveCollidersBeyond(PlayCollidersBeyondTheMap);
            return;
        }

        Physics.ReserveColliders(MostLiveColliders);
        Renderer.Reserve(MostLiveRenderers);
    }

    /// <summary>
    /// Builds a template into its archive now, for the battle that is loading, with what copying its components needs.
    /// A later request is served as it would have been, over the same frames, but finds it built.
    /// </summary>
    public static void BuildAhead(string resource)
    {
        if (ResourcesDatabase.LoadAsset(resource) is not { } built || !built)
            return;

        BuiltAhead.Add(built);
        if (built is SceneObject template)
            Scenes.PrepareCopiesOf(template);
    }

    /// <summary>
    /// Builds the skeletons and bodies of every look that an entrant may wear, while the loading view still shows, so
    /// that the waiting area's first sight of each hero does not build it in the middle of play. Which looks the
    /// robots wear is only known once they come near, so all of them are built.
    /// </summary>
    public static IEnumerator PreBuildHeroModels()
    {
        BuiltAhead.Clear();

        // Built a few a frame, so that the loading view goes on moving.
        var built = 0;
        foreach (var path in HeroModels())
        {
            BuildAhead(path);
            if (++built % ModelsPerFrame == 0)
                yield return null;
        }
    }

    /// <summary>The resource paths that <see cref="PreBuildHeroModels"/> builds.</summary>
    private static HashSet<string> HeroModels()
    {
        var paths = new HashSet<string>();
        foreach (var role in TableMgr.Rows<RoleDeploy>())
        {
            if (role.FightBone is { Length: > 0 } bone)
                paths.Add(bone);
        }
        foreach (var fashion in TableMgr.Rows<FashionDeploy>())
        {
            if (fashion.fightModel is { Length: > 0 } body)
                paths.Add(body);
        }
        return paths;
    }

    // The atlases that the battle's own buttons, bars and counters show as soon as its views open, in every mode.
    private static readonly string[] HudAtlases =
    [
        nameof(EAtlasPath.Battle),
        nameof(EAtlasPath.IconSkills),
        nameof(EAtlasPath.IconGuns),
        "Digits",
    ];

    /// <summary>
    /// Starts to unpack, on other cores, what the loading builds next from its archives, so that this core only builds
    /// it: every hero's model, the match's models and the atlases of the battle's views. Each archive is opened as its
    /// first load would open it; what is unpacked ahead and not read by the loading's end is let go then.
    /// </summary>
    public static void UnpackAhead(MissionDeploy? mission)
    {
        var paths = new List<string>(HeroModels());
        if (mission is not null)
            paths.AddRange(MatchModels(mission));
        paths.AddRange(HudAtlases.Select(SpriteAtlas.PathOf));

        var byArchive = new Dictionary<string, List<string>>();
        foreach (var path in paths)
        {
            var bundle = PathUtility.GetAbName(path);
            if (!byArchive.TryGetValue(bundle, out var names))
                byArchive[bundle] = names = [];
            names.Add(PathUtility.GetAssetNamePath(path));
        }
        foreach (var (bundle, names) in byArchive)
            UnpackAhead(bundle, names, open: true);
    }

    /// <summary>
    /// Starts to unpack, on other cores, the battle's scene and what it is built from in its own archive, such as its
    /// ground and its paths, while this one builds the scene's objects.
    /// </summary>
    public static void UnpackSceneAhead(string scene)
    {
        var bundle = PathUtility.GetAbName(scene);
        var name = PathUtility.GetAssetNamePath(scene);
        UnpackAhead(bundle, [name], open: true);
        if (AssetBundleManager.GetLoadedAssetBundle(bundle)?.AssetBundle is { } archive)
            archive.UnpackAhead(archive.AssetNames);
    }

    private static void UnpackAhead(string bundle, List<string> names, bool open)
    {
        if (
            open
            && AssetBundleManager.GetLoadedAssetBundle(bundle) is null
            && File.Exists(PathUtility.GetAbPath(bundle))
        )
            AssetBundleManager.LoadAssetBundle(bundle);
        AssetBundleManager.GetLoadedAssetBundle(bundle)?.AssetBundle?.UnpackAhead(names);
    }

    // What the battle server puts on a map with each of its region tables, by the monster class of the rows it places.
    // Each table is read as the rows it is kept as, since a table is read once for all who ask.
    private static readonly (string Table, Type Rows, string[] Classes)[] PlacedByRegion =
    [
        ("region_vehicles", typeof(ZoneItemRegionDeploy), ["VehiclesMonster", "VehiclesDieModel"]),
        ("region_superbox", typeof(ZoneItemRegionDeploy), ["SuperBox"]),
        ("region_mysterybox", typeof(ZoneItemRegionDeploy), ["MysteryBox"]),
        ("region_airrobot", typeof(ZoneAirRobotRegionDeploy), ["AirBox", "AirProjectorBox"]),
    ];

    private const string CreaturePoints = "region_creature";

    /// <summary>
    /// The props that a map's tiles are made of, which packing keeps in an archive of their own beside its scene:
    /// "scenes/island/island_props/" for "scenes/island/island.scene". None for a map without one.
    /// </summary>
    private static string[] PropsOf(string scene) =>
        EntriesOf($"{Path.GetDirectoryName(scene)}/{Path.GetFileNameWithoutExtension(scene)}{PropsFolderSuffix}/");

    /// <summary>The resource paths in the archive of a folder; none when there is no such archive.</summary>
    private static string[] EntriesOf(string folder)
    {
        var bundle = PathUtility.GetAbName(folder.Replace('\\', '/'));
        if (!File.Exists(PathUtility.GetAbPath(bundle)) || AssetBundleManager.LoadAsset(bundle) is not { } archive)
            return [];

        // Opened for its list alone; the props themselves are asked for as play asks for them.
        try
        {
            return
            [
                .. archive.AssetNames.Select(name => name.StartsWith(Assets.Root) ? name[Assets.Root.Length..] : name),
            ];
        }
        finally
        {
            archive.Close();
        }
    }

    private const string PropsFolderSuffix = "_props";

    // About as many objects and components as take ten milliseconds or so to build, which a window at sixty frames a
    // second still shows in time: a quarter of that held the loading view on the tiles for twenty-four frames, which a
    // window spends 0.4 s on for some 0.11 s of building.
    private const int TileObjectsPerFrame = 6144;

    /// <summary>
    /// Builds every tile of the battle's map while the loading view still shows, and keeps them aside for the
    /// streamers to take as they are when each first comes into range: built in play, a tile's objects are thousands
    /// of allocations in the middle of the fall. A tile that comes back into range after it was let go is built again
    /// in play, as before.
    /// </summary>
    public static IEnumerator PreBuildTiles()
    {
        Scenes.ForgetBuiltAhead();
        if (Scenes.Find(SceneSplitterSettings.ObjectName)?.GetComponent<SceneSplitterSettings>() is not { } settings)
            yield break;

        var deploy = TableMgr.GetDeploy<SceneSplitDeploy>(Scenes.Active.Name);
        var (paths, bundles) = (new List<string>(), new Dictionary<string, List<string>>());
        foreach (var layer in settings.SceneCollections)
        {
            foreach (var name in layer.Names)
            {
                var sceneName = name.Replace(SceneSplitterSettings.SceneSuffix, "");
                var path = Streamer.TilePath(deploy, layer.PrefixScene, sceneName);
                paths.Add(PathUtility.GetAssetNamePath(path));
                var bundle = PathUtility.GetAbName(path);
                if (!bundles.TryGetValue(bundle, out var tiles))
                    bundles[bundle] = tiles = [];
                tiles.Add(paths[^1]);
            }
        }

        foreach (var bundle in bundles.Keys)
            AssetBundleManager.LoadAssetBundle(bundle);

        // The tiles are unpacked on other cores while this one builds them.
        foreach (var (bundle, tiles) in bundles)
            UnpackAhead(bundle, tiles, open: false);
        try
        {
            foreach (var _ in Scenes.BuildAhead(paths, TileObjectsPerFrame))
                yield return null;
        }
        finally
        {
            foreach (var bundle in bundles.Keys)
                AssetBundleManager.UnloadAssetBundle(bundle, unloadDependencies: false);
        }
        StockBreakEffects();
    }

    // A few breaks and recoveries play at once; a burst of fire at a wall shows about twenty puffs of its dust at once,
    // and with five stocked a hero firing among the props copied a dozen more of each in play. A pool keeps more.
    private const int BreakEffectCopiesAhead = 5;
    private const int HitDustCopiesAhead = 20;
    private const int DrumBlastsAhead = 2;

    /// <summary>
    /// Stocks the dust and chips of a hit on a breakable, its break and its recovery, and a drum's blast into their
    /// pools, and builds the sounds of a breakable's breaking. Beyond the usual loading: a hero firing among a tile's
    /// props loaded and copied each of them in play.
    /// </summary>
    private static void StockBreakEffects()
    {
        EffectFactory.StockAhead(EffectDeploy.GetPath(EffectDeploy.Type.BreakObject), BreakEffectCopiesAhead);
        EffectFactory.StockAhead(EffectDeploy.GetPath(EffectDeploy.Type.RecoverObject), BreakEffectCopiesAhead);
        EffectFactory.StockAhead(EffectDeploy.GetPath(EffectDeploy.Type.SceneObjectDrum), DrumBlastsAhead);
        foreach (var row in TableMgr.Rows<FracturedHitEffectDeploy>())
        {
            EffectFactory.StockAhead(row.path, HitDustCopiesAhead);
            SoundsAhead.BuildAllOf(row);
        }
    }

    // The doors, drums, mines, grass and the other props with a script of their own, which every map's tiles share.
    private const string SharedPropsFolder = "scenes/props/";

    /// <summary>
    /// Builds, while the loading view still shows, the models that a battle on its map surely meets in play: the
    /// airplane, the parachute and the effects of the way down, the creatures at the map's creature points, the cars
    /// with the sparks and bangs of their crashes, the boxes and crates that its region tables make the server place,
    /// the props that its tiles are made of, and in the battle royale every kind of loot. Each of them would otherwise
    /// be built in the middle of play, the first time one comes near. The other modes leave the loot to play: built
    /// ahead, the guns made the death match's fighting allocate more, not less.
    /// </summary>
    public static IEnumerator PreBuildMatchModels(MissionDeploy? mission)
    {
        if (mission is null)
            yield break;

        var built = 0;
        foreach (var path in MatchModels(mission))
        {
            BuildAhead(path);
            if (++built % MatchModelsPerFrame == 0)
                yield return null;
        }
    }

    /// <summary>The resource paths that <see cref="PreBuildMatchModels"/> builds for a battle.</summary>
    internal static HashSet<string> MatchModels(MissionDeploy mission)
    {
        var paths = new HashSet<string>();
        if (AirJumpDeploy.GetDeploy(mission.id) is { } flight)
        {
            Add(flight.AirPlane);
            Add(flight.EffectUrl);

            // The trails, clouds and wind of the way down, in the quality that play loads them.
            AddEffect(flight.DefaultTrack);
            AddEffect(EffectDeploy.GetPath(EffectDeploy.Type.ParachuteCloud));
            AddEffect(EffectDeploy.GetPath(EffectDeploy.Type.Wind));
        }
        if (mission.regionName is { Length: > 0 } region)
        {
            foreach (
                var point in TableMgr.GetRegionDeploy<ZoneItemRegionDeploy>(region, CreaturePoints)
                    ?? TableT<ZoneItemRegionDeploy>.Empty
            )
                Add(TableMgr.GetDeploy<MonsterDeploy>(point.level)?.model);
            foreach (var (table, rows, classes) in PlacedByRegion)
            {
                if (TableDatabase.Load(rows, $"battle/mission_region/{region}/{table}") is not { count: > 0 })
                    continue;
                foreach (var monster in TableMgr.Rows<MonsterDeploy>())
                {
                    if (Array.IndexOf(classes, monster.entityClass) >= 0)
                        Add(monster.model);
                }
                if (Array.IndexOf(classes, nameof(VehiclesMonster)) >= 0)
                    AddCrashes();
            }
        }

        // The summons that the battle stocks once the roster is known, unpacked and built here so that stocking only
        // copies them.
        if (SkillSummonMonster.SummonsAheadIn(mission))
        {
            foreach (var (_, monster) in SkillSummonMonster.Summons())
                Add(monster.model);
        }

        // The royale spreads every kind of loot over the whole island, and the hero crosses most of it.
        if (mission.MissionType == EMissionType.BattleGround)
        {
            foreach (var item in TableMgr.Rows<ZoneItemDeploy>())
                Add(item.model);
        }

        if (mission.scene is { Length: > 0 } scene)
        {
            foreach (var prop in PropsOf(scene).Concat(EntriesOf(SharedPropsFolder)))
                Add(prop);
        }

        return paths;

        void Add(string? path)
        {
            if (path is { Length: > 0 })
                paths.Add(path);
        }

        void AddEffect(string? path)
        {
            if (path is { Length: > 0 })
                paths.Add(EffectPathList.ChangeEffect(path));
        }

        // A car's first crash into a wall or another body would otherwise build its sparks and its bang in play.
        void AddCrashes()
        {
            AddEffect(VehicleResources.SparksEffect);
            foreach (var sound in VehicleResources.CrashSounds)
                Add(TableMgr.GetDeploy<SoundDeploy>(sound)?.resource);
        }
    }
}
