using System.Globalization;

namespace Windfall.Game;

/// <summary>Which display a character gets: its own, a team mate's or an enemy's.</summary>
public enum EHudType
{
    Self = 0,
    Partner = 1,
    Enemy = 2,
}

/// <summary>The look of the shield bar, by how large the shield is beside the hit points.</summary>
public enum ShieldStyle
{
    None = 0,
    Grad2 = 1,
    Grad3 = 2,
    Grad4 = 3,
}

/// <summary>
/// The display that floats over a character: name, hit points with over-heal and a trailing bar, shield, energy
/// badge and passive icons. This is an enemy's; the own one and a team mate's derive from it.
/// </summary>
public partial class UICharacterBaseHud : XUI_CacheMissionUi
{
    public const int MaxCacheCount = 30;
    public const float MaxWidth = 100;

    private const float HitShowSeconds = 5;
    private const float WaterShowSeconds = 5;
    private const float ProportionStep = 0.01f;
    private const float Grad4Share = 0.9f;
    private const float Grad3Share = 0.6f;

    // The least that a display near the camera is shrunk to, of its size.
    private const float LeastNearScale = 0.2f;

    private static (EMissionType Mission, EControlType Control, float Height)? _usualView;

    private bool _bShowHud;
    private float _waterCloseTime;
    private bool _bSheep;

    // Room left between the name row and the star count beside it, in units of the display.
    private const float TitleGap = 4;

    private int _starCount = -1;
    private Vector2? _starRest;
    private float _prevNormalHpPer;
    private float _prevExtraHpPer;
    private float _lastHitTime = float.NegativeInfinity;
    private ShieldStyle _curShieldStyle;
    private Vector3? _restScale;
    private Transform? _head;

    // How far in front of the camera the character stood at the last late step, for the tags behind it to step off.
    private float _depth = float.PositiveInfinity;

    // Room left between a tag that steps up and the one that it steps off, in units of the display.
    private const float TagGap = 4;

    public Character? Master { get; private set; }

    public xCharacterHudBind UiBind => field ??= GetComponent<xCharacterHudBind>()!;

    public CharacterHeadClip? HeadClip { get; protected set; }

    public Transform? SlotTransForm { get; private set; }

    public virtual EHudType HudType => EHudType.Enemy;

    public virtual string ImageName => "n_hp_barRed";

    public virtual string FallDownImageName => "n_hp_barYellow";

    public bool IsShown => _bShowHud;

    /// <summary>Robot debugging writes its state here.</summary>
    public string HeadString
    {
        set => SetNickName(value);
    }

    public float PhysicalStrength
    {
        set
        {
            if (IsOwnPlayer && UiBind.PhysicalStrength is { } fill)
                fill.FillAmount = value;
        }
    }

    private bool IsOwnPlayer => Master && Master.UniqueId == GamePlayer.Pid;

    public static EHudType GetHudMode(Character chr) =>
        chr.UniqueId == GamePlayer.Pid ? EHudType.Self
        : ZoneTeam.IsSameTeam(GamePlayer.Pid, chr.UniqueId) ? EHudType.Partner
        : EHudType.Enemy;

    public static void CreateHud(Character chr, Action<UICharacterBaseHud?> done)
    {
        switch (GetHudMode(chr))
        {
            case EHudType.Self:
                Ask<UICharacterSelfHud>(XUI_List.CircleHudPathSelf, UICharacterSelfHud.MaxCacheCount, done);
                break;
            case EHudType.Partner:
                Ask<UICharacterPartnerHud>(XUI_List.CircleHudPathPartner, UICharacterPartnerHud.MaxCacheCount, done);
                break;
            default:
                Ask<UICharacterBaseHud>(XUI_List.CircleHudPathEnemy, MaxCacheCount, done);
                break;
        }
    }

