namespace Windfall.Game;

/// <summary>The widgets of the kill-streak banner.</summary>
public sealed class UIKillKingNoticeBind : Component
{
    public XUI_Image Bg = null!;
    public XUI_Text Count = null!;
}

/// <summary>The banner of a kill streak or a new kill king: five seconds, then a fade of two. A newer one replaces it.</summary>
public sealed class UIKillKingNotice : XUI_Instance
{
    public const float CloseTime = 5;

    private const int BannerSound = 10102;
    private const float FadeInSeconds = 0.3f;
    private const float FadeOutSeconds = 2;
    private const float GrowSeconds = 0.2f;
    private const float BgPadding = 100;

    private UIKillKingNoticeBind _uiBind = null!;
    private float _time;
    private Tween? _bgTweener;
    private Tween? _countTweener;
    private Tween? _scaleTweener;
    private bool _underMap;

    /// <summary>A kill-streak banner is showing.</summary>
    public static bool IsOpen { get; private set; }

    public static void Show(string text)
    {
        if (ZoneGameOver.BattleEnd)
            return;
        if (IsOpen)
            OnClose();

        XUI_Manager.Show<UIKillKingNotice>(view =>
        {
            // Not last on the canvas, as a shown view goes: beneath an open panel that it must not cover.
            NoticeOrder.KeepUnderPanels(view.Transform);
            view.Begin(text);
        });
    }

    /// <summary>Adds what the banner covers on the screen while it shows.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        if (IsOpen && XUI_Manager.GetInstance<UIKillKingNotice>() is { } view && view && view._uiBind is { } bind)
            RingMarkers.AddShown(onScreen, bind.Bg.UiRect);
    }

    public static void OnClose()
    {
        if (XUI_Manager.GetInstance<UIKillKingNotice>() is { } view && view)
            XUI_Manager.Close(view);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        _time = 0;
        IsOpen = false;
        base.OnClose(notify);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIKillKingNoticeBind>();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        HoldUnderMap();
        if (_time <= 0 || Clock.Time < _time)
            return;

        _time = 0;
        KillTweens();
        _bgTweener = _uiBind.Bg.TweenAlpha(0, FadeOutSeconds).WhenComplete(() => XUI_Manager.Close(this));
        _countTweener = _uiBind.Count.TweenAlpha(0, FadeOutSeconds);
    }

    protected override void WhenDestroyed()
    {
        KillTweens();
        IsOpen = false;
        base.WhenDestroyed();
    }

    private void Begin(string text)
    {
        _time = Clock.Time + CloseTime;
        Sound.PlayUiAudioOneShot(BannerSound);
        KillTweens();
        _bgTweener = _uiBind.Bg.TweenAlpha(1, FadeInSeconds);
        _countTweener = _uiBind.Count.TweenAlpha(1, FadeInSeconds);
        _uiBind.Count.text = text;
        _uiBind.Bg.Width = _uiBind.Count.PreferredWidth + BgPadding;
        _uiBind.Count.Transform.LocalScale = new(2);
        _scaleTweener = _uiBind.Count.Transform.TweenScale(1, GrowSeconds);
        IsOpen = true;
    }

    // While the full map is open the banner stands out of sight, as the other battle notices do, and its time still
    // runs: it lay across the map's lower half, over the places the player reads there.
    private void HoldUnderMap()
    {
        var underMap = UIMinMap.Instance is { MapType: MapViewType.Full } map && map;
        if (underMap == _underMap || _uiBind is not { } bind || !bind)
            return;

        _underMap = underMap;
        bind.Bg.SetActiveByCanvasGroup(!underMap);
    }

    private void KillTweens()
    {
        _bgTweener?.Kill();
        _countTweener?.Kill();
        _scaleTweener?.Kill();
    }
}
