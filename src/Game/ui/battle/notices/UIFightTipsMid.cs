namespace Windfall.Game;

/// <summary>The widgets of a middle notice.</summary>
public sealed class UIFightTipsMidBind : Component
{
    public XUI_Image BgImage = null!;
    public UiText outLine = null!;
    public XUI_Text text = null!;
}

/// <summary>
/// A notice in the middle of the screen on a picture, held until its time runs out or until the player leaves a pulse
/// field or the battle ends.
/// </summary>
public sealed class UIFightTipsMid : XUI_Instance
{
    private const float FadeSeconds = 0.5f;

    private UIFightTipsMidBind _bind = null!;
    private bool _underMap;

    public enum ENoticeType
    {
        None = 0,
        Silence = 1,
        AirDrop = 2,
    }

    /// <summary>What a caller shows: a picture of an atlas, and a text in its colours.</summary>
    public sealed record MidNoticeInfo(
        ENoticeType Type,
        EAtlasPath Path,
        string Image,
        string Text,
        Color TextColor,
        Color OutLineColor
    );

    /// <summary>Adds what the notice covers on the screen while it shows.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        if (XUI_Manager.GetInstance<UIFightTipsMid>() is { InOpen: true } view && view && view._bind is { } bind)
            RingMarkers.AddShown(onScreen, bind.BgImage.UiRect);
    }

    /// <param name="time">Seconds of real time until it closes by itself; 0 for never.</param>
    public static void Show(MidNoticeInfo info, float time, float fontSize) =>
        XUI_Manager.Show<UIFightTipsMid>(view =>
        {
            // Not last on the canvas, as a shown view goes: beneath an open panel that it must not cover.
            NoticeOrder.KeepUnderPanels(view.Transform);
            view.Init(info, time, fontSize);
        });

    public void Init(MidNoticeInfo info, float autoCloseTime, float fontSize)
    {
        XUI_Utility.SetSprite(_bind.BgImage, info.Path, info.Image);
        _bind.text.text = info.Text;
        _bind.text.fontSize = fontSize;
        _bind.text.color = info.TextColor;
        _bind.outLine.OutlineColor = info.OutLineColor;
        if (autoCloseTime > 0)
            Tweens.After(autoCloseTime, () => CloseView(null)).For(this);
    }

    public void CloseView(object? _)
    {
        if (!this)
            return;

        CanvasGroup.Alpha = 1;
        CanvasGroup
            .TweenAlpha(0, FadeSeconds)
            .WhenComplete(() =>
            {
                if (this)
                    XUI_Manager.Close(this);
            });
    }

    /// <summary>The notice's picture and text are out of sight: the full map is open over them.</summary>
    public bool UnderMap => _underMap;

    // While the full map is open the notice stands out of sight, as the rolling strips do, and its time still runs: the
    // boarding notice lay across the map's top, over the places that the player looks for to pick a landing.
    protected override void EachFrame()
    {
        if (_bind is not { } bind || !bind)
            return;

        var underMap = UIMinMap.Instance is { MapType: MapViewType.Full } map && map;
        if (underMap == _underMap)
            return;

        _underMap = underMap;
        bind.BgImage.SceneObject.SetActiveSafe(!underMap);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIFightTipsMidBind>();
        GameEventCenter.AddListener(GameEvent.LeaveEmpDoodad, CloseView);
        GameEventCenter.AddListener(GameEvent.CloseBattleUI, CloseView);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.LeaveEmpDoodad, CloseView);
        GameEventCenter.RemoveListener(GameEvent.CloseBattleUI, CloseView);
        base.WhenDestroyed();
    }
}
