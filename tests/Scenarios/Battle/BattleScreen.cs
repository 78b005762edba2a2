using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The battle screen with an enemy beside the hero: the bars follow their characters, a hit raises a number and shows
/// the enemy's bar for a while, its steps are marked toward it, and the minimap follows the hero, opens into the full
/// map, zooms and keeps a mark. A second match starts on a clean screen.
/// </summary>
[Scenario("battle-screen", Window = WindowUse.Also)]
internal sealed partial class BattleScreen : RoomScenario
{
    private const float HitShowSeconds = 5;
    private const int Hurt = 40;

    protected override async Task Play()
    {
        StartPeer(PlayEnemy);
        await EnterTogether("Annika", PlaceFacing);
        await CheckBarsFollow();
        await CheckHit();
        await CheckMinimapFollows();
        await CheckFullMap();
        await CheckAutoMove();
        await ShowZone();
        await CheckHeadClip();
        await CheckSoundWarning();
        await CheckControls();
        Tell("done");
        await Hear("checked");
        await CheckSecondMatch();
    }

    private async Task PlayEnemy()
    {
        await EnterTogether("Bruno");
        await EnemyWalksOff();
        await Hear("done");
        // Marks go to team mates only, and the two are enemies.
        Check(
            UIMinMapItem.GetMapItem<MinmapMarkUp>(mark => mark.Pid == OtherPid && mark.IsActive) is null,
            "an enemy's mark does not reach this map"
        );
        Tell("checked");
    }

