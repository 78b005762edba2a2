using System.Collections;
using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the players-left banner.</summary>
public sealed class UISurvivalLeftTipsBind : Component
{
    public XUI_Image Bg = null!;
    public XUI_Text Count = null!;
}

/// <summary>The banner that says how many players are left, once a kill-streak banner has made room for it.</summary>
public sealed class UISurvivalLeftTips : XUI_Instance
{
    private const float CloseTime = 3.3f;
    private const float FirstWait = 1;
    private const float AfterKillKing = 0.5f;
    internal const int BannerSound = 10102;
    private const float GrowSeconds = 0.2f;
    private const string CountFormat = "当前剩余{0}人";

    private UISurvivalLeftTipsBind _uiBind = null!;
    private float _time;

    public static void Show(int count) => GameWorld.Start(Announce(count));

    /// <summary>Adds what the banner covers on the screen while it shows.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        if (XUI_Manager.GetInstance<UISurvivalLeftTips>() is { InOpen: true, _time: > 0 } view && view)
            RingMarkers.AddShown(onScreen, view._uiBind.Bg.UiRect);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        _time = 0;
        base.OnClose(notify);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UISurvivalLeftTipsBind>();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (_time > 0 && Clock.Time >= _time)
            XUI_Manager.Close(this);
    }

    private static IEnumerator Announce(int count)
    {
        yield return Wait.Seconds(FirstWait);
        yield return Wait.Until(() => !UIKillKingNotice.IsOpen);
        yield return Wait.Seconds(AfterKillKing);
        if (ZoneGameOver.GameOver)
            yield break;

        if (XUI_Manager.GetInstance<UISurvivalLeftTips>() is { } open && open && open.InOpen)
            XUI_Manager.Close(open);
        XUI_Manager.Show<UISurvivalLeftTips>(view =>
        {
            // Beneath the offer after the player's fall, the result or an open panel, which it would otherwise cover.
            NoticeOrder.KeepUnderPanels(view.Transform);
            view.Begin(count);
        });
    }

    private void Begin(int count)
    {
        _time = Clock.Time + CloseTime;
        Sound.PlayUiAudioOneShot(BannerSound);
        _uiBind.Count.text = string.Format(CultureInfo.InvariantCulture, G.R(CountFormat)!, count);
        _uiBind.Count.Transform.LocalScale = new(2);
        _uiBind.Count.Transform.TweenScale(1, GrowSeconds);
    }
}
