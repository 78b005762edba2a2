using System.Runtime.InteropServices;

namespace Windfall.Game;

/// <summary>The widgets of the five-a-side's crystal directions.</summary>
public sealed class UITeam5CaptureFlagDirBind : Component
{
    public XUI_Image bgRed = null!;
    public XUI_Image bgBlue = null!;
    public XUI_Image barFillImage = null!;
    public SceneObject arrowMark = null!;
    public SceneObject mark = null!;
    public float distanceFromCenterFps = 290;
    public float distanceFromCenterNormal = 230;
}

/// <summary>
/// Arrows round the middle of the screen toward the crystals off screen: the ground round the hero is cut into twelve
/// sectors of 30°, and each shows the nearest off-screen crystal in it, big or small.
/// </summary>
public sealed class UITeam5CaptureFlagDir : XUI_Instance
{
    private const float SectorDegrees = 30;
    private const int FirstSector = -6;
    private const int LastSector = 5;
    private const float ViewMin = 0.01f;
    private const float ViewMax = 1.3f;

    private readonly RelayInterval _interval = new(0.1f);
    private readonly List<Team5MatchDirItem> _dirItemList = [];
    private readonly Dictionary<int, CrystalInfo> _crystalDic = [];
    private readonly List<int> _order = [];
    private readonly List<Rect> _placed = [];
    private readonly List<Rect> _bannersOnScreen = [];
    private readonly List<Rect> _banners = [];
    private readonly List<Rect> _buttonsOnScreen = [];
    private readonly List<Rect> _buttons = [];
    private readonly List<Rect> _gunSlotsOnScreen = [];

    // How far an arrow's chevron reaches past the room that it is placed by: its 20-unit tip stands 30 from the
    // middle, where the room ends at 26.
    private const float ChevronOverhang = 14;

    /// <summary>A crystal nearest in its sector.</summary>
    public readonly record struct CrystalInfo(bool isBiggerOne, float distanceSqr, Vector3 pos);

    public static void Show() => XUI_Manager.Show<UITeam5CaptureFlagDir>();

    /// <summary>Adds what the shown crystal arrows cover on the screen, for markers of other rings.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        if (XUI_Manager.GetInstance<UITeam5CaptureFlagDir>() is not { } view || !view)
            return;