    /// <summary>
    /// Builds, while the loading view shows, a display for each other entrant that the roster names, up to the pools'
    /// sizes, so that the waiting area, where all of them gather, builds none of them in play.
    /// </summary>
    public static void BuildAhead()
    {
        var (partners, enemies) = (0, 0);
        foreach (var pid in ZoneUser.Users.Keys)
        {
            if (pid == GamePlayer.Pid)
                continue;
            if (ZoneTeam.IsSameTeam(GamePlayer.Pid, pid))
                partners++;
            else
                enemies++;
        }
        BuildAhead<UICharacterPartnerHud>(
            XUI_List.CircleHudPathPartner,
            Math.Min(partners, UICharacterPartnerHud.MaxCacheCount)
        );
        BuildAhead<UICharacterBaseHud>(XUI_List.CircleHudPathEnemy, Math.Min(enemies, MaxCacheCount));
    }

    public void Bind(Character chr)
    {
        Master = chr;
        SlotTransForm = chr.GetCommonSlot(CommonSlot.bodyFoot);
        Init();
    }

    /// <summary>Hands the display back; only its present owner can, so a character that lost it to the pool cannot.</summary>
    public void Recycle(Character? owner = null)
    {
        if (InCache || (owner is not null && owner != Master))
            return;

        Recycle(this, GetType());
    }

    public void OnHit() => _lastHitTime = Clock.Time;

    public void RestNickName()
    {
        if (Master && ZoneUser.GetUser(Master.UniqueId, bLogError: false) is { } user)
            SetNickName(user.NickName);
    }

    public void SetPhysicalStrengthShow(bool show)
    {
        if (IsOwnPlayer && UiBind.PhysicalStrengthBg is { } background)
            background.SetActiveByCanvasGroup(show);
    }

    public void ShowNeedWater(string text)
    {
        UiBind.WaterRoot?.SetActiveByCanvasGroup(true);
        UiBind.WaterText?.text = text;
        _waterCloseTime = Clock.Time + WaterShowSeconds;
    }

    public void SwitchTeam5MatchBestScore(bool best)
    {
        UiBind.starCountBg.Transform.LocalScale = new(best ? 7.2f : 6);
        UiBind.team5MatchBestScoreEffect.SetActiveSafe(best);
    }

    public virtual void ShowTime(bool show, float seconds) { }

    public virtual void SetFocoAmout(float value) { }

    public virtual void ShowEyes() { }

    public virtual void HideEyes() { }

    public virtual void ShowFlag() { }

    public virtual void HideFlag() { }

    public virtual Vector3 GetFlagPos() => Vector3.Zero;

    /// <summary>Run from the character's own late step.</summary>
    public virtual void LateUpdate()
    {
        if (InCache || !Master || !SlotTransForm)
            return;

        Transform.Position = SlotTransForm.Position;
        if (CameraControl.MainCamera is { } camera)
        {
            var eye = camera.Transform;
            var turn = eye.Rotation;
            Transform.Rotation = Quaternion.Normalize(new(0, turn.Y, 0, turn.W));
            // A display keeps at most the size on screen that the mission's usual view gives it beside the hero: a
            // mate gliding just under the close camera of the fall had a bar half as wide as the screen.
            _restScale ??= Transform.LocalScale;
            var depth = _depth = Vector3.Dot(SlotTransForm.Position - eye.Position, eye.Forward);
            var near = NearScale(camera.SizeAt(depth).Y, UsualViewHeight());
            Transform.LocalScale = _restScale.Value * near;
            // Shrunk, it keeps the foot of its name where it stands at full size, over the head: shrunk about the
            // feet, the name sank across the face of the hero in the lesson's close-up. It moves across the view
            // only, at the depth that its size was worked out for: moved toward a camera that looks down, as in the
            // fall, it drew larger than that size.
            if (near < 1 && (_head ??= Transform.FindDeep("Head")) is { } head)
            {
                var shift = (head.Position - Transform.Position) * ((1 - near) / near);
                Transform.Position += shift - eye.Forward * Vector3.Dot(shift, eye.Forward);
            }
        }
        UpdateHud();
        if (!_bShowHud)
            return;

        UpdateShownParts();
        StepOffNearerTag();
    }

