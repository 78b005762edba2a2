using System.Globalization;
using System.Xml.Linq;
using Windfall.ContentTools;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    // A pick-up tapped again each second: the first can cross the bag's answer to an earlier one.
    private const float PickUpSeconds = 20;

    /// <summary>The own character in a battle.</summary>
    protected static Character Hero => GamePlayer.ActiveCharacter!;

    /// <summary>Whether any part of the hero's line of fire or sight line is drawn.</summary>
    protected static bool AimLinesDrawn()
    {
        if (Hero.ShootMgr is not TpsShootMgr control)
            return false;

        SceneObject?[] lines =
        [
            control.aimUI ? control.aimUI!.SceneObject : null,
            control.AimLaser ? control.AimLaser!.laserObject : null,
        ];
        foreach (var line in lines)
            if (line && line!.IsActive && line.GetComponentsInChildren<Renderer>().Any(part => part.Enabled))
                return true;
        return false;
    }

    private static readonly Type[] FixedMarkers =
    [
        typeof(MinMapMysteryBox),
        typeof(MinMapSuperBox),
        typeof(MinMapShooter),
        typeof(MinMapEnergy),
        typeof(MinMapCactus),
    ];

    /// <summary>
    /// On the map, the place names lie under every marker: none of the markers that stand at fixed places, boxes,
    /// pads, crystals and cacti unless other kinds are named, may cover one where the map's window shows it. At least
    /// so many markers must show.
    /// </summary>
    protected static void CheckNamesClearOfMarkers(string zoom, int atLeast, params Type[] kinds)
    {
        var markers = (kinds.Length > 0 ? kinds : FixedMarkers)
            .SelectMany(type => UIMinMapItem.GetActiveInstances(type))
            .Where(marker => marker.SceneObject.IsActive)
            .Select(marker => (marker.GetType().Name, marker.UiRect.ScreenBounds))
            .ToList();
        Check(markers.Count >= atLeast, $"the map marks the boxes and pads, {zoom}: {markers.Count}");
        // What the map's window cuts off is not seen.
        var window = View<UIMinMap>().Bind.scrollRect.UiRect.ScreenBounds;
        var cut = new List<string>();
        foreach (var name in UIMinMapItem.GetActiveInstances(typeof(MapPlaceText)))
        {
            if (!name.SceneObject.IsActive)
                continue;
            var drawn = window.Intersect(name.UiRect.ScreenBounds);
            foreach (var (kind, bounds) in markers)
                if (window.Intersect(bounds).Overlaps(drawn))
                    cut.Add($"{((MapPlaceText)name).TxtName} {drawn} by the {kind} {bounds}");
        }
        Check(cut.Count == 0, $"{zoom}, the names are clear of the markers: {string.Join("; ", cut)}");
    }

    private const string HarbourName = "海鸥港";

    // How far clear of the harbour's tiles a name stands on the screen, a grid step in pixels: one that grazed them read
    // as naming the harbour.
    private const float HarbourMargin = 8;

    // The harbour's tiled quay on the island, its middle and size in metres, as the map lays it: the widest of the
    // surfaces laid at the harbour's place.
    private static readonly Lazy<(Vector3 At, Vector2 Size)> Harbour = new(() =>
    {
        var map = XDocument.Load(Checkout.PathOf("content/maps/island.xml"));
        var at = map.Descendants("Place")
            .Single(place => (string?)place.Attribute("name") == HarbourName)
            .Attribute("at")!
            .Value;
        var size = map.Descendants("Surface")
            .Where(surface => (string?)surface.Attribute("at") == at && surface.Attribute("size") is not null)
            .Select(surface => Pair(surface.Attribute("size")!.Value))
            .MaxBy(size => size.X * size.Y);
        var middle = Pair(at);
        return (new Vector3(middle.X, 0, middle.Y), size);
    });

    private static Vector2 Pair(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var x, var y]
            ? new(float.Parse(x, CultureInfo.InvariantCulture), float.Parse(y, CultureInfo.InvariantCulture))
            : throw new FormatException($"'{text}' is not two numbers");

    /// <summary>
    /// On the open full map, no place name but the harbour's own lies on the harbour's tiles, or within a grid step of
    /// them, where the map's window shows them: read there, it names the harbour.
    /// </summary>
    protected static void CheckNamesOffTheHarbour(string zoom)
    {
        var map = View<UIMinMap>();
        var image = map.Bind.MapImage.UiRect;
        var camera = image.ViewCamera;
        Vector2 OnScreen(Vector3 world)
        {
            var at = image.Transform.TransformPoint(MapDataMgr.RealWorldPointToMinmapPoint(world).WithZ());
            return (camera ? camera.WorldToScreen(at) : at).XY;
        }

        var (harbourAt, harbourSize) = Harbour.Value;
        var half = new Vector3(harbourSize.X / 2, 0, harbourSize.Y / 2);
        var (one, other) = (OnScreen(harbourAt - half), OnScreen(harbourAt + half));
        var window = map.Bind.scrollRect.UiRect.ScreenBounds;
        var margin = new Vector2(HarbourMargin);
        var tiles = window.Intersect(
            Rect.FromCorners(Vector2.Min(one, other) - margin, Vector2.Max(one, other) + margin)
        );
        foreach (var name in UIMinMapItem.GetActiveInstances(typeof(MapPlaceText)))
        {
            if (!name.SceneObject.IsActive || ((MapPlaceText)name).TxtName == HarbourName)
                continue;
            var drawn = window.Intersect(name.UiRect.ScreenBounds);
            Check(
                !drawn.Overlaps(tiles),
                $"{zoom}, the name {((MapPlaceText)name).TxtName} {drawn} is {HarbourMargin} px off the harbour's tiles {tiles}"
            );
        }
    }

    protected BattleRooms BattleRooms => Server.Game.Feature<BattleRooms>();

    /// <summary>On the server's thread: heals every living fighter of the room to full at that interval, so none falls.</summary>
    protected static void KeepEveryoneWhole(Room room, TimeSpan every)
    {
        var hitPoints = room.Module<HitPoints>();
        room.Every(
            every,
            () =>
            {
                foreach (var fighter in room.Fighters)
                {
                    if (fighter.State.Life != Life.Dead && fighter.State.Hp < fighter.State.MaxHp)
                        hitPoints.Change(fighter, fighter, fighter.State.MaxHp - fighter.State.Hp, 0, false);
                }
            }
        );
    }

    /// <summary>
    /// A gun and rounds for it, taken off the ground into the bag as a player takes them: a gun handed over outside the
    /// bag leaves its slot free there, and the next gun that the hero walks over is taken into that slot in its place.
    /// </summary>
    protected async Task Arm(int gunId, int rounds = 120)
    {
        // One after the other, as the hero would stand among both and might take the gun by itself before its rounds.
        var ammo = OnRoom(room => room.Server.Tables.Find<BattleItemRow>(gunId)?.BulletId ?? 0);
        if (ammo > 0 && rounds > 0)
            await ArmFrom([LayAtFeet(ammo, rounds), 0], gunId, inHand: false);
        await ArmFrom([0, GunSlot(gunId) < 0 ? LayAtFeet(gunId, 1) : 0], gunId);
    }

    private int LayAtFeet(int itemId, int count)
    {
        var at = Hero.Transform.Position + new Vector3(0.5f, 0, 0.5f);
        return OnRoom(room => room.Module<BattleBags>().Put(itemId, count, at).Uid);
    }

    /// <summary>
    /// Has the server lay rounds for a gun and, if asked, the gun beside a place: a peer's hero's, where a peer, which
    /// runs no server, then picks them up with <see cref="ArmFrom"/>.
    /// </summary>
    /// <returns>The drops' uids, the rounds' first; 0 for one not laid.</returns>
    protected int[] LayKit(Vector3 feet, int gunId, int rounds, bool withGun = true)
    {
        var at = feet + new Vector3(0.5f, 0, 0.5f);
        return OnRoom(room =>
        {
            var bags = room.Module<BattleBags>();
            var ammo = room.Server.Tables.Find<BattleItemRow>(gunId)?.BulletId ?? 0;
            return new[]
            {
                ammo > 0 && rounds > 0 ? bags.Put(ammo, rounds, at).Uid : 0,
                withGun ? bags.Put(gunId, 1, at).Uid : 0,
            };
        });
    }

    /// <summary>Picks up what <see cref="LayKit"/> laid, and takes the gun in hand.</summary>
    protected async Task ArmFrom(int[] kit, int gunId, bool inHand = true)
    {
        if (kit[0] != 0)
            await PickUp(kit[0], $"rounds for the gun {gunId}");
        if (kit[1] != 0)
        {
            await DropGunOfTheSameKind(gunId);
            await PickUp(kit[1], $"the gun {gunId}", () => GunSlot(gunId) >= 0);
        }

        if (!inHand)
            return;

        // A gun that lay where the hero stood may have come first, into the first slot and the hand.
        var guns = Hero.GunMgr;
        if (guns.MasterGunIndex != GunSlot(gunId))
            await Press(GunSlot(gunId) == 0 ? Key.Digit1 : Key.Digit2);
        await Until(() => guns.MasterGun is { } gun && gun && gun.Deploy.id == gunId, $"the gun {gunId} is in hand");
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), $"the gun {gunId} is ready");
    }

    /// <summary>
    /// A gun of the same kind in hand, one that the hero took by itself off the ground, turns a pick-up of the gun down
    /// as it does a player's: the hero drops it first, as a player would.
    /// </summary>
    private async Task DropGunOfTheSameKind(int gunId)
    {
        var kind = TableMgr.GetDeploy<ZoneItemDeploy>(gunId)?.gunType;
        var slot = Hero.GunMgr.MasterGunIndex;
        if (slot < 0 || slot >= ZoneBag.GunList.Length || ZoneBag.GunList[slot] is not { } held)
            return;
        if (held.TableId == gunId || held.ItemDeploy?.gunType != kind)
            return;

        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), "the hero may drop its gun");
        Hero.DropData(1, held, slot);
        await Until(
            () => ZoneBag.GunList[slot] is null,
            $"the gun {held.TableId} that the hero took by itself is dropped"
        );
    }

    /// <summary>
    /// Checks that no flying number, whoever's hurt it shows, lies on these words on the screen, where it shows now.
    /// </summary>
    /// <returns>How many of all the running numbers would lie on them at the rest of their flight.</returns>
    protected static int CheckNumbersOff(Rect words, string what)
    {
        var wouldLie = 0;
        foreach (var number in Scenes.FindAll<UIHurtNumberX>())
        {
            var bind = number.GetComponent<xHurtNumBind>()!;
            var label = bind.label;
            if (!number.IsRunning || !IsShown(label))
                continue;
            var seen = label.UiRect.ScreenBounds;
            if (seen.Width <= 0 || seen.Height <= 0)
                continue;
            Check(!seen.Overlaps(words), $"the number {label.text} {seen} stands off {what} {words}");
            // The burst behind a critical number, which steps with it.
            if (IsShown(bind.CriticalImage) && bind.CriticalImage.UiRect.ScreenBounds is var burst)
                Check(
                    !burst.Overlaps(words),
                    $"the burst of the number {label.text} {burst} stands off {what} {words}"
                );
            var atRest = seen with { X = seen.X - label.UiRect.AnchoredPosition.X * seen.Width / label.UiRect.Width };
            if (atRest.Overlaps(words))
                wouldLie++;
        }
        return wouldLie;
    }

    /// <summary>The bag's slot that holds this gun, or -1.</summary>
    protected static int GunSlot(int gunId) => Array.FindIndex(ZoneBag.GunList, gun => gun?.TableId == gunId);

    /// <summary>The hero taps a drop until it has left the ground and, if asked, the bag shows it held.</summary>
    protected async Task PickUp(int uid, string what, Func<bool>? held = null)
    {
        // The hero may take a gun by itself as it stands among drops, before it is tapped.
        bool taken() => !(DropItem.GetDropItem(uid) is { } left && left) && (held?.Invoke() ?? true);
        await Until(() => DropItem.GetDropItem(uid) || (held is not null && taken()), $"{what} lie on the ground");
        for (var end = Clock.RealTime + PickUpSeconds; !taken() && Clock.RealTime < end; await Seconds(1))
        {
            if (DropItem.GetDropItem(uid) is { } drop && drop)
                ZonePickItem.TryPickDropData(drop.Data, null, showTip: true, -1);
        }
        Check(
            taken(),
            $"{what} are taken; the bag holds the guns {string.Join(", ", ZoneBag.GunList.Select(gun => gun?.TableId))}"
        );
    }

    /// <summary>Reads the player's room on the server's thread.</summary>
    protected T OnRoom<T>(Func<Room, T> read) =>
        Server.Game.Run(() => read(BattleRooms.PlayerOf(GamePlayer.Pid)!.Room));

    /// <summary>Plays from the home screen, through the queue and the loading view, until the hero stands in a room.</summary>
    /// <param name="arrange">Changes the room as it opens, such as its state or where its players start.</param>
    protected async Task EnterBattle(Action<Room>? arrange = null)
    {
        if (arrange is not null)
            Server.Game.Run(() => BattleRooms.Opened += arrange);
        await QueueForBattle();
        if (arrange is not null)
            Server.Game.Run(() => BattleRooms.Opened -= arrange);
        await UntilInBattle();
    }

    protected async Task UntilInBattle()
    {
        await Until(() => Mission.InitFinished && GamePlayer.ActiveCharacter, "the map is loaded", withinSeconds: 60);
        await Until(MatchLib.HasEnterGameData, "the server answers the report");
        await UntilClosed<UiLoadingView>();
    }

    /// <summary>
    /// Waits until every full collection that the game asked for has run, such as the one that the loading view asks
    /// for as it closes.
    /// </summary>
    protected Task UntilAskedCollectionsRan() =>
        Until(
            () => Count("## start ManualGC!") == Count("## ManualGC Over!"),
            "the collections that the game asked for have run"
        );

    private int Count(string fragment) => Logged.Count(entry => entry.Message.Contains(fragment));

    /// <summary>
    /// Leaves by the call that the settings' question makes on its yes, from wherever the scenario stands (a dialog
    /// or the result may cover the settings button); <see cref="LeaveByTheSettings"/> takes the player's own road.
    /// </summary>
    protected async Task LeaveBattle()
    {
        ZoneGameOver.BackToCity(true);
        await UntilBackInCity();
    }

    /// <summary>Leaves a match as a player does: the settings button, its leave button, and yes to the question.</summary>
    protected async Task LeaveByTheSettings()
    {
        await Tap(OpenViews<UISettingBtn>().Single().GetComponentInChildren<XUI_Button>()!);
        await UntilOpen<UIGameSettingView>();
        await Tap<UIGameSettingView>("BtnBackToMainCity");
        await UntilOpen<UIDialog>();
        Shot("leave-question");
        await Tap<UIDialog>("SureBtn");
        await UntilBackInCity();
    }

    protected async Task UntilBackInCity()
    {
        await Until(() => Mission.IsMainCity && IsOpen<UIHomeView>(), "the home screen is back", withinSeconds: 60);
        await UntilClosed<UiLoadingView>();
    }

    /// <summary>Fails when a widget leaves the screen or covers the minimap or a skill button.</summary>
    protected static void CheckClear(UiRect widget, string what)
    {
        var bounds = widget.ScreenBounds;
        var screen = new Rect(Vector2.Zero, Screen.Size);
        Check(
            bounds.Min.X >= 0 && bounds.Min.Y >= 0 && bounds.Max.X <= screen.Width && bounds.Max.Y <= screen.Height,
            $"{what} is on the screen: {bounds} of {screen}"
        );
        var map = View<UIMinMap>().Bind.Mask.ScreenBounds;
        Check(!bounds.Overlaps(map), $"{what} leaves the minimap clear: {bounds} and {map}");
        UiCdButton[] buttons = [View<UiSkillBtn>(), View<UiHeroSkillBtn>(), View<UiRollSkillBtn>()];
        foreach (var button in buttons)
        {
            var face = button.Comps.RootImg.UiRect.ScreenBounds;
            Check(!bounds.Overlaps(face), $"{what} leaves {button.GetType().Name} clear: {bounds} and {face}");
        }
    }
}
