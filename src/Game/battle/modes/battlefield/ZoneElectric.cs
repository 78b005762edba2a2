/*
 * Server messages drive the zone: RecvElectricInfo stores the current circle, the next one and
 * four time stamps, and UpdateInfo turns the stamps into countdowns. OnUpdate runs the countdowns
 * down each frame, and UpdateElectric derives the live circle (the target fields) from them. The
 * wall, the damage test, CheckInPoison and the random points read that live circle.
 * OnLoadingFinished loads the wall and the tip rows. The state is static and outlives the module
 * object, so Clear must reset it before another battle.
 */
namespace Windfall.Game;

/// <summary>
/// The shrinking safe circle of a battle royale. The server sends each circle; this module moves the live circle from
/// the current one to the next, places the zone's wall, tells each character that this client simulates whether it
/// stands in the zone, and warns before each shrink.
/// </summary>
public sealed class ZoneElectric : ZoneMoudleBase
{
    /// <summary>How long a tip of the safe zone shows, in seconds.</summary>
    public const float TipsDelayTime = 4.3f;

    internal const int TipSound = 10101;
    private const float TipShowSeconds = 2;
    private const float WallHeight = 35;
    private const float WallHalfHeight = 2;
    private const int CentreSpread = 10;

    private static readonly RelayInterval _tipsInterval = new(0.1f);
    /// <summary>
    /// Tip rows by safeLevel, which is matched against curId. UpdateShrinkTips removes a row once
    /// it has shown, so the lists shrink during the battle.
    /// </summary>
    private static readonly Dictionary<int, List<ElectricTipsDeploy>> _tipDict = [];
    private static Dictionary<int, ElectricDeploy> _deploys = [];
    private static Transform? _electricPrefab;
    private static bool _currIsLowEffect;
    private static Tween? _tipsDelayTween;
    /// <summary>
    /// True when the current level needs no further banner for the start of its shrink.
    /// </summary>
    private static bool _currentLevelShowed;

    /// <summary>
    /// 0 until the first circle arrives, which keeps OnUpdate idle.
    /// </summary>
    public static int curId { get; set; }

    /// <summary>
    /// This stamp and the next two are on the same clock as serverTime, in seconds; only their
    /// differences are used.
    /// </summary>
    public static long showTime { get; private set; }

    public static long waitTime { get; private set; }

    public static long endTime { get; private set; }

    /// <summary>
    /// The circle from which the shrink starts. As with the next and target circles, X and Z are
    /// offsets from mapCenter, not world positions.
    /// </summary>
    public static float curRaidus { get; private set; }

    public static float curX { get; private set; }

    public static float curZ { get; private set; }

    public static float nextRaidus { get; set; }

    public static float nextX { get; set; }

    public static float nextZ { get; set; }

    /// <summary>
    /// The live circle's radius. 0 stands for no circle and switches off both CheckInPoison and
    /// UpdateDamage.
    /// </summary>
    public static float targetRadius { get; set; }

    public static float targetX { get; set; }

    public static float targetZ { get; set; }

    public static float leftShowTime { get; private set; }

    public static float leftWaitTime { get; set; }

    public static float leftEndTime { get; set; }

    /// <summary>
    /// The share of the shrink still to go, from 1 down to 0. It is written only while the circle
    /// moves and otherwise keeps its last value.
    /// </summary>
    public static float circlePercent { get; private set; }

    public static long serverTime { get; private set; }

    /// <summary>The centre of the map, to which circle coordinates are relative.</summary>
    public static Vector3 mapCenter => MapDataMgr.GetMapCenterPosition();

    public static Vector3 GetWorldPos(float x, float z) => mapCenter with { Y = 0 } + new Vector3(x, 0, z);