    // Beyond the display's place, where its rules give no order among displays: the tags of characters standing together
    // lay on one another (a squad on the islet; a star count over a mate's name in Five on Five). A tag that would lie
    // on the tag of a character nearer the camera, the own display's too, stands its own height higher, once: the nearer
    // one stays where the player looks for it, and a tag behind that one goes no higher. The own display never steps; a
    // nearer tag on it steps only where that leaves less of it covered (see StepsOff).
    private void StepOffNearerTag()
    {
        if (HudType == EHudType.Self || TagOnScreen() is not { } mine || _head?.UiRect is not { } head)
            return;

        var step = Transform.Up * ((head.Height + TagGap) * Transform.LocalScale.Y);
        var rise = CameraControl.MainCamera is { } camera
            ? camera.WorldToScreen(Transform.Position + step).Y - camera.WorldToScreen(Transform.Position).Y
            : 0;

        foreach (
            var type in (ReadOnlySpan<Type>)
                [typeof(UICharacterBaseHud), typeof(UICharacterPartnerHud), typeof(UICharacterSelfHud)]
        )
        {
            foreach (var live in GetActiveInstances(type))
            {
                if (live == this || live is not UICharacterBaseHud { IsShown: true } other || !other)
                    continue;
                // Two mates keep apart by their own rule, which steps the name column.
                if (this is UICharacterPartnerHud && other is UICharacterPartnerHud)
                    continue;
                if (other.TagOnScreen() is not { } theirs)
                    continue;
                if (!StepsOff(mine, _depth, theirs, other._depth, other.HudType == EHudType.Self, rise))
                    continue;

                Transform.Position += step;
                return;
            }
        }
    }

    /// <summary>
    /// Whether a tag at a depth steps its rise higher off another shown tag at a depth: off one nearer the camera that it
    /// lies on, and off the own display, which never steps, wherever stepping leaves less of that covered. A mate just
    /// before the hero on one line with it (0.16 m nearer, the two tags side by side) lay on the hero's name unstepped,
    /// and one lower in front would step further onto it.
    /// </summary>
    public static bool StepsOff(Rect mine, float myDepth, Rect theirs, float theirDepth, bool theirsOwn, float rise)
    {
        if (!mine.Overlaps(theirs))
            return false;
        if (theirDepth < myDepth)
            return true;
        return theirsOwn && Covered(mine with { Y = mine.Y + rise }, theirs) < Covered(mine, theirs);
    }

    private static float Covered(Rect a, Rect b) =>
        a.Intersect(b) is { Width: > 0, Height: > 0 } both ? both.Width * both.Height : 0;

    /// <summary>What the name and bars of the display cover on the screen, with the star count beside them, while shown.</summary>
    private Rect? TagOnScreen()
    {
        var tag = DisplayOnScreen();
        if (UiBind.starCountBg is not { UiRect: { } star } image || !image.SceneObject.IsActive)
            return tag;
        if (
            CanvasGroup.Combined(star.Transform).Alpha <= 0
            || star.ScreenBounds is not { Width: > 0, Height: > 0 } seen
        )
            return tag;
        return tag is { } bars
            ? Rect.FromCorners(Vector2.Min(bars.Min, seen.Min), Vector2.Max(bars.Max, seen.Max))
            : seen;
    }

    /// <summary>What the name and bars of the display cover on the screen, while they show.</summary>
    public virtual Rect? DisplayOnScreen()
    {
        if (!_bShowHud || (_head ??= Transform.FindDeep("Head")) is not { UiRect: { } head })
            return null;
        if (!head.SceneObject.IsActive || CanvasGroup.Combined(head.Transform).Alpha <= 0)
            return null;

        var seen = head.ScreenBounds;
        return seen.Width > 0 && seen.Height > 0 ? seen : null;
    }

    /// <summary>
    /// The share of its size at which a display is drawn, from the height of the view at its depth: less than whole
    /// only where the view is narrower than the usual one, so that it looks no larger than there.
    /// </summary>
    public static float NearScale(float viewHeight, float usualViewHeight) =>
        usualViewHeight > 0 ? Math.Clamp(viewHeight / usualViewHeight, LeastNearScale, 1) : 1;

