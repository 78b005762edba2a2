using System.Collections;

namespace Windfall.Game;

/// <summary>The widgets of a special tip: the normal layout, and the safe zone's.</summary>
public sealed class UIFightTipsSpecialBind : Component
{
    public UiRect Normal = null!;
    public XUI_Image Icon = null!;
    public XUI_Image Bg = null!;
    public XUI_Text Text = null!;
    public UiRect electricItem = null!;
    public XUI_Text electricTipText = null!;
    public XUI_Image electricImage = null!;
}

/// <summary>
/// The banner of a battlefield event, one at a time through the battle screen's queue. When the event has a place, the
/// banner's icon flies off toward it as the banner ends; the safe zone's picture flies to the minimap.
/// </summary>
public sealed class UIFightTipsSpecial : XUI_CacheInstance
{
    public const string ElectricStartIcon = "battle_bg_area_02";
    public const string ElectricEndIcon = "battle_bg_area_01";
    public const int MaxCacheCount = 3;

    private const int OpeningSound = 10105;
    internal const int EventSound = 10104;
    private const float OutOfSight = 4000;
    private const float BgPadding = 70;
    private const float GrowSeconds = 0.2f;
    private const float FlyDelay = 1;
    private const float FlySeconds = 1;
    private const float FlyRadius = 160;
    private const float IconFlySeconds = 0.8f;
    private static readonly Vector3 BannerPosition = new(0, 170, 0);
    private static readonly Vector2 DropIconSize = new(32, 36);
    private static readonly Vector2 IconSize = new(45, 54);

    /// <summary>The look of each normal tip.</summary>
    public static readonly Dictionary<ETipIconType, TipInfo> TipsInfo = new()
    {
        [ETipIconType.AirDrop] = new(new(14, 0, 0), "battle_bg_drop", "zd_bg_supply"),
        [ETipIconType.Scan] = new(new(14, 0, 0), "battle_bg_scan", "zd_bg_scanning"),
        [ETipIconType.OpenAirDrop] = new(new(14, 0, 0), "battle_bg_drop02", "zd_bg_supply"),
        [ETipIconType.Bomb] = new(new(14, 0, 0), "zd_icon_bombing", "zd_bg_bombing"),
        [ETipIconType.MysteryBox] = new(new(14, 0, 0), "zd_icon_gun", "zd_bg_gun"),
        [ETipIconType.FakeBoom] = new(new(14, 0, 0), "zd_icon_fake", "zd_bg_supply"),
        [ETipIconType.OpenMysteryBox] = new(new(14, 0, 0), "zd_icon_gun", "zd_bg_gun"),
    };

    private readonly List<UiGraphic> _graphics = [];
    private UIFightTipsSpecialBind _bind = null!;
    private ETipIconType _iconType;
    private float _hideTime;
    private Vector3 _electricOrigPos;
    private Vector3 _electricTextOrigPos;
    private Vector3 _targetPos;
    private Vector3 _iconWorldPos;
    private Action? _onClose;
    private Action? _onDuplicationMoveFinish;
    private bool _held;
    private readonly Wait _wait = Wait.EndOfFrame;

    /// <summary>The place of a normal tip's layout and its two pictures in the battle atlas.</summary>
    public sealed record TipInfo(Vector3 Pos, string Icon, string Bg);

    /// <summary>Queues a banner, unless the game is over.</summary>
    public static void Show(string tip, ETipIconType iconType, float time, Vector3 pos, Action? onArrive = null)
    {
        if (ZoneGameOver.GameOver || !Mission.InitFinished)
            return;

        UIMissionView.EnqueueSpecialTip(
            new()
            {
                Tip = tip,
                IconType = (int)iconType,
                Time = time,
                Pos = pos,
                MoveAniNotify = onArrive,
            }
        );
    }

    /// <summary>Plays a banner of the queue, which it marks finished when it ends.</summary>
    public static void ShowInfo(UISpecialTipsData data)
    {
        if (ZoneGameOver.GameOver || !Mission.InitFinished)
        {
            data.Finished = true;
            return;
        }
        if (CreateInstFromPool<UIFightTipsSpecial>() is not { } banner)
        {
            data.Finished = true;
            return;
        }

        var type = (ETipIconType)data.IconType;
        Sound.PlayUiAudioOneShot(
            type is ETipIconType.OpenMysteryBox or ETipIconType.OpenAirDrop ? OpeningSound : EventSound
        );
        banner._onClose = () => data.Finished = true;
        banner._onDuplicationMoveFinish = data.MoveAniNotify;
        banner._targetPos = data.Pos;
        banner.Transform.LocalPosition = BannerPosition;
        // Not last on the canvas, as a shown view goes: beneath an open panel that it must not cover.
        NoticeOrder.KeepUnderPanels(banner.Transform);
        banner.Init(type, data.Time);
        banner.SetActiveByCanvasGroup(true);
        banner.SetText(data.Tip);
    }

