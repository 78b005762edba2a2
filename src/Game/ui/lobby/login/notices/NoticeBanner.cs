namespace Windfall.Game;

/// <summary>
/// A one-line banner through which the server's broadcasts scroll, a newer one replacing the one before. Between
/// notices it stays open, faded out.
/// </summary>
public abstract class NoticeBanner : XUI_Instance
{
    private const float SpaceWidth = 8;
    private const float PauseSeconds = 2;
    private const float FadeSeconds = 0.5f;

    // In battle the strips stand under the top edge's buttons, one below the other: their place at home lies across
    // the hero and the props and skill buttons there.
    private const float BattleTop = 96;
    private const float BattleGap = 52;

    // Room left under a mode's panel at the top, in pixels.
    private const float PanelGap = 8;

    // The first row's width: both rows look for panels over it, so that a panel over the first row's ends moves the
    // narrower second row too, and the rows stay apart.
    private const float BattleSpan = 640;

    private NoticeBannerBind? _bind;
    private CanvasGroup _noticeCanvasGroup = null!;
    private CanvasGroup _thisCanvasGroup = null!;
    private Notice? curNotice;
    private float lastShowTime;
    private float nextRollTime;
    private float nextRollValue;
    private Tween? _tween;
    private bool isShow;
    private UiRect _strip = null!;
    private bool _held;
    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position) _homePlace;

    /// <summary>Stands before and after the text, so that it enters and leaves at the banner's ends.</summary>
    private string blank = "";

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        OnGone();
        isShow = false;
        base.OnClose(notify);
    }

    /// <summary>Takes the oldest waiting notice off the queue.</summary>
    protected abstract Notice? TakeNotice();

    /// <summary>When it closes or is destroyed.</summary>
    protected abstract void OnGone();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<NoticeBannerBind>();
        _thisCanvasGroup = CanvasGroup;
        _noticeCanvasGroup = XUI_Utility.CreateCanvasGroup(_bind.Text);
        _strip = _bind.rect.Transform.Parent!.UiRect!;
        _homePlace = (_strip.AnchorMin, _strip.AnchorMax, _strip.Pivot, _strip.AnchoredPosition);
    }

    /// <summary>Its row among the strips in battle, counted from the top.</summary>
    protected abstract int BattleRow { get; }

    protected override void OnShow()
    {
        base.OnShow();
        _tween?.Kill();
        _bind!.Text.text = "";
        _thisCanvasGroup.SetActiveByCanvasGroup(true);
        _noticeCanvasGroup.SetActiveByCanvasGroup(false);
        blank = new string(' ', (int)(_bind.rectTransform.Width / SpaceWidth) + 1);
    }

    protected override void EachFrame()
    {
        if (!_bind)
            return;

        if (Clock.Time > lastShowTime + curNotice?.ShowTime)
            curNotice = null;

        if (TakeNotice() is { } next)
            Begin(_bind, next);
        else if (curNotice is { } current && !_held)
            Roll(_bind, current);
        else if (curNotice is null)
            FadeOut();

        // The layer draws its views in the order they opened, so in battle a panel opened after the banner, such as
        // the offer after a fall, lay over the strip and cut the notice: while one shows, the banner stays in front.
        if (isShow && !Mission.IsMainCity)
        {
            Transform.MoveToLast();
            PlaceUnderTopPanels();
        }
        if (!Mission.IsMainCity)
            HoldUnderCentredPanels();
        // The tips layer stands over every page, and a page over home, such as a hero's attributes or the full-screen
        // list of modes, had the strip, or once faded its megaphone, across its middle: home alone shows it.
        if (Mission.IsMainCity)
            _strip.SceneObject.SetActiveSafe(XUI_FullView.Top is null or UIHomeView);
    }

    protected override void WhenDestroyed()
    {
        OnGone();
        (_bind, curNotice) = (null, null);
        base.WhenDestroyed();
    }

    protected void FadeOut()
    {
        if (!isShow)
            return;

        isShow = false;
        _tween = _thisCanvasGroup.TweenAlpha(0, FadeSeconds);
    }

    private void Begin(NoticeBannerBind bind, Notice notice)
    {
        (curNotice, lastShowTime, nextRollValue) = (notice, Clock.Time, 0);
        PlaceStrip();
        bind.Text.text = blank + notice.Text + blank;

        // Counted as shown at once: a notice that expires before it has rolled must fade out too.
        _tween?.Kill();
        _thisCanvasGroup.SetActiveByCanvasGroup(true);
        _noticeCanvasGroup.SetActiveByCanvasGroup(true);
        isShow = true;
    }

    // Leaving a scene clears the tips layer and the banner with its notice, so each notice is placed in the scene
    // where it begins.
    private void PlaceStrip()
    {
        if (Mission.IsMainCity)
        {
            _held = false;
            (_strip.AnchorMin, _strip.AnchorMax, _strip.Pivot, _strip.AnchoredPosition) = _homePlace;
            return;
        }

        _strip.SceneObject.SetActiveSafe(true);
        _strip.AnchorMin = _strip.AnchorMax = _strip.Pivot = new(0.5f, 1);
        PlaceUnderTopPanels();
    }

    /// <summary>
    /// Stands the strip in its row under the top edge, or lower where a mode's own panel at the top reaches lower, as the
    /// death match's plate with its faces does: the strip lay across the plate's lower edge.
    /// </summary>
    private void PlaceUnderTopPanels()
    {
        _strip.AnchoredPosition = new(0, -(BattleTop + BattleRow * BattleGap));
        var seen = _strip.ScreenBounds;
        if (_strip.Height <= 0 || seen.Height <= 0)
            return;

        // Measured from the first row, so that the rows move down together and stay apart.
        var scale = seen.Height / _strip.Height;
        var firstTop = seen.Max.Y + BattleRow * BattleGap * scale;
        var half = MathF.Max(seen.Width, BattleSpan * scale) / 2;
        var lowest = LowestTopPanelFoot(seen.Center.X - half, seen.Center.X + half, firstTop);
        if (lowest < firstTop + PanelGap)
            _strip.AnchoredPosition += new Vector2(0, -(firstTop - lowest + PanelGap) / scale);
    }

    /// <summary>
    /// The lowest foot, in pixels from the screen's bottom, of the modes' panels that hang from the top edge across the
    /// strip's span and reach down past a height; that height itself where none does.
    /// </summary>
    private static float LowestTopPanelFoot(float left, float right, float height)
    {
        var lowest = height + PanelGap;
        Lower(ref lowest, XUI_Manager.GetInstance<UIDeathProgress>(), left, right, height);
        Lower(ref lowest, XUI_Manager.GetInstance<UITeam5CaptureFlagStats>(), left, right, height);
        Lower(ref lowest, XUI_Manager.GetInstance<UICooperateInfo>(), left, right, height);
        Lower(ref lowest, XUI_Manager.GetInstance<UIKillKingStatus>(), left, right, height);
        Lower(ref lowest, XUI_Manager.GetInstance<UISurvivalCount>(), left, right, height);
        return lowest;
    }

    // A panel is a view's child anchored at the top edge, shown, whose top stands above the height.
    private static void Lower(ref float lowest, XUI_Instance? view, float left, float right, float height)
    {
        if (view is not { InOpen: true } || !view || !view.SceneObject.IsActive)
            return;

        var root = view.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (
                root.GetChild(i).UiRect is not { AnchorMin.Y: 1, AnchorMax.Y: 1 } panel
                || !panel.SceneObject.IsActive
                || CanvasGroup.Combined(panel.Transform).Alpha <= 0
            )
                continue;
            var seen = panel.ScreenBounds;
            if (seen.Width > 0 && seen.Max.X > left && seen.X < right && seen.Max.Y > height)
                lowest = MathF.Min(lowest, seen.Y);
        }
    }

    /// <summary>
    /// While a panel in the screen's middle reaches up into the strip's row, as the death match's start panel, the
    /// siege's start panel, its round title and the full map do, the strip stands out of sight, its text held where it was, until the panel closes: it lay across
    /// the panel's title or the map's top, and above it would cross the counters on the top edge. Its notice's time
    /// waits meanwhile.
    /// </summary>
    private void HoldUnderCentredPanels()
    {
        var held = _held ? CentredPanelShows(_strip.ScreenBounds) : isShow && CentredPanelReaches(_strip.ScreenBounds);
        // A notice counts its time only while it can be read: the siege's round title lies across the strip's place
        // through a whole break, so a notice sent then ran out unseen.
        if (held && _held)
            lastShowTime += Clock.Delta;
        if (held != _held)
        {
            _held = held;
            _strip.SceneObject.SetActiveSafe(!held);
        }
        // A notice that begins while held places the strip again, which shows it.
        else if (held)
            _strip.SceneObject.SetActiveSafe(false);
    }

    // The siege's round title holds the strip only while it still lies across the strip's place: it shows through
    // the whole break between two waves, and the top panel that lowered the strip onto it shrinks meanwhile. Its
    // empty second between the countdown and the next round's title holds on too, where the strip showed for that
    // second alone and went again under the title.
    private static bool CentredPanelShows(Rect strip) =>
        UIMinMap.Instance is { MapType: MapViewType.Full }
        || Shows(UIDeathMatchReady.Latest)
        || Shows(UITeam5CaptureFlagReady.Latest)
        || Shows(XUI_Manager.GetInstance<UICooperateStart>())
        || UICooperateInfo.HeadlineShows(out var words) && words.Overlaps(strip)
        || UICooperateInfo.HeadlineStandsEmpty();

    private static bool CentredPanelReaches(Rect strip)
    {
        if (strip.Height <= 0)
            return false;
        if (UIMinMap.Instance is { MapType: MapViewType.Full } map && map)
            return true;
        return Reaches(UIDeathMatchReady.Latest, strip)
            || Reaches(UITeam5CaptureFlagReady.Latest, strip)
            || Reaches(XUI_Manager.GetInstance<UICooperateStart>(), strip)
            // The siege's round title or countdown, in the middle under the top panel, which lowers the strip onto it.
            || UICooperateInfo.HeadlineShows(out var words) && words.Overlaps(strip);
    }

    private static bool Shows(XUI_Instance? view) => view is { InOpen: true } && view && view.SceneObject.IsActive;

    // One of the view's cards, anchored in the screen's middle and shown, lies across the strip.
    private static bool Reaches(XUI_Instance? view, Rect strip)
    {
        if (!Shows(view))
            return false;

        var root = view!.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (
                root.GetChild(i).UiRect is { AnchorMin.Y: > 0 and < 1, AnchorMax.Y: > 0 and < 1 } card
                && card.SceneObject.IsActive
                && CanvasGroup.Combined(card.Transform).Alpha > 0
                && card.ScreenBounds.Overlaps(strip)
            )
                return true;
        }
        return false;
    }

    private void Roll(NoticeBannerBind bind, Notice notice)
    {
        if (Clock.Time <= nextRollTime)
            return;

        bind.rect.HorizontalFraction = nextRollValue;
        nextRollValue += bind.speed * Clock.Delta;
        if (bind.rect.HorizontalFraction <= 1)
            return;

        if (notice.RollsOnce)
            curNotice = null;
        else
            (nextRollValue, nextRollTime) = (0, Clock.Time + PauseSeconds);
    }

    protected readonly record struct Notice(string? Text, float ShowTime, bool RollsOnce);
}

public abstract class NoticeBannerBind : Component
{
    public XUI_Text Text = null!;
    public UiScrollView rect = null!;

    /// <summary>Its width sets how many spaces stand before and after the text.</summary>
    public UiRect rectTransform = null!;

    /// <summary>The share of the whole way that the text covers in a second.</summary>
    public float speed = 0.08f;
}