    /// <summary>
    /// The height, in metres, that the mission's own camera sees at the hero in the player's control mode; 0 without its
    /// row. Kept for the mission and mode, as it is asked in every frame.
    /// </summary>
    private static float UsualViewHeight()
    {
        var (mission, control) = (Mission.MissionType, GamePlayer.ControlType);
        if (_usualView is { } known && known.Mission == mission && known.Control == control)
            return known.Height;

        var height = MissionCameraDeploy.GetCameraDeploy(mission, ECameraId.Default) is { } row
            ? ViewHeight(row, control == EControlType.Fps)
            : 0;
        _usualView = (mission, control, height);
        return height;
    }

    private static float ViewHeight(MissionCameraDeploy row, bool fps)
    {
        var (distance, fov) = fps ? (row.distance_fps, row.fov_fps) : (row.distance, row.fov);
        return 2 * distance * MathF.Tan(fov * Maths.DegToRad / 2);
    }

    protected override void EachStep()
    {
        if (InCache)
            return;

        // The trailing bar falls slowly after a hit and rises at once with a heal.
        var (hp, last) = (UiBind.Hp, UiBind.HpLast);
        last.FillAmount = last.FillAmount > hp.FillAmount ? last.FillAmount - UiBind.ReduceHp : hp.FillAmount;
    }

    protected virtual void Init()
    {
        var chr = Master!;
        // Before any kill king is named both ids are 0, and a character not yet given its id must not wear the crown.
        UiBind.KillKing.SetActiveByCanvasGroup(chr.UniqueId != 0 && chr.UniqueId == UIKillKingStatus.killKingPid);
        if (IsOwnPlayer)
            UiBind.PhysicalStrengthBg?.SetActiveByCanvasGroup(false);
        RestNickName();
        var (hp, last) = (UiBind.Hp, UiBind.HpLast);
        hp.UiRect.AnchoredPosition = Vector2.Zero;
        (hp.Width, hp.FillAmount) = (MaxWidth, 1);
        (last.Width, last.FillAmount) = (MaxWidth, 1);
        if (chr.DrivingVehicle)
            SetActiveByCanvasGroup(false);
        UiBind.flagRoot.SetActiveSafe(false);
        UiBind.team5MatchBestScoreEffect.SetActiveSafe(false);
    }

    /// <summary>Makes the display as new, so that a character it is handed to inherits nothing of the last one.</summary>
    protected virtual void Clear()
    {
        _bShowHud = false;
        _shieldTweener?.Kill();
        _shieldTweener = null;
        // A battery preview cut short by the hand-over would otherwise stay drawn for the next character.
        UiBind.ShieldPre?.FillAmount = 0;
        UiBind.HpExtra.SetActiveByCanvasGroup(false);
        UiBind.EnergyLevelRoot.SceneObject.SetActive(false);
        UiBind.EnergyLevelRoot.Clear();
        XUI_Utility.SetSprite(UiBind.Hp, EAtlasPath.Battle, ImageName);
        UiBind.Shield.SetActiveByCanvasGroup(false);
        ClearAllPassivityIcons();
        _bSheep = false;
        _lastHitTime = float.NegativeInfinity;
        (_prevNormalHpPer, _prevExtraHpPer) = (0, 0);
        _curShieldStyle = ShieldStyle.None;
        _waterCloseTime = 0;
        UiBind.WaterRoot?.SetActiveByCanvasGroup(false);
    }

    protected override void OnRecycle()
    {
        Clear();
        // The owner learns here that the display is gone, also when the pool takes it for another character.
        if (Master && Master.Hud == this)
            Master.Hud = null;
        Master = null;
        SlotTransForm = null;
        _starCount = -1;
    }

    private static void Ask<T>(string path, int poolSize, Action<UICharacterBaseHud?> done)
        where T : UICharacterBaseHud =>
        CreateInstFromPool<T>(
            XUI_MissionLayer.Hud,
            path,
            poolSize,
            hud =>
            {
                if (hud is null || hud.GetType() != typeof(T))
                {
                    done(null);
                    return;
                }

                hud.Clear();
                done(hud);
            }
        );

