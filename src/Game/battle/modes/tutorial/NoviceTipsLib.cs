namespace Windfall.Game;

/// <summary>
/// The small hints that a battle shows the first times a player meets a feature, until the player uses the feature
/// while its hint is up. The finished ones come with the login and are saved to the game server one by one.
/// </summary>
public static class NoviceTipsLib
{
    private const int NoLimit = 999;

    private static readonly List<NoviceKey> _finishNovice = [];
    private static readonly HashSet<NoviceKey> _showed = [];
    private static readonly Dictionary<NoviceKey, NoviceTipsDeploy> _deploys = [];
    private static readonly Dictionary<NoviceKey, NoviceInfo> _showingNovice = [];
    private static readonly List<NoviceInfo> delList = [];
    private static int _maxShowCount;

    /// <summary>The hints on screen now.</summary>
    public static IReadOnlyCollection<NoviceKey> Showing => _showingNovice.Keys;

    /// <summary>Each login brings its own player's list: another account must not inherit the last one's.</summary>
    public static void SetData(s2c_rpc_get_novicetips data)
    {
        _deploys.Clear();
        NoviceTipsDeploy? first = null;
        foreach (var row in TableMgr.Rows<NoviceTipsDeploy>())
        {
            first ??= row;
            _deploys[row.Key] = row;
        }
        _maxShowCount =
            first is null ? 0
            : first.MaxShowCount == 0 ? NoLimit
            : first.MaxShowCount;

        _finishNovice.Clear();
        foreach (var id in data.ids ?? [])
        {
            if (!_finishNovice.Contains((NoviceKey)id))
                _finishNovice.Add((NoviceKey)id);
        }
    }

    public static bool CheckFinish(NoviceKey key) => _finishNovice.Contains(key);

    public static void ShowNovice(NoviceKey key)
    {
        if (!_deploys.TryGetValue(key, out var row))
            return;
        if (!row.CanInGameOver && (ZoneRoom.RoomState == ERoomState.WaitStart || ZoneRoom.RoomOver))
            return;
        if (
            _showingNovice.Count >= _maxShowCount
            || _showed.Contains(key)
            || _finishNovice.Contains(key)
            || _showingNovice.ContainsKey(key)
            || string.IsNullOrEmpty(row.NoviceEffect)
            || string.IsNullOrEmpty(row.ParentRoot)
        )
            return;
        if (Scenes.Find(row.ParentRoot) is not { } root)
            return;

        _showed.Add(key);
        ResourcesDatabase.Load(
            row.NoviceEffect,
            template =>
                ResourcesDatabase.InstantiateX(
                    template,
                    effect =>
                    {
                        // The battle may have been left meanwhile.
                        if (!root || !_showed.Contains(key))
                        {
                            EngineObject.Destroy(effect);
                            return;
                        }

                        effect.Transform.SetParent(root.Transform, keepWorldPose: false);
                        if (effect.GetComponent<UiRect>() is { } rect)
                            rect.AnchoredPosition = Vector2.Zero;
                        effect.Transform.LocalScale = Vector3.One;
                        _showingNovice[key] = new(key, effect, Clock.Time + row.DieOutTime, row.AutoFinish);
                    }
                )
        );
    }

    /// <summary>
    /// Builds, while a battle loads, the hints that it may still show, so that the first sight of each is not built in
    /// the middle of play.
    /// </summary>
    public static void BuildAhead()
    {
        foreach (var (key, row) in _deploys)
        {
            if (!string.IsNullOrEmpty(row.NoviceEffect) && !_finishNovice.Contains(key) && !_showed.Contains(key))
                PreLoader.BuildAhead(row.NoviceEffect);
        }

        // The hints' tables are asked by key once now, so that the first hint, shown as the player boards, does not
        // make the code of that question in the middle of play.
        if (_deploys.Count > 0)
            _ = _deploys.TryGetValue(default, out _);
    }

    /// <summary>Counts only while the hint is up, and not while it waits out of sight under a panel.</summary>
    public static void FinishNovice(NoviceKey key)
    {
        if (!_showingNovice.TryGetValue(key, out var info))
            return;
        // A reload or a sprint made while the supply choice covers the hint was not learned from it.
        if (UnderCover)
            return;

        SaveNoviceTipsInfo(key);
        if (!_finishNovice.Contains(key))
            _finishNovice.Add(key);
        RemoveNovice(info);
    }

    public static void Update()
    {
        if (_showingNovice.Count == 0)
            return;

        WaitUnderCover();
        delList.Clear();
        foreach (var info in _showingNovice.Values)
        {
            if (Clock.Time >= info.DieOutTime)
                delList.Add(info);
        }

        foreach (var info in delList)
        {
            if (info.AutoFinish)
                FinishNovice(info.Key);
            else
                RemoveNovice(info);
        }
    }

    /// <summary>
    /// Beyond the hints' own rule: the supply choice stands over the battle's controls while the battle goes on, and a
    /// hint beside a stick lay half under its card, and then on a corner of the notice of the supply taken. The hints
    /// wait out of sight while either is up, their time held, so that one that counts as learned once its time is up
    /// is not learned unseen.
    /// </summary>
    private static void WaitUnderCover()
    {
        var covered = UnderCover;
        foreach (var info in _showingNovice.Values)
        {
            if (info.Effect)
                info.Effect.GetOrAddComponent<CanvasGroup>().SetActiveByCanvasGroup(!covered);
        }
        if (!covered)
            return;

        delList.Clear();
        delList.AddRange(_showingNovice.Values);
        foreach (var info in delList)
            _showingNovice[info.Key] = info with { DieOutTime = info.DieOutTime + Clock.Delta };
    }

    // The full map too: the search's tip beside the minimap lay under it, its key sticking out at the map's edge.
    private static bool UnderCover =>
        XUI_Manager.GetInstance<UICooperateSupply>() is { } supply && supply && supply.InOpen
        || XUI_Manager.GetInstance<UICooperateInfo>() is { } panel && panel && panel.ShowsSupplyTaken
        || UIMinMap.Instance is { MapType: MapViewType.Full } map && map;

    /// <summary>Whether a hint on screen now waits out of sight under a panel.</summary>
    public static bool Hidden(NoviceKey key) =>
        _showingNovice.TryGetValue(key, out var info)
        && info.Effect
        && info.Effect.GetComponent<CanvasGroup>() is { } group
        && !group.GetActiveState();

    /// <summary>The hints themselves go with the scene objects that they hang under.</summary>
    public static void Clear()
    {
        _showed.Clear();
        _showingNovice.Clear();
    }

    public static void RemoveNovice(NoviceInfo info)
    {
        if (info.Effect)
            EngineObject.DestroyNow(info.Effect);
        _showingNovice.Remove(info.Key);
    }

    public static void SaveNoviceTipsInfo(NoviceKey key) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_sync_set_novicetips", new c2s_rpc_set_novicetips { id = (int)key }, null);
}

/// <summary>A hint on screen, and when it goes.</summary>
public readonly record struct NoviceInfo(NoviceKey Key, SceneObject Effect, float DieOutTime, bool AutoFinish);
