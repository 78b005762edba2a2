using System.Globalization;
using System.Runtime.InteropServices;

namespace Windfall.Game;

/// <summary>The widgets of a sound warning marker.</summary>
public sealed class SoundWarnIconBind : Component
{
    public XUI_Image Arrow = null!;
    public XUI_Image Icon = null!;
    public UiRect DistanceObj = null!;
    public XUI_NumberImage TextDistance = null!;
}

/// <summary>
/// A marker on a ring round the middle of the screen that points, from the player, toward a noise or an event in the
/// world. It turns with the camera, and fades after two seconds or when what it points at comes into view; the markers
/// of boxes and drops stay until their event is over.
/// </summary>
public sealed class UiSoundWarnView : XUI_CacheInstance
{
    private const float HideTime = 2;
    private const string DistanceFormat = "{0}m";
    private const float FadeSeconds = 1;
    private const float RingRadius = 160;
    private const float ArrowReach = 50;
    private const float OpenAirdropSeconds = 11;
    private const float OpenFakeAirdropSeconds = 7;
    private const float PunchSeconds = 1.2f;
    private const float LeastInView = 0.01f;
    private const float MostInView = 1.3f;

    // A marker's room round its icon's middle: its 40-unit icon and, 40 under it, its 72-unit distance, whose foot is
    // 51 under the middle.
    private static readonly Vector2 MarkerRoom = new(76, 104);

    // The markers shown, oldest first: each stands clear of those before it.
    private static readonly List<UiSoundWarnView> Shown = [];
    private static readonly List<Rect> Taken = [];
    private static readonly List<Rect> TeamCovers = [];
    private static readonly List<Rect> BannerCovers = [];
    private static readonly List<Rect> Banners = [];
    private static readonly List<Rect> ButtonCovers = [];
    private static readonly List<Rect> Buttons = [];

    private static readonly Vector3 DistanceOffset = new(0, -40, 0);
    private static readonly Vector3 Punch = new(1.1f);

    private SoundWarnIconBind _uibind = null!;
    private TableT<UISoundWarnDeploy>? _table;
    private float _fadeTime;
    private SoundWarnMgr.ECheckState _currState;
    private Vector3 _targetPos;
    private int _lastDist;
    private Action? _recycleMe;
    private ValueTween? _arrowFade;
    private ValueTween? _iconFade;

    public ulong AirBoxId { get; set; }
    public long MysteryBoxId { get; set; }
    public Vector3 WorldPos { get; set; }
    public float DisappearTime { get; set; }

    /// <summary>The flat direction from the listener to a point, or zero straight above or below it.</summary>
    public static Vector3 GetForward(Vector3 pos)
    {
        if (SoundWarnMgr.Agent is not { } agent)
            return Vector3.Zero;

        var way = pos - agent.Position;
        way.Y = 0;
        return way.Normalized;
    }

    /// <summary>Where a flat direction of the world lies on the screen, for a camera that is turned by <paramref name="yaw"/>.</summary>
    public static Vector3 ToScreenDirection(Vector3 forward, float yaw)
    {
        var turned = Quaternion.Euler(0, -yaw, 0) * forward;
        return new(turned.X, turned.Z, turned.Y);
    }

    public override int GetMaxCacheCount() => 7;

    public void SetInfo(float percent, Vector3 pos, SoundWarnMgr.ECheckState state)
    {
        _targetPos = pos;
        _currState = state;
        if (_table?[state] is not { } row)
        {
            // Without its row the marker would keep the look and the timing of its last use.
            _fadeTime = -1;
            RecycleMe();
            return;
        }

        // A pooled marker may be mid-fade, or hidden by its last fade: it is shown afresh for each sound.
        KillTweens();
        XUI_Utility.SetSprite(_uibind.Arrow, EAtlasPath.Battle, row.Arrow, nativeSize: true);
        XUI_Utility.SetSprite(_uibind.Icon, EAtlasPath.Battle, row.Icon, nativeSize: true);
        _uibind.Arrow.Alpha = percent;
        _uibind.Icon.Alpha = percent;
        _uibind.Arrow.SetActiveByCanvasGroup(true);
        _uibind.Icon.SetActiveByCanvasGroup(true);
        _uibind.DistanceObj.SetActiveByCanvasGroup(row.ShowDistance);
        _uibind.DistanceObj.SceneObject.SetActiveSafe(row.ShowDistance);
        if (row.ShowDistance)
        {
            _uibind.DistanceObj.Transform.LocalPosition = DistanceOffset;
            _lastDist = AgentDistance(pos);
            RefershDistance(_lastDist);
        }

        _fadeTime = Clock.RealTime + HideTime;
        if (!Shown.Contains(this))
            Shown.Add(this);
        if (
            state
            is SoundWarnMgr.ECheckState.Airdrop
                or SoundWarnMgr.ECheckState.OpenAirdrop
                or SoundWarnMgr.ECheckState.OpenFakeAirDrop
                or SoundWarnMgr.ECheckState.MysteryBoxUnLock
                or SoundWarnMgr.ECheckState.ShowMyGunBox
        )
        {
            _uibind.Arrow.Transform.PunchScale(Punch, PunchSeconds, swingsPerSecond: 1, elasticity: 1);
            _uibind.DistanceObj.Transform.PunchScale(Punch, PunchSeconds, swingsPerSecond: 1, elasticity: 1);
        }
    }

