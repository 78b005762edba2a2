/*
 * Puts markers on the map image, moves them and takes them away again. A marker with a key, such
 * as a pid, a box id or a world position, is looked up among UIMinMapItem's live ones first and
 * made through the pool only when none matches. Removal sets NeedDestroy on the marker, while
 * enemy points and the air strike are only hidden. The static methods work through Instance and do
 * nothing while there is no minimap. OnLoadFinish sets _bind before it fills in the place names,
 * the team mates and the scene objects, and the methods here rely on that order.
 */
namespace Windfall.Game;

// The people, the flights and the objects that the map shows, and the place names.
public sealed partial class UIMinMap
{
    public const string ScanEffect = "effects/zhuangtai/quan01.prefab";
    public const string TextContainerName = "textContainer";

    /// <summary>
    /// Markers hang under the map image, so their local positions are in map units and they travel
    /// along when EachFrame shifts the image against the player.
    /// </summary>
    private Transform MapParent => _bind.MapImage.Transform;

    public void OnInsertNewTeamMate()
    {
        foreach (var (pid, partner) in ZoneTeam.TeamDic)
        {
            // The own player is drawn by the player icon instead, and a team mate who already has
            // a marker is skipped, so this can run again after each change of the team.
            if (pid == GamePlayer.Pid || UIMinMapItem.GetMapItem<MinmapTeamMate>(mate => mate.Pid == pid) is not null)
                continue;

            UIMinMapItem.CreateInstFromPool<MinmapTeamMate>(_bind.teammatePrefab, MapParent)?.Init(partner, pid);
        }
    }

    public void ShowEnemyPos(List<Vector3> enemys)
    {
        // The loop below relies on this being the live list itself: it ends only because each
        // marker made adds to the count.
        var live = UIMinMapItem.GetActiveInstances(typeof(MinmapEnemy));
        while (live.Count < enemys.Count)
        {
            // When the pool yields nothing the whole update is dropped, and the points made before
            // keep their old positions.
            if (UIMinMapItem.CreateInstFromPool<MinmapEnemy>(_bind.enemyPoint, MapParent) is null)
                return;
        }
        // Points are matched to positions by index only. With five live points and three
        // positions, the points at 3 and 4 are left as they were.
        for (var i = 0; i < enemys.Count; i++)
            ((MinmapEnemy)live[i]).SetPos(enemys[i]);
    }

    public void RecyclePointImage()
    {
        // The points are hidden and not flagged for removal, so nothing is taken out of the list
        // while it is walked.
        foreach (var item in UIMinMapItem.GetActiveInstances(typeof(MinmapEnemy)))
        {
            if (item is MinmapEnemy { Active: true } enemy)
                enemy.SetActiveByCanvasGroup(false);
        }
    }

    public void PlayScanEffect() =>
        EffectFactory.CreateEffect(
            ScanEffect,
            effect =>
            {
                // The effect arrives through a callback, by which time the load may have failed or
                // the minimap may be gone.
                if (effect is null || !this)
                    return;

                GameObjectUtility.Bind(Player.Transform, effect.Transform);
                effect.AutoDestory(true);
            }
        );

    public void SetMonitor(ulong uniqueId, Vector3 pos)
    {
        // An id that is already on the map keeps its marker and its first position; a second call
        // does not move it.
        if (UIMinMapItem.GetMapItem<MinmapMonitor>(monitor => monitor.PropUniqueId == uniqueId) is not null)
            return;
        if (UIMinMapItem.CreateInstFromPool<MinmapMonitor>(_bind.monitorObj, MapParent) is not { } marker)
            return;

        marker.Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(pos).WithZ();
        marker.SceneObject.Name = uniqueId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        (marker.WorldPos, marker.PropUniqueId) = (pos, uniqueId);
    }

    /// <summary>
    /// An unknown id does nothing here or in the two methods below. The marker is only flagged, not
    /// destroyed on the spot.
    /// </summary>
    public void DelMonitor(ulong uniqueId) => FindMonitor(uniqueId)?.NeedDestroy = true;

    public void MonitorFlicker(ulong uniqueId, bool show) => FindMonitor(uniqueId)?.Flicker(show);

    public void MonitorEnemy(ulong uniqueId, Vector3[] posList) => FindMonitor(uniqueId)?.ShowEnemy(posList);

    /// <summary>
    /// There is no lookup by key, so each call takes another marker for its whole list of
    /// positions.
    /// </summary>
    public void ShowScannerEnemy(List<Vector3> posList) =>
        UIMinMapItem.CreateInstFromPool<ScannerEnemy>(_bind.scannerEnemy, MapParent)?.ShowEnemy(posList);

    /// <summary>
    /// The own line is reused, so a second call redraws it between the new points instead of adding
    /// another.
    /// </summary>
    public void ShowAirLine(Vector3 startPos, Vector3 endPos) =>
        OwnMarker<MinMapAirLine>(_bind.AirLineObject, line => line.MasterPid)?.SetRectanglePos(startPos, endPos);