    private void SetNickName(string name)
    {
        UiBind.NickName.needLocalization = false;
        UiBind.NickName.text = UiText.Literal(name);
    }

    private void UpdateHud()
    {
        var chr = Master!;
        var isCandidate =
            ZoneParams.AlwaysShowHud
            || HudType != EHudType.Enemy
            || chr.UniqueId == ZoneWitness.WitnessId
            || Clock.Time - _lastHitTime < HitShowSeconds;
        var show =
            isCandidate
            && !chr.BHidden
            // A rider sits hidden in the car, and so does its display.
            && !chr.DrivingVehicle
            && !(IsOwnPlayer && InParachutePhase(chr))
            && !chr.InDie
            && CameraControl.CheckMissionCanvasUIInScreen(UiBind.CullRect, CameraControl.RECT_IN_SCREEN_TYPE.ANY);
        _bShowHud = show;
        SetActiveByCanvasGroup(show);
        if (!show)
            return;

        UpdateHp();
        UpdateShield();
    }

    /// <summary>Falling, under the canopy, or still aboard the airplane, where the phase keeps the body out of sight.</summary>
    private static bool InParachutePhase(Character chr) =>
        chr.StateMgr.Has(EChrState.Parachute | EChrState.OutAirPlane)
        || chr.RendererStateMgr.HidesRenderer(CreatureRendererState.EFrom.Parachute);

    private void UpdateHp()
    {
        var chr = Master!;
        var isSheep = chr.StateMgr.Has(EChrState.Sheep);
        if (isSheep != _bSheep)
        {
            _bSheep = isSheep;
            XUI_Utility.SetSprite(UiBind.Hp, EAtlasPath.Battle, isSheep ? FallDownImageName : ImageName);
        }

        var cur = chr.AttrMgr.GetCurHp();
        float full = isSheep ? chr.AttrMgr.GetFullHp() : chr.AttrMgr.GetOriginFullHp();
        var ratio = full > 0 ? cur / full : 0;
        var (normal, extra) =
            cur <= 0 ? (0f, 0f)
            : ratio > 1 ? (full / cur, (cur - full) / cur)
            : (1f, 0f);
        var (hp, last, over) = (UiBind.Hp, UiBind.HpLast, UiBind.HpExtra);
        if (
            MathF.Abs(normal - _prevNormalHpPer) > ProportionStep
            || MathF.Abs(extra - _prevExtraHpPer) > ProportionStep
        )
        {
            hp.Width = last.Width = normal * MaxWidth;
            over.Width = extra * MaxWidth;
        }
        (_prevNormalHpPer, _prevExtraHpPer) = (normal, extra);

        if (ratio > 1)
        {
            over.SetActiveByCanvasGroup(true);
            hp.FillAmount = over.FillAmount = last.FillAmount = 1;
            if (!MathUtility.FloatEqual(over.UiRect.AnchoredPosition.X, hp.Width))
                over.UiRect.AnchoredPosition = new(hp.Width, 0);
            return;
        }

        over.SetActiveByCanvasGroup(false);
        if (!MathUtility.FloatEqual(hp.FillAmount, ratio))
            hp.FillAmount = ratio;
    }

    private void UpdateShield()
    {
        var chr = Master!;
        var max = chr.ShieldMgr.MaxValue;
        UiBind.Shield.SetActiveByCanvasGroup(max > 0);
        UiBind.ShieldRoot.SetActiveByCanvasGroup(max > 0);
        if (max <= 0)
            return;

        if (_shieldTweener is not { IsAlive: true })
            UiBind.Shield.FillAmount = chr.ShieldMgr.Percent;
        var baseHp = chr.AttrMgr.GetOriginMaxHp();
        var style =
            max > Grad4Share * baseHp ? ShieldStyle.Grad4
            : max > Grad3Share * baseHp ? ShieldStyle.Grad3
            : ShieldStyle.Grad2;
        if (style == _curShieldStyle)
            return;

        var bind = UiBind;
        var (background, fill, preview, front) = style switch
        {
            ShieldStyle.Grad4 => (bind.ShieldBg4, bind.Shield4, bind.ShieldPre4, bind.ShieldFore4),
            ShieldStyle.Grad3 => (bind.ShieldBg3, bind.Shield3, bind.ShieldPre3, bind.ShieldFore3),
            _ => (bind.ShieldBg2, bind.Shield2, bind.ShieldPre2, bind.ShieldFore2),
        };
        SetNative(bind.ShieldBg, background);
        SetNative(bind.Shield, fill);
        SetNative(bind.ShieldPre, preview);
        SetNative(bind.ShieldFore, front);
        _curShieldStyle = style;
    }