    public void RefershDistance(int dist) =>
        _uibind.TextDistance.text = string.Format(CultureInfo.InvariantCulture, DistanceFormat, dist);

    public void FadeHide(float seconds, bool hideNow)
    {
        if (hideNow)
        {
            RecycleMe();
            return;
        }

        KillTweens();
        // A marker fades at the end of each of its sounds, so it keeps its fades rather than making two in each.
        if (_arrowFade is null || _iconFade is null || _iconFade.Duration != seconds)
        {
            _arrowFade = _uibind.Arrow.TweenAlpha(0, seconds).Unscaled();
            _iconFade = _uibind.Icon.TweenAlpha(0, seconds).Unscaled().WhenComplete(_recycleMe ??= RecycleMe);
            return;
        }
        _arrowFade.Restart();
        _iconFade.Restart();
    }

    public void RecycleMe()
    {
        Shown.Remove(this);
        Recycle(this, typeof(UiSoundWarnView));
    }

    /// <summary>
    /// Where a marker toward a direction on the screen stands: on the ring, or beside a marker already standing where the
    /// ring would lay it on that one. Two air drops and a footstep in one direction laid their icons and distances on one
    /// another on the ring alone.
    /// </summary>
    /// <param name="banners">What the banners over the middle cover, in the ring's space.</param>
    /// <param name="buttons">What the buttons beside the ring cover, in the ring's space.</param>
    public static Vector3 PlaceOnRing(
        Vector3 onScreen,
        List<Rect> taken,
        ReadOnlySpan<Rect> banners = default,
        ReadOnlySpan<Rect> buttons = default
    ) => RingMarkers.Place(onScreen, RingRadius, MarkerRoom, taken, banners, buttons);

    /// <summary>
    /// The team's markers and the crystal arrows, on rings of their own, and the banners over the middle, as this
    /// marker's space holds them: a mate's badge and distance, or a crystal's arrow, lay on an air drop's warning where
    /// the rings met, and a banner hid the warnings under it.
    /// </summary>
    private void AddTeamMarkers()
    {
        TeamCovers.Clear();
        BannerCovers.Clear();
        Banners.Clear();
        UIBattleTeamDir.AddCoveredOnScreen(TeamCovers);
        UITeam5CaptureFlagDir.AddCoveredOnScreen(TeamCovers);
        RingMarkers.AddBannersOnScreen(BannerCovers);
        // A marker stepped aside off another at the ring's right lay under the props and dash buttons.
        ButtonCovers.Clear();
        Buttons.Clear();
        RingMarkers.AddButtonsOnScreen(ButtonCovers);
        // This marker's icon sits at its middle.
        if (_uibind.Icon.Transform.UiRect is not { } icon)
            return;
        RingMarkers.AddInRingSpace(TeamCovers, icon, Transform.LocalPosition.XY, Taken);
        RingMarkers.AddInRingSpace(BannerCovers, icon, Transform.LocalPosition.XY, Banners);
        RingMarkers.AddInRingSpace(ButtonCovers, icon, Transform.LocalPosition.XY, Buttons);
    }

    private bool IsSeen => _uibind.Icon.Alpha > 0 && XUI_Utility.CreateCanvasGroup(_uibind.Icon).GetActiveState();

    public void AutoFade()
    {
        if (_currState == SoundWarnMgr.ECheckState.Step && IsBlinded)
        {
            _fadeTime = -1;
            FadeHide(0, hideNow: true);
            return;
        }

        if (Clock.RealTime < _fadeTime)
            return;

        _fadeTime = -1;
        FadeHide(FadeSeconds, hideNow: false);
    }