    public void ShowAirPlane(Vector3 startPos, Vector3 endPos)
    {
        if (OwnMarker<MinMapAirPlane>(_bind.AirPlaneObject, plane => plane.MasterPid) is not { } plane)
            return;

        plane.UpdatePos(startPos);
        // The heading is negated to turn it into a rotation about Z, as EachFrame does for the
        // player's arrow.
        plane.Transform.LocalEulerAngles = new(0, 0, -MinMapAirLine.YawOf(endPos - startPos));
    }

    /// <summary>
    /// This only moves a plane that ShowAirPlane has made; without one the position is ignored.
    /// </summary>
    public void UpdateAirPlane(Vector3 currPos) =>
        UIMinMapItem.GetMapItem<MinMapAirPlane>(plane => plane.MasterPid == GamePlayer.Pid)?.UpdatePos(currPos);

    public void DisableAirLine()
    {
        UIMinMapItem.GetMapItem<MinMapAirPlane>(plane => plane.MasterPid == GamePlayer.Pid)?.NeedDestroy = true;
        UIMinMapItem.GetMapItem<MinMapAirLine>(line => line.MasterPid == GamePlayer.Pid)?.NeedDestroy = true;
    }

    public void OnAirdropWaring(Vector3 position, float leftTime)
    {
        // The status bar has one countdown for all drops, so a new warning replaces the time of an
        // earlier one, while each marker keeps its own LeftTime.
        _leftDropTime = leftTime;
        // Two seconds back makes UpdateAirDropLeftTime redraw on its next call instead of waiting
        // for the second to change: at 100.4 this stores 98, and 100 - 98 is not below 1.
        _lastShowAirdropTime = (int)Clock.Time - 2;
        _bind.Bottom.airdropComedIcon.SetActiveByCanvasGroup(false);
        if (UIMinMapItem.CreateInstFromPool<MinmapAirdrop>(_bind.airdrop, MapParent) is not { } drop)
            return;

        drop.Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(position).WithZ();
        (drop.WorldPos, drop.LeftTime) = (position, leftTime);
    }

    /// <summary>
    /// An airDropUniqueId of zero means that the drop has been announced but has no box yet. The
    /// first such marker found takes the id, by which OnCreatureDieCheckAirDrop later finds it.
    /// </summary>
    public void OnAirDropCome(ulong uniqueId) =>
        UIMinMapItem.GetMapItem<MinmapAirdrop>(drop => drop.airDropUniqueId == 0)?.airDropUniqueId = uniqueId;

    public void ShowAirAttack(float radius, Vector3 centre)
    {
        if (OwnMarker<MinMapAirAttack>(_bind.airAttack, strike => strike.MasterPid) is not { } strike)
            return;

        strike.SetInfo(GamePlayer.Pid, radius, centre);
        // DisableAirAttack hides the marker without flagging it for removal, so one that is found
        // again has to be made visible here.
        strike.SetActiveByCanvasGroup(true);
        strike.SetScale();
    }

    public void DisableAirAttack() =>
        UIMinMapItem
            .GetMapItem<MinMapAirAttack>(strike => strike.MasterPid == GamePlayer.Pid)
            ?.SetActiveByCanvasGroup(false);

    public static void ShowMysteryBoxs()
    {
        if (Instance is not { } map)
            return;

        foreach (var box in ZoneMysteryBox.BoxList)
            map.FindOrMake<MinMapMysteryBox>(map._bind.mysteryBox, marker => marker.BoxId == box.id)?.SetInfo(box);
    }

    public static void UnlockMysteryBoxs(List<int> openIds)
    {
        if (!Instance)
            return;

        // Only markers that exist are unlocked; an id without one is passed over, and no marker is
        // made for it.
        foreach (var id in openIds)
            UIMinMapItem.GetMapItem<MinMapMysteryBox>(marker => marker.BoxId == id)?.SetUnlock(true);
    }

    public static void ShowSuperBoxs()
    {
        if (Instance is not { } map)
            return;

        foreach (var box in ZoneSuperBox.BoxList)
            map.FindOrMake<MinMapSuperBox>(map._bind.superBox, marker => marker.BoxId == box.id)?.SetInfo(box);
    }

    public static void ShowShooter()
    {
        if (Instance is not { } map)
            return;

        foreach (var shooter in ZoneSceneShooter.BoxList)
            // The points repeat the server's own floats as sent, so an exact match finds the marker made before.
            map.FindOrMake<MinMapShooter>(map._bind.shooter, marker => marker.WorldPos == shooter.pos)
                ?.SetInfo(shooter.pos);
    }

    public static void ShowEnergy(List<Vector3> points)
    {
        if (Instance is not { } map)
            return;

        foreach (var point in points)
            // The points repeat the server's own floats as sent, so an exact match finds the marker made before.
            map.FindOrMake<MinMapEnergy>(map._bind.energy, marker => marker.WorldPos == point)?.SetInfo(point);
    }

    public static void ShowMonster(SimpleMonster monster)
    {
        if (Instance is not { } map)
            return;

        // No key is checked, so calling this twice for one monster asks for two markers. Call it
        // once for each monster.
        UIMinMapItem.CreateInstFromPool<MinMapMonster>(map._bind.monster, map.MapParent)?.SetInfo(monster);
    }