        foreach (var item in view._dirItemList)
        {
            if (item && item.SceneObject.ActiveSelf && item.CoversOnScreen is { Width: > 0 } covers)
                onScreen.Add(covers);
        }
    }

    /// <summary>The sector of the ground, from −6 to 5, in which an offset from the hero lies.</summary>
    public static int SectorOf(Vector3 offset)
    {
        var angle = Vector3.SignedAngle(Vector3.UnitZ, offset with { Y = 0 }, Vector3.UnitY);
        return Math.Clamp((int)MathF.Floor(angle / SectorDegrees), FirstSector, LastSector);
    }

    /// <summary>
    /// Makes an arrow for each sector while the ready phase shows, hidden until a crystal needs it. Beyond the view as
    /// specified: the arrows were made as crystals first went off screen, some 39 KB in the fight's first frames.
    /// </summary>
    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        while (_dirItemList.Count < LastSector - FirstSector + 1)
        {
            if (XUI_CacheInstance.CreateInstFromPool<Team5MatchDirItem>(Transform) is not { } made)
                break;
            made.Hide();
            _dirItemList.Add(made);
        }
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_interval.NextTime() || GamePlayer.ActiveCharacter is not { } hero || !hero)
            return;

        FindCrystals(hero.Transform.Position);
        PlaceMarkers(hero.Transform.Position);
    }

    private void FindCrystals(Vector3 here)
    {
        _crystalDic.Clear();
        _order.Clear();
        if (TableMgr.GetDeploy<Team5MatchDeploy>(1) is not { } row)
            return;

        foreach (var monster in SimpleMonster.entitySet)
        {
            if (!monster || monster.InDie || monster.InCache)
                continue;
            var id = monster.Deploy.id;
            if (id != row.bigStarID && id != row.miniStarID)
                continue;
            var at = monster.Transform.Position;
            if (CameraControl.CheckInMainView(at, ViewMin, ViewMax))
                continue;

            var offset = (at - here) with { Y = 0 };
            var sector = SectorOf(offset);
            var info = new CrystalInfo(id == row.bigStarID, offset.LengthSquared(), at);
            if (!_crystalDic.TryGetValue(sector, out var held))
                _order.Add(sector);
            else if (held.distanceSqr <= info.distanceSqr)
                continue;
            _crystalDic[sector] = info;
        }
    }

    // The banners and tips over the middle, and the own display, lay over the arrows under them: they step off those
    // first, as the other rings' markers do.
    private void PlaceMarkers(Vector3 here)
    {
        var shown = 0;
        _placed.Clear();
        MeasureBanners();
        foreach (var sector in _order)
        {
            var info = _crystalDic[sector];
            if (shown >= _dirItemList.Count)
            {
                if (XUI_CacheInstance.CreateInstFromPool<Team5MatchDirItem>(Transform) is not { } made)
                    break;
                _dirItemList.Add(made);
            }
            var item = _dirItemList[shown++];
            item.Refresh(
                info.isBiggerOne,
                info.pos,
                here,
                _placed,
                CollectionsMarshal.AsSpan(_banners),
                CollectionsMarshal.AsSpan(_buttons)
            );
            _placed.Add(item.Covers);
        }
        for (var i = shown; i < _dirItemList.Count; i++)
            _dirItemList[i].Hide();
    }

    // In the ring's space, from an arrow that stands where it was placed last: none shows in the first frame. The
    // buttons round the fire stick are kept off as the sound warnings keep off them, and so is the gun bar: an arrow
    // stood on the dash button, and one stepped down off a fight tip at the ring's foot dipped into the second gun
    // slot. Each keep-out has room round it for the chevron, which reaches past the arrow's room: one beside the dash
    // button lay on its rim, and one stepped up off a fight tip on the tip's top.
    private void MeasureBanners()
    {
        _bannersOnScreen.Clear();
        _banners.Clear();
        _buttonsOnScreen.Clear();
        _buttons.Clear();
        _gunSlotsOnScreen.Clear();
        RingMarkers.AddBannersOnScreen(_bannersOnScreen);
        RingMarkers.AddButtonsOnScreen(_buttonsOnScreen);
        AddGunSlotsOnScreen(_gunSlotsOnScreen);
        foreach (var item in _dirItemList)
        {
            if (item && item.SceneObject.ActiveSelf)
            {
                var at = item.Transform.LocalPosition.XY;
                RingMarkers.AddInRingSpace(_bannersOnScreen, item.Disc, at, _banners);
                RingMarkers.AddInRingSpace(_buttonsOnScreen, item.Disc, at, _buttons);
                RingMarkers.AddInRingSpace(_gunSlotsOnScreen, item.Disc, at, _buttons);
                RoomForTheChevron(_banners);
                RoomForTheChevron(_buttons);
                return;
            }
        }
    }

    private static void RoomForTheChevron(List<Rect> keepOuts)
    {
        for (var i = 0; i < keepOuts.Count; i++)
        {
            var keepOut = keepOuts[i];
            keepOuts[i] = new Rect(
                keepOut.X - ChevronOverhang,
                keepOut.Y - ChevronOverhang,
                keepOut.Width + 2 * ChevronOverhang,
                keepOut.Height + 2 * ChevronOverhang
            );
        }
    }

    private static void AddGunSlotsOnScreen(List<Rect> onScreen)
    {
        if (UIBattleGunList.Instance is not { } list || !list || !list.SceneObject.IsActive)
            return;

        var slots = list.GunItems;
        for (var i = 0; i < slots.Count; i++)
            RingMarkers.AddShown(onScreen, slots[i].RectTransform);
    }

    protected override void WhenDestroyed()
    {
        foreach (var item in _dirItemList)
            item.DoRecycle();
        _dirItemList.Clear();
        base.WhenDestroyed();
    }
}