    /// <summary>Whether a point lies outside the live circle. Before there is a circle, nowhere is.</summary>
    public static bool CheckInPoison(float x, float z)
    {
        // No radius yet marks "no circle": the first circle is centred on the map centre, (0, 0), and is a real one.
        if (targetRadius <= 0)
            return false;

        var centre = GetWorldPos(targetX, targetZ);
        var (dx, dz) = (centre.X - x, centre.Z - z);
        // Squared distances spare the root. A point exactly on the edge counts as inside, as in
        // TraverseCharacter.
        return dx * dx + dz * dz > targetRadius * targetRadius;
    }

    /// <summary>
    /// A ground point up to 10 units from the live centre on each axis, whatever the radius. Before
    /// the first circle it lies near the map centre.
    /// </summary>
    public static Vector3 GetInCircleCenter()
    {
        var centre = GetWorldPos(targetX, targetZ);
        var point = new Vector3(
            centre.X + Rng.Range(-CentreSpread, CentreSpread),
            0,
            centre.Z + Rng.Range(-CentreSpread, CentreSpread)
        );
        return point with { Y = GameUtility.GetGroundY(point) };
    }

    /// <summary>A point of the square round the live circle.</summary>
    public static Vector3 GetRandomInCirclePos()
    {
        // X and Z are drawn separately, so a corner lies about 1.41 radii from the centre and
        // CheckInPoison can be true for the result.
        var centre = GetWorldPos(targetX, targetZ);
        var point = new Vector3(
            centre.X + Rng.Range(-targetRadius, targetRadius),
            0,
            centre.Z + Rng.Range(-targetRadius, targetRadius)
        );
        return point with { Y = GameUtility.GetGroundY(point) };
    }

    public static ElectricDeploy? GetElectricDeployByLevel(int number) => _deploys.GetValueOrDefault(number);

    public static void HindOrShowElectric(bool show)
    {
        if (_electricPrefab)
            _electricPrefab.SceneObject.SetActiveSafe(show);
    }

    public static void ChangeEffect()
    {
        // _currIsLowEffect is set as soon as a load is asked for, so repeated calls reload only
        // after the quality has flipped.
        if (GetIsLowQuality() != _currIsLowEffect)
            CreateEffect();
    }

    /// <summary>
    /// The plane, the fall and the open parachute force the low effect whatever the setting;
    /// without a mission the setting alone decides.
    /// </summary>
    public static bool GetIsLowQuality() =>
        XGameSetting.Quality < XGameSetting.EQuality.Mid
        || Mission.ActiveMission?.ParachuteMgr.CurState
            is MissionParachuteMgr.ParachuteState.InAirplane
                or MissionParachuteMgr.ParachuteState.Falling
                or MissionParachuteMgr.ParachuteState.OpenParachute;

