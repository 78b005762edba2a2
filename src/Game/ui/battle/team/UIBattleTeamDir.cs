using System.Runtime.InteropServices;

namespace Windfall.Game;

/// <summary>The widgets of the team directions: the marker template.</summary>
public sealed class UIBattleTeamDirBind : Component
{
    public SceneObject Item = null!;
}

/// <summary>
/// Markers on a ring round the middle of the screen toward each team mate off screen, with the mate's number (or the
/// downed sign), one to three distance arrows and the distance in metres.
/// </summary>
public sealed class UIBattleTeamDir : XUI_Instance
{
    public const int MaxCount = 5;

    private static int _curCount;
    private static bool _valid;

    private Dictionary<int, UIBattleTeamDirItemBind>? _uiTeamChrDirDic = new(MaxCount);
    private readonly List<Rect> _placed = [];
    private readonly List<Rect> _bannersOnScreen = [];
    private readonly List<Rect> _banners = [];
    private readonly List<Rect> _arrowsOnScreen = [];
    private UIBattleTeamDirBind _bind = null!;

    public static Character? LocalCharacter => GamePlayer.ActiveCharacter;

    /// <summary>What the local player moves: the vehicle it drives, else its character.</summary>
    public static Transform? Agent =>
        LocalCharacter is not { } chr || !chr ? null
        : chr.DrivingVehicle is { } vehicle && vehicle ? vehicle.Transform
        : chr.Transform;

    public static void RefreshInfo()
    {
        var count = ZoneTeam.TeamDic.Count;
        if (count == _curCount)
            return;

        _curCount = count;
        _valid = count > 1;
    }

    public UIBattleTeamDirItemBind? GetUiByIndex(int index) => _uiTeamChrDirDic?.GetValueOrDefault(index);

    /// <summary>Adds what the shown markers cover on the screen, their badges and distances, for markers of other rings.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        if (XUI_Manager.GetInstance<UIBattleTeamDir>() is not { _uiTeamChrDirDic: { } markers } view || !view)
            return;

        foreach (var marker in markers.Values)
        {
            if (!marker || !marker.Shown || marker.Icon.Transform.UiRect is not { } badge)
                continue;
            var covers = badge.ScreenBounds;
            var label = marker.DisRect.ScreenBounds;
            if (marker.DisRect.SceneObject.IsActive && label.Width > 0)
                covers = Rect.FromCorners(Vector2.Min(covers.Min, label.Min), Vector2.Max(covers.Max, label.Max));
            onScreen.Add(covers);
        }
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIBattleTeamDirBind>();
        _uiTeamChrDirDic!.Clear();
        for (var index = 1; index <= MaxCount; index++)
        {
            var made = _bind.Item.Clone(Transform);
            // The markers ring the hero, where the fight's drags start: they take no taps.
            foreach (var graphic in made.GetComponentsInChildren<UiGraphic>())
                graphic.TakesHits = false;
            var marker = made.GetComponent<UIBattleTeamDirItemBind>()!;
            marker.Init(index);
            _uiTeamChrDirDic[index] = marker;
        }
        _bind.Item.SetActive(false);
    }

    protected override void OnShow()
    {
        base.OnShow();
        _curCount = 0;
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_valid || _uiTeamChrDirDic is null || Agent is not { } agent)
            return;

        var here = agent.Position;
        foreach (var partner in ZoneTeam.TeamDic.Values)
        {
            if (partner.Pid == GamePlayer.Pid || !_uiTeamChrDirDic.TryGetValue(partner.Index, out var marker))
                continue;
            marker.UpdateDir(here, partner);
        }
        SpreadMarkers(_uiTeamChrDirDic);
    }

    // Set on the ring alone, mates in about one direction had their markers and labels drawn over each other, and
    // a banner over the middle hid those under it.
    private void SpreadMarkers(Dictionary<int, UIBattleTeamDirItemBind> markers)
    {
        _placed.Clear();
        _bannersOnScreen.Clear();
        _banners.Clear();
        _arrowsOnScreen.Clear();
        RingMarkers.AddBannersOnScreen(_bannersOnScreen);
        // The crystal arrows of the five-a-side stand on a ring of their own round the same middle, and a mate's
        // distance lay on one: the mates' markers step off them as off one another, and the arrows keep their sectors.
        UITeam5CaptureFlagDir.AddCoveredOnScreen(_arrowsOnScreen);
        var measured = false;
        for (var index = 1; index <= MaxCount; index++)
        {
            if (!markers.TryGetValue(index, out var marker) || !marker.Shown)
                continue;

            // The first marker shown gives the ring's space on the screen; its badge sits at its middle.
            if (!measured)
            {
                measured = true;
                var (rect, at) = (marker.Icon.UiRect, marker.Transform.LocalPosition.XY);
                RingMarkers.AddInRingSpace(_bannersOnScreen, rect, at, _banners);
                RingMarkers.AddInRingSpace(_arrowsOnScreen, rect, at, _placed);
            }
            _placed.Add(marker.SettleClearOf(CollectionsMarshal.AsSpan(_placed), CollectionsMarshal.AsSpan(_banners)));
        }
    }

    protected override void WhenDestroyed()
    {
        _uiTeamChrDirDic?.Clear();
        _uiTeamChrDirDic = null;
        base.WhenDestroyed();
    }
}