    /// <summary>Adds what the banners showing cover on the screen.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        foreach (var item in GetActiveInstances(typeof(UIFightTipsSpecial)))
        {
            if (item is UIFightTipsSpecial { InCache: false, _hideTime: > 0 } banner && banner)
                RingMarkers.AddShown(
                    onScreen,
                    IsElectric(banner._iconType) ? banner._bind.electricItem : banner._bind.Bg.UiRect
                );
        }
    }

    public static bool IsElectric(ETipIconType type) => type is ETipIconType.ElectricStart or ETipIconType.ElectricEnd;

    public override int GetMaxCacheCount() => MaxCacheCount;

    public void Init(ETipIconType type, float delay)
    {
        _iconType = type;
        if (IsElectric(type))
        {
            _bind.Normal.Transform.LocalPosition = Vector3.Up * OutOfSight;
            _bind.electricItem.Transform.LocalPosition = _electricOrigPos;
            _hideTime = Clock.RealTime + ZoneElectric.TipsDelayTime - 0.1f;
            XUI_Utility.SetSprite(
                _bind.electricImage,
                EAtlasPath.Battle,
                type == ETipIconType.ElectricStart ? ElectricStartIcon : ElectricEndIcon
            );
            if (XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
                DoElectricIconMoveAni();
            return;
        }

        var row = TipsInfo[type];
        _bind.Normal.Transform.LocalPosition = row.Pos;
        XUI_Utility.SetSprite(_bind.Icon, EAtlasPath.Battle, row.Icon);
        XUI_Utility.SetSprite(_bind.Bg, EAtlasPath.Battle, row.Bg);
        _bind.electricItem.Transform.LocalPosition = Vector3.Up * OutOfSight;
        _hideTime = Clock.RealTime + delay;
        DoScaleAni();
    }

    public void SetText(string text)
    {
        if (IsElectric(_iconType))
        {
            _bind.electricTipText.text = text;
            return;
        }

        _bind.Text.text = text;
        // Our text is measured as soon as it is set, so the first frame already draws the picture at the new text's
        // width, not the last tip's; the end-of-frame routine sets it again.
        _bind.Bg.Width = _bind.Text.PreferredWidth + BgPadding;
        GameWorld.Start(SetBgWidth());
    }

    public void DoScaleAni()
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
        {
            Transform.LocalScale = Vector3.One;
            return;
        }

        Transform.LocalScale = new(2);
        Transform.TweenScale(1, GrowSeconds);
    }

    /// <summary>The safe zone's picture flies to the minimap's sign of the zone and blinks out.</summary>
    public void DoElectricIconMoveAni()
    {
        _graphics.Clear();
        foreach (
            var graphic in _bind.electricItem.SceneObject.GetComponentsInChildren<UiGraphic>(includeInactive: true)
        )
        {
            // Active of its own: under the full map the whole picture is held out of sight, and flies all the same.
            if (graphic.SceneObject.ActiveSelf)
                _graphics.Add(graphic);
        }
        // A pooled banner may still be mid-blink, or at the clear alpha its last blink left it at.
        foreach (var graphic in _graphics)
        {
            Tweens.Kill(graphic.Transform);
            Tweens.Kill(graphic);
            graphic.Transform.LocalPosition = Vector3.Zero;
            graphic.Transform.LocalScale = Vector3.One;
            graphic.Color = graphic.Color.WithAlpha(1);
        }
        _bind.electricTipText.color = Color.White;
        _bind.electricTipText.Transform.LocalPosition = _electricTextOrigPos;

        var target = XUI_Utility.ScreenPointToLocalPoint(_bind.electricItem, UIMinMap.GetTipToScreenPos());
        for (var i = 0; i < _graphics.Count; i++)
        {
            var graphic = _graphics[i];
            var rect = graphic.UiRect;
            var sequence = Tweens.Sequence(graphic).AppendWait(FlyDelay);
            sequence.Append(rect.TweenAnchoredPosition(target, FlySeconds));
            if (i == 0)
            {
                sequence.Join(graphic.Transform.TweenScale(0.45f, 1.3f).WithEase(Ease.OutQuart));
                sequence.Append(graphic.TweenAlpha(0, 0.2f).WithLoops(6, LoopStyle.Yoyo));
            }
            else
            {
                sequence.Join(graphic.Transform.TweenScale(0, 0.8f));
                sequence.Join(graphic.TweenAlpha(0, 1.1f).WithEase(Ease.InOutQuad));
            }
        }
    }

    /// <summary>A copy of the banner's icon flies off toward the event, as the camera sees its direction.</summary>
    public void DoMoreIconMoveAni()
    {
        var holder = XUI_Manager.GetCanvas(XUI_Layer.Tips).Transform;
        var copy = _bind.Icon.SceneObject.Clone(holder);
        copy.Transform.Position = _iconWorldPos;
        copy.SetActive(true);
        // The copy is cloned last under the tips' root; it flies beneath an open panel all the same.
        NoticeOrder.KeepUnderPanels(copy.Transform);
        var yaw = CameraControl.MainCamera is { } camera ? camera.Transform.EulerAngles.Y : 0;
        var direction = UiSoundWarnView.ToScreenDirection(UiSoundWarnView.GetForward(_targetPos), yaw);
        var rect = copy.GetComponent<UiRect>()!;
        rect.Pivot = new(0.5f, 0.5f);
        rect.Size = _iconType == ETipIconType.AirDrop ? DropIconSize : IconSize;
        if (copy.GetComponent<XUI_Image>() is { } image)
            XUI_Utility.SetSprite(image, EAtlasPath.Battle, TipsInfo[_iconType].Icon);

        var arrive = _onDuplicationMoveFinish;
        _onDuplicationMoveFinish = null;
        copy.Transform.TweenLocalPosition(direction * FlyRadius, IconFlySeconds)
            .WhenComplete(() =>
            {
                Destroy(copy);
                arrive?.Invoke();
            });
    }

    public IEnumerator SetBgWidth()
    {
        yield return _wait;
        if (this)
            _bind.Bg.Width = _bind.Text.PreferredWidth + BgPadding;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIFightTipsSpecialBind>();
        _electricOrigPos = _bind.electricItem.Transform.LocalPosition;
        _electricTextOrigPos = _bind.electricTipText.Transform.LocalPosition;
    }

    /// <summary>The banner's picture and text are out of sight: the full map is open over them, or the pick-up list.</summary>
    public bool Held => _held;

    protected override void EachFrame()
    {
        base.EachFrame();
        HoldOutOfSight();
        if (InCache || _hideTime <= 0 || Clock.RealTime < _hideTime)
            return;

        _hideTime = 0;
        SetActiveByCanvasGroup(false);
        _bind.Text.text = "";
        _bind.electricTipText.text = "";
        _iconWorldPos = _bind.Icon.Transform.Position;
        DoRecycle();
        if (
            _iconType
            is ETipIconType.AirDrop
                or ETipIconType.OpenAirDrop
                or ETipIconType.MysteryBox
                or ETipIconType.FakeBoom
        )
            DoMoreIconMoveAni();
    }

    // While the full map is open the banner stands out of sight, as the middle notice does, and its time still runs:
    // the airdrop's banner lay across the map's top, and the safe zone's picture and words would too. Our choice as
    // well: the tips' layer lies over the pick-up list, so the banner steps aside where it would cover the list's rows,
    // as the kill's banner does; the minimap still blinks the zone's warning.
    private void HoldOutOfSight()
    {
        var held = UIMinMap.Instance is { MapType: MapViewType.Full } map && map || OverPickUpList();
        if (held == _held)
            return;

        _held = held;
        _bind.Normal.SceneObject.SetActiveSafe(!held);
        _bind.electricItem.SceneObject.SetActiveSafe(!held);
    }

    private bool OverPickUpList() =>
        !InCache
        && _hideTime > 0
        && XUI_Manager.GetInstance<UIPickItemView>() is { } list
        && list
        && list.Covers(IsElectric(_iconType) ? _bind.electricItem.ScreenBounds : _bind.Bg.UiRect.ScreenBounds);

    protected override void OnRecycle()
    {
        var close = _onClose;
        _onClose = null;
        close?.Invoke();
        _bind.Text.text = "";
        _bind.electricTipText.text = "";
    }

    // A banner given back to a full pool is destroyed instead of parked, and its entry must still end.
    protected override void WhenDestroyed()
    {
        var close = _onClose;
        _onClose = null;
        close?.Invoke();
        base.WhenDestroyed();
    }
}