    /// <summary>
    /// Takes a world position, unlike the target fields. A radius of 0 flattens the wall to no
    /// width, which is how UpdateElectric hides it.
    /// </summary>
    public static void SetElectric(float radius, float x, float z)
    {
        if (!_electricPrefab)
            return;

        _electricPrefab.LocalScale = new(radius, WallHalfHeight, radius);
        _electricPrefab.Position = new(x, WallHeight, z);
    }

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_electric_info", RecvElectricInfo, waitActiveCharacter: true);
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        _deploys = ElectricDeploy.GetAllDeploy(MissionId);
        CreateEffect();
        InitShrinkTips();
    }

    public override void OnUpdate()
    {
        if (curId <= 0)
            return;

        // The circle moves first, so that the damage test uses this frame's circle.
        UpdateElectric(Clock.Delta);
        UpdateDamage();
        if (_tipsInterval.NextTime())
            UpdateShrinkTips();
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_electric_info", RecvElectricInfo);
        if (_electricPrefab)
            EngineObject.Destroy(_electricPrefab.SceneObject);
        _electricPrefab = null;
        (targetRadius, targetX, targetZ) = (0, 0, 0);
        _deploys = [];
        (serverTime, curId, showTime, waitTime, endTime) = (0, 0, 0, 0, 0);
        (curRaidus, curX, curZ, nextRaidus, nextX, nextZ) = (0, 0, 0, 0, 0, 0);
        (leftShowTime, leftWaitTime, leftEndTime, circlePercent) = (0, 0, 0, 0);
        ClearShrinkTips();
    }

    /// <summary>Moves the live circle on by a frame's time.</summary>
    public static void UpdateElectric(float deltaTime)
    {
        leftShowTime -= deltaTime;
        leftWaitTime -= deltaTime;
        leftEndTime -= deltaTime;
        if (leftShowTime > 0)
        {
            // The wall is hidden until the show time. The target fields keep their values: before
            // the first circle the radius is still 0, so nobody is in the zone.
            SetElectric(0, 0, 0);
            return;
        }

        // This test comes before the division below: if endTime equals waitTime, both countdowns
        // run out together and the divisor of 0 is not reached.
        if (leftEndTime <= 0)
            (targetRadius, targetX, targetZ) = (nextRaidus, nextX, nextZ);
        else if (leftWaitTime <= 0)
        {
            // With waitTime 100, endTime 160 and 15 seconds left, t is 15 / 60 = 0.25; a shrink
            // from radius 400 to 200 then stands at 200 + 0.25 * 200 = 250.
            float t = MathF.Max(0, leftEndTime / (endTime - waitTime));
            circlePercent = t;
            targetRadius = nextRaidus + t * (curRaidus - nextRaidus);
            targetX = nextX + t * (curX - nextX);
            targetZ = nextZ + t * (curZ - nextZ);
        }
        else
            (targetRadius, targetX, targetZ) = (curRaidus, curX, curZ);

        var centre = GetWorldPos(targetX, targetZ);
        SetElectric(targetRadius, centre.X, centre.Z);
    }

    /// <summary>Tells each character that this client simulates whether it stands in the zone.</summary>
    public static void UpdateDamage()
    {
        if (targetRadius <= 0)
            return;

        foreach (var character in Character.entitySet)
            TraverseCharacter(character);
    }

    private static void TraverseCharacter(Character character)
    {
        // Characters simulated elsewhere are skipped, as are dead ones.
        if (!character || !character.IsLocalCharacter || character.InDie)
            return;

        var centre = GetWorldPos(targetX, targetZ);
        // A driver is judged by the vehicle's position, not by the character's own.
        var position =
            character.DrivingVehicle is { } vehicle && vehicle
                ? vehicle.Transform.Position
                : character.Transform.Position;
        var (dx, dz) = (centre.X - position.X, centre.Z - position.Z);
        // One of the two calls is made on every pass, not just when the edge is crossed, so both
        // must bear being repeated.
        if (dx * dx + dz * dz <= targetRadius * targetRadius)
            character.ElectricDamageMgr.OutElectric();
        else
            character.ElectricDamageMgr.InElectric();
    }

    private static int MissionId => Mission.ActiveMission?.MissionDeploy?.id ?? 0;

    private static void RecvElectricInfo(CBuffer buffer)
    {
        // The reads follow the message's layout, so their order must not change. All fields are
        // stored before UpdateInfo, whose listeners read them.
        ZoneRoom.RoomState = (ERoomState)buffer.ReadInt();
        curId = buffer.ReadInt();
        serverTime = buffer.ReadLong();
        showTime = buffer.ReadLong();
        waitTime = buffer.ReadLong();
        endTime = buffer.ReadLong();
        curRaidus = buffer.ReadFloat();
        curX = buffer.ReadFloat();
        curZ = buffer.ReadFloat();
        nextRaidus = buffer.ReadFloat();
        nextX = buffer.ReadFloat();
        nextZ = buffer.ReadFloat();
        UpdateInfo();
        NoviceTipsLib.ShowNovice(NoviceKey.ShrinkZone);
    }

    private static void UpdateInfo()
    {
        // The subtraction is done in long, before the conversion to float, which could not hold a
        // large stamp to the second. The event goes out last because OnAppearNextSafeCire reads
        // leftShowTime.
        leftShowTime = showTime - serverTime;
        leftWaitTime = waitTime - serverTime;
        leftEndTime = endTime - serverTime;
        GameEventCenter.Send(GameEvent.UpdatedElectric);
    }

    private static void CreateEffect()
    {
        bool low = _currIsLowEffect = GetIsLowQuality();
        if (TableMgr.GetDeploy<BattleGroundDeploy>(MissionId) is not { } row)
            return;

        ResourcesDatabase.LoadAndInstantiate(
            low ? row.PoisonEffectLow : row.PoisonEffect,
            made =>
            {
                if (!made)
                    return;

                // The old wall goes only once its successor has loaded, so a change of quality
                // leaves no gap and a failed load keeps the old one.
                if (_electricPrefab)
                    EngineObject.Destroy(_electricPrefab.SceneObject);
                _electricPrefab = made.Transform;
                made.Transform.SetParent(null, keepWorldPose: false);
                made.Transform.Position = Vector3.Zero;
                // Zero scale keeps the new wall unseen until SetElectric next sizes it.
                made.Transform.LocalScale = Vector3.Zero;
            }
        );
    }

    private static void InitShrinkTips()
    {
        foreach (var row in TableMgr.Rows<ElectricTipsDeploy>())
        {
            if (row.missionId != MissionId)
                continue;

            if (!_tipDict.TryGetValue(row.safeLevel, out var list))
                _tipDict[row.safeLevel] = list = [];
            list.Add(row);
        }
        // Starting as true holds back the start banner until OnAppearNextSafeCire clears it, which
        // it does only from the second circle on.
        _currentLevelShowed = true;
        GameEventCenter.AddListener(GameEvent.UpdatedElectric, OnAppearNextSafeCire);
    }

    private static void ClearShrinkTips()
    {
        _tipsDelayTween?.Kill();
        _tipsDelayTween = null;
        _currentLevelShowed = false;
        _tipDict.Clear();
        GameEventCenter.RemoveListener(GameEvent.UpdatedElectric, OnAppearNextSafeCire);
    }

    private static void UpdateShrinkTips()
    {
        float wait = leftWaitTime;
        if (_tipDict.TryGetValue(curId, out var rows))
        {
            for (int i = 0; i < rows.Count; i++)
            {
                // A row is due once the wait has fallen to its time. The tip names the row's own
                // time, such as 30, rather than the 29.9 that may be left.
                if (wait > rows[i].time)
                    continue;

                ShowTip(rows[i].time);
                // Removal moves the next row into this index; stepping back keeps the loop from
                // skipping it.
                rows.RemoveAt(i--);
            }
        }

        if (wait > 0 || _currentLevelShowed)
            return;

        _currentLevelShowed = true;
        ShowBanner(G.R("开始调整安全区范围"), ETipIconType.ElectricStart);
    }

    private static void OnAppearNextSafeCire(object? _)
    {
        // The first circle gets neither this tip nor a start banner.
        if (curId <= 1)
            return;

        _currentLevelShowed = false;
        // The sum is the time until the shrink: with serverTime 100, showTime 110 and waitTime 170
        // it is 10 + 60 = 70 seconds.
        ShowTip(leftShowTime + (waitTime - showTime));
    }

    private static void ShowTip(float seconds) =>
        ShowBanner(
            string.Format(G.R("{0}后开始调整安全区范围"), TimeManager.GetCNStrBySecond((int)seconds)),
            ETipIconType.ElectricEnd
        );

    private static void ShowBanner(string text, ETipIconType icon)
    {
        UIFightTipsSpecial.Show(text, icon, TipShowSeconds, Vector3.Zero);
        Sound.PlayUiAudioOneShot(TipSound, checkCd: false);
        UIMinMap.SetElectricTipActive(false);
        // The previous timer is stopped, or it would bring the minimap's tip back while the newer
        // banner still holds it off.
        _tipsDelayTween?.Kill();
        _tipsDelayTween = Tweens.After(TipsDelayTime, () => UIMinMap.SetElectricTipActive(true));
    }
}