    public void ManualFade(bool notInMainView, bool show)
    {
        if (show && (_currState == SoundWarnMgr.ECheckState.ShowMyGunBox || notInMainView))
        {
            if (notInMainView)
            {
                var dist = AgentDistance(WorldPos);
                if (dist != _lastDist)
                {
                    RefershDistance(dist);
                    _lastDist = dist;
                }
            }
            _uibind.Arrow.SetActiveByCanvasGroup(notInMainView);
            _uibind.Icon.SetActiveByCanvasGroup(notInMainView);
            _uibind.DistanceObj.SetActiveByCanvasGroup(notInMainView);
            return;
        }

        _fadeTime = -1;
        FadeHide(FadeSeconds, hideNow: false);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uibind = GetBind<SoundWarnIconBind>();
        _table = TableMgr.GetTable<UISoundWarnDeploy>();
        GameEventCenter.AddListener(GameEvent.CloseBattleUI, OnBattleOver);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (InCache || !Mission.ActiveMission)
            return;

        var forward = GetForward(_targetPos);
        if (forward == Vector3.Zero || CameraControl.MainCamera is not { } camera)
            return;

        var yaw = camera.Transform.EulerAngles.Y;
        var facing = Quaternion.LookRotation(forward).EulerAngles.Y;
        _uibind.Arrow.Transform.LocalEulerAngles = new(0, 0, yaw - facing);
        var onScreen = ToScreenDirection(forward, yaw);
        // The ring alone is where the marker stands; one laid on an earlier marker stands beside it instead.
        Taken.Clear();
        foreach (var other in Shown)
        {
            if (other == this)
                break;
            if (other && !other.InCache && other.IsSeen)
                Taken.Add(RingMarkers.Covered(other.Transform.LocalPosition, MarkerRoom));
        }
        AddTeamMarkers();
        Transform.LocalPosition = PlaceOnRing(
            onScreen,
            Taken,
            CollectionsMarshal.AsSpan(Banners),
            CollectionsMarshal.AsSpan(Buttons)
        );
        _uibind.Arrow.Transform.LocalPosition = onScreen * ArrowReach;
        if (_fadeTime <= 0)
            return;

        var inView =
            CameraControl.CheckInMainView(WorldPos, LeastInView, MostInView)
            && GamePlayer.ActiveCharacter is { } chr
            && chr
            && !chr.StateMgr.Has(EChrState.Parachute)
            && !chr.StateMgr.Has(EChrState.OutAirPlane);
        var now = Clock.RealTime;
        bool show;
        switch (_currState)
        {
            case SoundWarnMgr.ECheckState.Airdrop:
                show = now <= DisappearTime && !ZoneAirDrop.InOpeingState(AirBoxId);
                break;
            case SoundWarnMgr.ECheckState.OpenAirdrop:
                show = now <= _fadeTime + OpenAirdropSeconds && !ZoneAirDrop.IsOpened(AirBoxId);
                break;
            case SoundWarnMgr.ECheckState.OpenMysteryBox:
                show = now <= DisappearTime && !ZoneMysteryBox.IsOpened((ulong)MysteryBoxId);
                break;
            case SoundWarnMgr.ECheckState.OpenFakeAirDrop:
                show = now <= _fadeTime + OpenFakeAirdropSeconds;
                break;
            case SoundWarnMgr.ECheckState.MysteryBoxUnLock:
                show = now <= DisappearTime && !ZoneMysteryBox.IsOpening((ulong)MysteryBoxId);
                break;
            case SoundWarnMgr.ECheckState.ShowMyGunBox:
                show = now <= DisappearTime;
                break;
            default:
                AutoFade();
                return;
        }
        ManualFade(!inView, show);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.CloseBattleUI, OnBattleOver);
        Shown.Remove(this);
        KillTweens();
        base.WhenDestroyed();
    }

    private static bool IsBlinded =>
        GamePlayer.ActiveCharacter is { } chr && chr && chr.buffMgr.HasBuffAttr(EBuffAttrType.FlashBomb);

    private static int AgentDistance(Vector3 pos) =>
        SoundWarnMgr.Agent is { } agent ? (int)Vector3.Distance(pos, agent.Position) : 0;

    private void OnBattleOver(object? _) => XUI_Manager.Close(this);

    private void KillTweens()
    {
        Tweens.Kill(_uibind.Arrow);
        Tweens.Kill(_uibind.Icon);
    }
}
