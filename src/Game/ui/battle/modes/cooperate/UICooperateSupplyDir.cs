using System.Runtime.InteropServices;

namespace Windfall.Game;

/// <summary>The widgets of the arrow toward the supply station.</summary>
public sealed class UICooperateSupplyDirBind : Component
{
    public SceneObject arrowMark = null!;
    public SceneObject mark = null!;
    public SceneObject aniPos = null!;
    public XUI_Image arrowLight = null!;
    public float distanceFromCenterFps = 290;
    public float distanceFromCenterNormal = 230;
}

/// <summary>An arrow at the screen's edge toward the supply station, while the station can be opened and is off screen.</summary>
public sealed class UICooperateSupplyDir : XUI_Instance
{
    private const float ViewMin = 0.2f;
    private const float ViewMax = 0.85f;
    private const float BobHeight = 10;
    private const float BobSeconds = 1;

    private UICooperateSupplyDirBind _bind = null!;
    private readonly RelayInterval _interval = new(0.1f);
    private bool _isShow;
    private SimpleMonster? _station;
    private Vector3 _pos2D;
    private readonly List<Rect> _bannersOnScreen = [];
    private readonly List<Rect> _banners = [];
    private static readonly List<Rect> NoneTaken = [];

    // The arrow's room round its middle: its disc, the bob above it and its chevron, which reaches 47 out either way.
    private static readonly Vector2 MarkRoom = new(96, 96);

    public static void Show() => XUI_Manager.Show<UICooperateSupplyDir>();

    public bool IsShow
    {
        get => _isShow;
        set
        {
            if (value == _isShow)
                return;

            _isShow = value;
            if (value)
            {
                _bind.aniPos.Transform.LocalPosition = Vector3.Zero;
                Tweens
                    .Sequence(_bind.aniPos)
                    .Append(_bind.aniPos.Transform.TweenLocalPosition(new Vector3(0, BobHeight, 0), BobSeconds))
                    .Append(_bind.aniPos.Transform.TweenLocalPosition(Vector3.Zero, BobSeconds))
                    .WithLoops(Tween.Forever);
                _bind.arrowLight.Alpha = 0;
                Tweens
                    .Sequence(_bind.arrowLight)
                    .Append(_bind.arrowLight.TweenAlpha(1, BobSeconds))
                    .Append(_bind.arrowLight.TweenAlpha(0, BobSeconds))
                    .WithLoops(Tween.Forever);
            }
            else
                KillLoops();
        }
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UICooperateSupplyDirBind>();
        _bind.mark.SetActive(false);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_interval.NextTime() || GamePlayer.ActiveCharacter is not { } hero || !hero)
            return;

        if (!ZoneSupplyStatetion.CanOpen)
        {
            _bind.mark.SetActive(false);
            IsShow = false;
            return;
        }
        IsShow = true;
        if (FindStation() is { } station)
            PlaceMark(hero.Transform.Position, station.Transform.Position);
    }

    private SimpleMonster? FindStation()
    {
        if (_station is { } kept && kept && !kept.InCache)
            return kept;

        _station = null;
        var id = CooperateDeploy.Deploy.station_id;
        foreach (var monster in SimpleMonster.entitySet)
        {
            if (monster && monster.Deploy.id == id)
                return _station = monster;
        }
        return null;
    }

    private void PlaceMark(Vector3 here, Vector3 station)
    {
        if (here == Vector3.Zero || station == Vector3.Zero || CameraControl.CheckInMainView(station, ViewMin, ViewMax))
        {
            _bind.mark.SetActive(false);
            return;
        }

        MeasureBanners();
        _bind.mark.SetActive(true);
        var toward = (station - here) with { Y = 0 };
        var direction = toward.Normalized;
        if (GamePlayer.ControlType == EControlType.Fps)
        {
            var camera = CameraControl.GetCameraForwardOnlyXZ();
            var turn = Vector3.SignedAngle(Vector3.UnitZ, camera, Vector3.UnitY);
            direction = Vector3.Transform(
                direction,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * Maths.DegToRad)
            );
            _bind.mark.Transform.LocalPosition =
                new Vector2(direction.X, direction.Z).Normalized.WithZ() * _bind.distanceFromCenterFps;
        }
        else
        {
            _pos2D = new Vector3(direction.X, direction.Z, 0) * _bind.distanceFromCenterNormal;
            _bind.mark.Transform.LocalPosition = _pos2D;
        }
        // The arrow turns about the screen's axis to point along the ground direction as the screen shows it.
        var degrees = MathF.Atan2(direction.X, direction.Z) * Maths.RadToDeg;
        _bind.arrowMark.Transform.LocalEulerAngles = new Vector3(0, 0, -degrees);
        StepOffBanners();
    }

    // In the ring's space, from the arrow where it stood at the last placing: none is known before it first shows.
    private void MeasureBanners()
    {
        _bannersOnScreen.Clear();
        _banners.Clear();
        if (!_bind.mark.ActiveSelf || _bind.mark.Transform.UiRect is not { } reference)
            return;

        RingMarkers.AddBannersOnScreen(_bannersOnScreen);
        RingMarkers.AddInRingSpace(_bannersOnScreen, reference, _bind.mark.Transform.LocalPosition.XY, _banners);
    }

    // The arrow steps off the siege's round title and notice and the other banners over the middle, as the markers of
    // the team and the crystals do: it lay across "Round 1 cleared in" while the station was behind the hero.
    private void StepOffBanners()
    {
        var onRing = _bind.mark.Transform.LocalPosition;
        var radius = onRing.Length();
        if (radius > 0 && _banners.Count > 0)
            _bind.mark.Transform.LocalPosition = RingMarkers.Place(
                onRing / radius,
                radius,
                MarkRoom,
                NoneTaken,
                CollectionsMarshal.AsSpan(_banners)
            );
    }

    private void KillLoops()
    {
        Tweens.Kill(_bind.aniPos);
        Tweens.Kill(_bind.arrowLight);
    }

    protected override void WhenDestroyed()
    {
        KillLoops();
        base.WhenDestroyed();
    }
}