    private static void SetNative(XUI_Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    private void UpdateShownParts()
    {
        var chr = Master!;
        if (Clock.Time >= _waterCloseTime)
            UiBind.WaterRoot?.SetActiveByCanvasGroup(false);

        var mission = Mission.MissionType;
        var showsEnergy = mission is not (EMissionType.Team5Match or EMissionType.Cooperate) && chr.EnergyLevel > 0;
        UiBind.EnergyLevelRoot.SceneObject.SetActiveSafe(showsEnergy);
        if (showsEnergy)
            UiBind.EnergyLevelRoot.Refresh(chr.EnergyLevel, chr.EnergyLevelMax);

        CloseDuePassivityIcons();
        if (ZoneFlag.FlagOwnerPID != 0 && ZoneFlag.FlagOwnerPID == chr.UniqueId)
        {
            ShowFlag();
            // The times are whole seconds: divided as they are, the ring would only ever be empty or full.
            UiBind.flagFillImage.FillAmount =
                ZoneFlag.FlagChangeTime > 0 ? (float)ZoneFlag.GetFlagOwnedTime() / ZoneFlag.FlagChangeTime : 0;
        }
        else
            HideFlag();

        UpdateStars(chr, mission);
    }

    private void UpdateStars(Character chr, EMissionType mission)
    {
        var inTeamMatch = mission == EMissionType.Team5Match;
        UiBind.starCountBg.SetActiveByCanvasGroup(inTeamMatch);
        if (!inTeamMatch)
            return;

        _starRest ??= UiBind.starCountBg.UiRect.AnchoredPosition;
        var at = BesideTitle(UiBind.starCountBg.UiRect, _starRest.Value);
        if (UiBind.team5MatchBestScoreEffect.Transform.UiRect is { } best)
            best.AnchoredPosition = at;

        var stars = ZoneTeam5Match.GetPlayerStarNum(chr.UniqueId);
        if (stars == _starCount)
            return;

        _starCount = stars;
        UiBind.starCountText.text = stars < 1 ? "" : stars.ToString(CultureInfo.InvariantCulture);
    }

    // The star stands at its place right of the bars, or, where the name row reaches that far (a long name, or one set
    // off by the team badge), just right of the row: "Sprocket" of a robot lay under its star count.
    private Vector2 BesideTitle(UiRect widget, Vector2 rest)
    {
        widget.AnchoredPosition = rest;
        if (UiBind.NickName.UiRect.Parent is not { } title)
            return rest;

        var (seen, name) = (widget.ScreenBounds, title.ScreenBounds);
        if (seen.Width <= 0 || name.Width <= 0 || !seen.Overlaps(name))
            return rest;

        // Measured by a step of the widget itself: worked out from its size and scale, a unit came out a third larger
        // than it is on the screen, and a count stepped far, as beside "Hazel_99", still lay on the name's end.
        widget.AnchoredPosition = rest + new Vector2(ProbeStep, 0);
        var perUnit = (widget.ScreenBounds.Min.X - seen.Min.X) / ProbeStep;
        // A step that does not move it rightward on the screen (a zero or mirrored scale) gives no measure: dividing by
        // it would throw the star off the screen or back over the bars, so it keeps its place.
        if (perUnit <= 0)
        {
            widget.AnchoredPosition = rest;
            return rest;
        }
        var at = rest + new Vector2((name.Max.X - seen.Min.X) / perUnit + TitleGap, 0);
        widget.AnchoredPosition = at;
        return at;
    }

    // How far the star count is moved to measure what a unit of its place is on the screen.
    private const float ProbeStep = 10;
}