    private static void PlaceFacing(Room room)
    {
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Meadow + new Vector3(3 * index, 0, 2 * index));
    }

    private async Task CheckBarsFollow()
    {
        await Until(
            () =>
                Hero.Hud is UICharacterSelfHud && Mirror!.Hud is { } hud && hud.GetType() == typeof(UICharacterBaseHud),
            "each character has its display"
        );
        // The bar stands at the feet, moved over the head as far as the near camera shrinks it: it keeps that place
        // beside the feet as the hero walks.
        Vector3 FromTheFeet() => Hero.Hud!.Transform.Position - Hero.GetCommonSlot(CommonSlot.bodyFoot).Position;
        await Frames(2);
        var before = FromTheFeet();
        await Press(Key.D, 0.6f);
        await Frames(2);
        CheckNear(
            0,
            Vector3.Distance(before, FromTheFeet()),
            0.01f,
            "how far the own bar's place beside the feet moves"
        );
        Check(Hero.Hud!.IsShown, "the own bar is shown");
        Check(!Mirror!.Hud!.IsShown, "an enemy's bar is hidden until it is hit");
        CheckEqual(
            "Annika",
            Hero.Hud.UiBind.NickName.ShownText.Replace("<noparse>", "").Replace("</noparse>", ""),
            "the name over the hero"
        );
        Shot("bars");
    }

    private async Task CheckHit()
    {
        var (enemy, pid) = (Mirror!, OtherPid);
        var full = enemy.AttrMgr.GetCurHp();
        Server.Game.Run(() =>
        {
            var host = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            host.Send("zone_chr_hp", body => BattleMessages.WriteHp(body, pid, full - Hurt, full));
            host.Send("zone_hurt", body => BattleMessages.WriteHurt(body, pid, GamePlayer.Pid, Hurt));
        });
        await Until(() => FindNumber(enemy) is not null, "a number springs from the hit");
        var number = FindNumber(enemy)!;
        var from = number.Transform.Position.Y;
        await Seconds(0.3f);
        Check(
            number.Transform.Position.Y > from + 0.5f,
            $"the number rises: from {from} to {number.Transform.Position.Y}"
        );
        var hud = enemy.Hud!;
        Check(hud.IsShown, "the enemy's bar shows after the hit");
        CheckNear((full - Hurt) / (float)full, hud.UiBind.Hp.FillAmount, 0.01f, "the enemy's bar");
        Shot("hit");

        await Seconds(HitShowSeconds + 0.5f);
        Check(!hud.IsShown && enemy.Hud == hud, "the enemy's bar hides again some seconds after the hit");
    }

    /// <summary>The safe zone's module comes with the battle royale; until then its figures are set as it would set them.</summary>
    private async Task ShowZone()
    {
        var map = View<UIMinMap>();
        var islet = Hero.Transform.Position - MapDataMgr.GetMapCenterPosition();
        // Circles near the hero, so that both rings are in the shots: the safe one reaches into the small window.
        (ZoneElectric.curId, ZoneElectric.nextRaidus) = (1, 45);
        (ZoneElectric.nextX, ZoneElectric.nextZ) = (islet.X + 25, islet.Z + 30);
        (ZoneElectric.targetRadius, ZoneElectric.targetX, ZoneElectric.targetZ) = (80, islet.X + 10, islet.Z + 5);
        (ZoneElectric.leftEndTime, ZoneElectric.leftWaitTime) = (90, 45.5f);
        await Seconds(0.5f);
        var bottom = map.Bind.Bottom;
        CheckEqual("00:45", bottom.shrinkDesc.ShownText, "the zone timer");
        Check(
            !IsShown(bottom.distText) && !IsShown(map.Bind.DistanceLine),
            "no way to the safe zone is shown while the room waits"
        );
        ZoneElectric.leftWaitTime = 70.2f;
        await Frames(2);
        CheckEqual("01:10", bottom.shrinkDesc.ShownText, "the zone timer after its time is raised");
        var (safe, poison) = (map.Bind.SafeCircle, map.Bind.PoisonCircle);
        CheckEqual(
            (UIMinMap.RingBandOf(map.RingWidths.Safe), UIMinMap.RingBandOf(map.RingWidths.Poison)),
            (safe.RingBand, poison.RingBand),
            "each ring's band follows its width"
        );
        Check(
            poison.RingBand < safe.RingBand && safe.RingBand > 0,
            $"the larger ring draws the sharper band: {safe.RingBand} and {poison.RingBand}"
        );
        Shot("zone-minimap");
        await Press(Key.M);
        await Until(() => map.MapType == MapViewType.Full, "the full map opens");
        await Seconds(0.5f);
        Shot("zone-full-map");
        await Press(Key.M);
        (ZoneElectric.curId, ZoneElectric.leftEndTime, ZoneElectric.leftWaitTime) = (0, 0, 0);
        await Frames(2);
        CheckEqual("--:--", bottom.shrinkDesc.ShownText, "the zone timer without a circle");
        (ZoneElectric.leftEndTime, ZoneElectric.leftWaitTime) = (90, 70.2f);
        await Frames(2);
        CheckEqual("01:10", bottom.shrinkDesc.ShownText, "the next circle's timer, at the second shown before");
        (ZoneElectric.leftEndTime, ZoneElectric.leftWaitTime) = (0, 0);
    }

    /// <summary>The clip over the head counts the rounds, and turns into the reload bar when the clip runs dry.</summary>
    private async Task CheckHeadClip()
    {
        var guns = Hero.GunMgr;
        var row = TableMgr
            .Rows<GunBattleDeploy>()
            .First(row => row.gunType != GunType.Sword && !row.IsReleaseFire && !row.HeatSink);
        var clipSize = TableMgr.GetDeploy<GunBodyDeploy>(row.id)?.clipCount?[1] is { } size ? (int)size : 30;
        await Arm(row.id, 2 * clipSize);
        var hud = (UICharacterSelfHud)Hero.Hud!;
        var clip = hud.UiBind.HeadClipRoot!.GetComponent<xCharacterHeadClipBind>()!;
        // By then the pick-up's tip has risen clear of the clip.
        await Seconds(1);
        Check(IsShown(hud.UiBind.HeadClipRoot), "the clip shows over the head");
        CheckEqual(guns.MasterGun!.ClipCount.ToString(), clip.CurClip.text, "the rounds over the head");
        Shot("head-clip");

        // Guns fire once the match runs; then at the ground away from the enemy, until the clip is dry and reloads.
        // The enemy that walked off may stand where the shots land, or the aim may draw them to it: it is made too
        // sturdy to fall, since its fall would end the match before the clip is dry.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Find(OtherPid)!.State.Hp = 1_000_000;
            room.SetState(RoomState.Running);
        });
        await Until(() => ZoneRoom.RoomState == ERoomState.Running, "the match runs");
        var ground = CameraControl.MainCamera!.WorldToScreen(Hero.Transform.Position + new Vector3(-4, 0, -1)).XY;
        for (var burst = 0; burst < 20 && !hud.HeadClip!.IsReloading; burst++)
            await TapAt(ground, 0.3f);
        Check(
            hud.HeadClip!.IsReloading && IsShown(clip.ReloadBg),
            $"the reload bar replaces the rounds ({guns.MasterGun!.ClipCount} left)"
        );
        // The reload's tip has risen above the clip by then.
        await Seconds(0.75f);
        Check(hud.HeadClip.IsReloading, "the reload bar still fills");
        var tip = RisingTip("换弹");
        Check(tip is not null, "the reload's tip rises over the hero");
        var (rests, over) = (tip!.UiRect.ScreenBounds, hud.UiBind.HeadClipRoot!.Transform.UiRect!.ScreenBounds);
        Check(rests.Min.Y > over.Max.Y, $"the reload's tip rests above the clip: {rests} over {over}");
        Shot("reload-clip");
        await Until(() => !hud.HeadClip.IsReloading, "the reload ends", withinSeconds: 10);
        await Seconds(0.3f);
        CheckEqual(guns.MasterGun!.ClipCount.ToString(), clip.CurClip.text, "the rounds after the reload");
        Check(!IsShown(clip.ReloadBg) && clip.ClipRoot.IsActive, "the rounds come back over the head");
    }

    private static UIHurtNumberX? FindNumber(Creature owner) =>
        Scenes.FindAll<UIHurtNumberX>().FirstOrDefault(entry => entry.IsRunning && entry.Owner == owner);

    private async Task CheckMinimapFollows()
    {
        var map = await UntilOpen<UIMinMap>();
        await Until(() => map.Bind.MapImageSmall.Texture, "the map's picture arrives");
        var before = map.TexParams;
        await Press(Key.W, 1);
        await Frames(2);
        var point = MapDataMgr.RealWorldPointToMinmapPoint(Hero.Transform.Position);
        CheckNear(
            0,
            Vector2.Distance(point, map.Player.Transform.LocalPosition.XY),
            0.5f,
            "the arrow's distance from the hero's map point"
        );
        CheckNear(
            0,
            Vector2.Distance(-point, map.Bind.MapImage.Transform.LocalPosition.XY),
            0.5f,
            "the picture keeps the hero in the middle"
        );
        Check(
            map.TexParams.W > before.W,
            $"the small picture's window moves north with the hero: {before} to {map.TexParams}"
        );
        CheckIsletNameOffItsGround();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            await Resize(width, height);
            await Seconds(0.3f);
            Shot($"minimap-{width}");
        }
        await Resize(1280, 720);
    }

    /// <summary>The islet's name stands off the ground where a match's players wait, whose markers would cover it.</summary>
    private static void CheckIsletNameOffItsGround()
    {
        var islet = new Vector3(-204, 2, -204);
        const float Radius = 21;
        var name = UIMinMapItem
            .GetActiveInstances(typeof(MapPlaceText))
            .Single(item => ((MapPlaceText)item).TxtName == "启程小岛");
        var half = name.UiRect.Size * name.Transform.LocalScale.XY / 2;
        var at = name.Transform.LocalPosition.XY;
        var middle = MapDataMgr.RealWorldPointToMinmapPoint(islet);
        var edge = MapDataMgr.RealWorldPointToMinmapPoint(islet + new Vector3(Radius, 0, 0));
        var nearest = Vector2.Clamp(middle, at - half, at + half);
        Check(
            Vector2.Distance(nearest, middle) > Vector2.Distance(middle, edge),
            $"the islet's name at {at}, half {half}, leaves its ground clear: middle {middle}, edge {edge}"
        );
    }

    /// <summary>No two place names in sight cover each other.</summary>
    private void CheckPlaceNamesApart()
    {
        var names = UIMinMapItem
            .GetActiveInstances(typeof(MapPlaceText))
            .Where(name => name.SceneObject.IsActive)
            .Select(name => (((MapPlaceText)name).TxtName, name.UiRect.ScreenBounds))
            .ToList();
        Check(names.Count > 1, $"the whole map shows place names: {names.Count}");
        foreach (var (i, (name, drawn)) in names.Index())
        {
            foreach (var (other, otherDrawn) in names.Skip(i + 1))
                Check(!drawn.Overlaps(otherDrawn), $"the names {name} and {other} stand apart: {drawn}, {otherDrawn}");
        }
    }

    private async Task CheckFullMap()
    {
        var map = View<UIMinMap>();
        await Tap(map.Bind.BtnOpenFullMap);
        await Until(() => map.MapType == MapViewType.Full, "the full map opens");
        await Seconds(0.5f);
        Shot("full-map");

        var surface = map.Bind.scrollRect;
        var middle = CenterOf(surface);
        Input.ReportMouse(middle);
        Input.ReportWheel(-3);
        await Seconds(0.5f);
        Shot("full-map-whole");
        CheckPlaceNamesApart();

        var zoom = UIMinMap.SliderValue;
        Input.ReportMouse(middle);
        Input.ReportWheel(1);
        await Seconds(0.5f);
        Check(UIMinMap.SliderValue > zoom + 0.05f, $"the wheel zooms in: from {zoom} to {UIMinMap.SliderValue}");

        await TapAt(middle + new Vector2(60, 40));
        await Until(() => UIMinMap.InsertMarkUp, "the tap puts a mark");
        var mark = UIMinMapItem.GetMapItem<MinmapMarkUp>(known => known.Pid == GamePlayer.Pid)!;
        var place = mark.GetWorldPos();
        Input.ReportMouse(middle);
        Input.ReportWheel(2);
        await Seconds(0.8f);
        Check(UIMinMap.SliderValue > zoom + 0.15f, $"the wheel zooms in further: to {UIMinMap.SliderValue}");
        CheckNear(0, Vector3.Distance(place, mark.GetWorldPos()), 0.5f, "how far the mark moved on the island");
        var drawn = MapDataMgr.MinmapPointToWorldPoint(mark.Transform.LocalPosition.XY);
        CheckNear(0, Vector3.Distance(place, drawn), 0.5f, "how far the drawn mark is from its place");
        Shot("zoomed-mark");
        await Resize(1920, 1080);
        await Seconds(0.3f);
        Shot("full-map-1920");
        await Resize(1280, 720);

        await Press(Key.Escape);
        await Until(() => map.MapType == MapViewType.Normal, "the back key closes the full map");
        Check(!IsOpen<UIGameSettingView>(), "and opens no settings over the match");
        Check(mark.IsActive, "the mark stays after the map closes");
        Shot("mark-on-minimap");

        await Press(Key.M);
        await Until(() => map.MapType == MapViewType.Full, "the map's key opens the full map");
        await Seconds(0.5f);
        await Press(Key.M);
        await Until(() => map.MapType == MapViewType.Normal, "the map's key closes it again");
        await CheckMapKeyHeld(map);
    }

    /// <summary>
    /// The map's key held as a hand holds it opens and closes the full map again and again, and each time the small
    /// map comes back with its close view: every name in it stands for a place in or beside the window, none far off.
    /// </summary>
    private async Task CheckMapKeyHeld(UIMinMap map)
    {
        for (var time = 1; time <= 4; time++)
        {
            await Press(Key.M, 0.3f);
            await Until(() => map.MapType == MapViewType.Full, $"the held key opens the full map, time {time}");
            await Seconds(0.6f);
            await Press(Key.M, 0.3f);
            await Until(() => map.MapType == MapViewType.Normal, $"the held key closes the full map, time {time}");
            CheckEqual(map.Bind.scaleMaxSize, map.Bind.MapImage.UiRect.Size, "the small map's picture size");
            await Frames(2);
            if (time == 1)
                Shot("minimap-after-full-map");
            CheckNamesNearWindow(map, time);
        }
    }

    /// <summary>A name that the small window shows stands for a place whose own box meets the window.</summary>
    private static void CheckNamesNearWindow(UIMinMap map, int time)
    {
        var window = map.Bind.Mask.ScreenBounds;
        var half = map.DefaultMaskSize / 2;
        foreach (var item in UIMinMapItem.GetActiveInstances(typeof(MapPlaceText)))
        {
            if (!item.SceneObject.IsActive || !item.UiRect.ScreenBounds.Overlaps(window))
                continue;

            var size = item.UiRect.Size * item.Transform.LocalScale.XY;
            var apart = Vector2.Abs(item.Transform.LocalPosition.XY - map.Player.Transform.LocalPosition.XY) - half;
            Check(
                apart.X < size.X / 2 && apart.Y < size.Y / 2,
                $"the small window shows {((MapPlaceText)item).TxtName} only near its place, time {time}: "
                    + $"{apart} beyond the window"
            );
        }
    }
}