    /// <summary>
    /// Fills the cache of monster markers up to a count while the battle loads, so that the monsters that come into play
    /// take theirs from it instead of copying one each.
    /// </summary>
    public static void StockMonsterMarkers(int count)
    {
        if (Instance is not { } map)
            return;

        // This has to be the live cache, since the loop counts on Recycle adding to it. With 3
        // cached and a count of 10, seven copies are made; a failed copy ends the loop early.
        var cached = UIMinMapItem.GetCachePool(typeof(MinMapMonster));
        while (cached.Count < count && ResourcesDatabase.Instantiate(map._bind.monster) is { } copy)
        {
            copy.SetActive(true);
            UIMinMapItem.Recycle(UIMinMapItem.CreateNewItem<MinMapMonster>(copy));
        }
    }

    public void InitSecenObject()
    {
        var missionId = Mission.ActiveMission?.MissionDeploy?.id ?? 0;
        // Cactus markers belong to the Thirst play mode alone. Without an active mission the
        // lookup uses id 0, and a missing row ends here as well.
        if (TableMgr.GetDeploy<BattleGroundDeploy>(missionId) is not { CustomPlayMode: MissionCustomPlayMode.Thirst })
            return;

        foreach (var row in TableMgr.Rows<SecenCactusDeploy>())
        {
            var point = new Vector3(row.x, row.y, row.z);
            // The same row gives the same floats, so an exact match finds the marker made before.
            FindOrMake<MinMapCactus>(_bind.cactus, marker => marker.WorldPos == point)?.SetInfo(point);
        }
    }

    public void InitMapPlaceText()
    {
        var container = new SceneObject(TextContainerName, MapParent) { Layer = MapParent.SceneObject.Layer };
        container.AddComponent<UiRect>();
        container.Transform.LocalPosition = Vector3.Zero;
        // The container goes before its siblings, so where siblings are drawn in order the names
        // lie beneath the markers.
        container.Transform.MoveToFirst();

        var regionName = Mission.ActiveMission?.MissionDeploy?.regionName;
        var region = MapDataMgr.MinMapTextBind?.MissionTexts.FirstOrDefault(text => text && text.Name == regionName);
        // Without a region of the mission's name the container stays empty and the map shows no
        // place names.
        if (region is null)
            return;

        var size = region.Transform.UiRect?.Size ?? Vector2.One;
        foreach (var place in region.Transform.Children)
        {
            var name = place.SceneObject.Name;
            // A cached text is taken only when its name matches, because each place is the
            // template for its own text.
            var marker =
                UIMinMapItem.GetFromCache<MapPlaceText>(text => text.TxtName == name)
                ?? UIMinMapItem.CreateInstFromPool<MapPlaceText>(place.SceneObject, container.Transform);
            if (marker is null)
                continue;

            // A text from the cache may still hang under another parent, so it is moved to this
            // container in either case.
            marker.Transform.SetParent(container.Transform, keepWorldPose: false);
            var at = place.LocalPosition;
            // Turns a position measured from the region's centre into a share of its size, counted
            // from the lower corner. In a region of 1000 by 800, (250, -200) becomes (0.75, 0.25).
            marker.SetLocalPos(name, new((size.X / 2 + at.X) / size.X, (size.Y / 2 + at.Y) / size.Y));
        }
    }

    private MinmapMonitor? FindMonitor(ulong uniqueId) =>
        UIMinMapItem.GetMapItem<MinmapMonitor>(monitor => monitor.PropUniqueId == uniqueId);

    /// <summary>
    /// The key serves the search only and is not written to a new marker. The caller's SetInfo has
    /// to store the value that the key compares, or the next call would make a duplicate.
    /// </summary>
    private T? FindOrMake<T>(SceneObject template, Func<T, bool> key)
        where T : UIMinMapItem =>
        UIMinMapItem.GetMapItem(key) ?? UIMinMapItem.CreateInstFromPool<T>(template, MapParent);

    /// <summary>The marker of that kind that belongs to the own player, made when there is none.</summary>
    private T? OwnMarker<T>(SceneObject template, Func<T, ulong> owner)
        where T : UIMinMapItem, IOwnedMarker
    {
        if (UIMinMapItem.GetMapItem<T>(marker => owner(marker) == GamePlayer.Pid) is { } known)
            return known;

        var made = UIMinMapItem.CreateInstFromPool<T>(template, MapParent);
        // Without the owner's pid the search above would miss this marker next time and make a
        // second one.
        made?.MasterPid = GamePlayer.Pid;
        return made;
    }

    private void OnCreatureDieCheckAirDrop(object? o)
    {
        // The listener hears of every creature's death, so all but the supply boxes are dropped
        // first.
        if (o is not SimpleMonster { IsEnergyAirBox: true } box)
            return;

        UIMinMapItem.GetMapItem<MinmapAirdrop>(drop => drop.airDropUniqueId == box.UniqueId)?.NeedDestroy = true;
    }
}

/// <summary>A marker that belongs to one player, of which there is one of each kind.</summary>
public interface IOwnedMarker
{
    ulong MasterPid { get; set; }
}
