namespace Windfall.Game;

/// <summary>The widgets of one crystal direction.</summary>
public sealed class Team5MatchDirItemBind : Component
{
    /// <summary>The arrow's disc, upright at its middle.</summary>
    public UiRect disc = null!;

    public XUI_Image bigCrystalIcon = null!;
    public XUI_Image smallCrystalIcon = null!;
    public SceneObject directionMark = null!;
    public float distanceFromCenterFps = 290;
    public float distanceFromCenterNormal = 230;
}

/// <summary>One arrow of the crystal directions: a crystal icon on the ring round the screen's middle, turned toward it.</summary>
public sealed class Team5MatchDirItem : XUI_CacheInstance
{
    private const int MaxCacheCount = 12;

    private Team5MatchDirItemBind _bind = null!;

    public override int GetMaxCacheCount() => MaxCacheCount;

    // An arrow's room round its 48-unit disc and chevron.
    private static readonly Vector2 MarkRoom = new(52, 52);

    /// <param name="taken">What the arrows already shown cover: one that the ring would lay on one of them stands beside
    /// it, where crystals either side of a sectors' edge laid their arrows on one another.</param>
    /// <param name="banners">What the banners over the middle and the own display cover, in the ring's space: stepped
    /// off first, as the other rings' markers step off them.</param>
    public void Refresh(
        bool big,
        Vector3 position,
        Vector3 here,
        List<Rect> taken,
        ReadOnlySpan<Rect> banners = default,
        ReadOnlySpan<Rect> buttons = default
    )
    {
        SceneObject.SetActive(true);
        _bind.bigCrystalIcon.SceneObject.SetActive(big);
        _bind.smallCrystalIcon.SceneObject.SetActive(!big);
        UpdateMarkPos(position, here);
        var onRing = Transform.LocalPosition;
        var radius = onRing.Length();
        if (radius <= 0)
            return;

        var placed = RingMarkers.Place(onRing / radius, radius, MarkRoom, taken, banners);
        // Only an arrow that the ring lays on a button round the fire stick steps off the buttons too: one stood on
        // the dash button.
        if (OnAny(RingMarkers.Covered(placed, MarkRoom), buttons))
            placed = RingMarkers.Place(onRing / radius, radius, MarkRoom, taken, banners, buttons);
        Transform.LocalPosition = placed;
    }

    private static bool OnAny(Rect covers, ReadOnlySpan<Rect> keepOuts)
    {
        foreach (var keepOut in keepOuts)
            if (covers.Overlaps(keepOut))
                return true;
        return false;
    }

    public void UpdateMarkPos(Vector3 position, Vector3 here)
    {
        var toward = ((position - here) with { Y = 0 }).Normalized;
        if (GamePlayer.ControlType == EControlType.Fps)
        {
            var camera = CameraControl.GetCameraForwardOnlyXZ();
            var turn = Vector3.SignedAngle(Vector3.UnitZ, camera, Vector3.UnitY);
            toward = Vector3.Transform(toward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * Maths.DegToRad));
            Transform.LocalPosition = new Vector2(toward.X, toward.Z).Normalized.WithZ() * _bind.distanceFromCenterFps;
        }
        else
            Transform.LocalPosition = new Vector3(toward.X, toward.Z, 0) * _bind.distanceFromCenterNormal;

        // The arrow turns about the screen's axis to point along the ground direction as the screen shows it.
        var degrees = MathF.Atan2(toward.X, toward.Z) * Maths.RadToDeg;
        _bind.directionMark.Transform.LocalEulerAngles = new Vector3(0, 0, -degrees);
    }

    /// <summary>What the arrow covers where it stands.</summary>
    public Rect Covers => RingMarkers.Covered(Transform.LocalPosition, MarkRoom);

    /// <summary>The arrow's upright disc, whose middle stands at the arrow's place on the ring.</summary>
    public UiRect Disc => _bind.disc;

    /// <summary>What the arrow's disc covers on the screen.</summary>
    public Rect CoversOnScreen => _bind.directionMark.Transform.UiRect?.ScreenBounds ?? default;

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<Team5MatchDirItemBind>();
    }
}
