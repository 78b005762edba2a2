/*
 * Keeps a loading screen up until two conditions meet: Process, which is only reset here and must
 * be raised by other code, reaches 1, and the CloseLoadingView event arrives. EachFrame then waits
 * out the delay that came with the event and closes the view once. Instance gives other code the
 * current view from the end of its load until it is destroyed.
 */
namespace Windfall.Game;

public sealed class LoadingViewBind : Component
{
    public UiSlider slider = null!;
    public XUI_Text Tips = null!;
    public XUI_Image LoadImage = null!;
}

/// <summary>Covers a scene change. It closes once the bar is full and the new scene has said that it is ready.</summary>
public class UiLoadingView : XUI_Instance
{
    private bool _bMissionStart;
    private bool _bClose;
    private bool _bRealClose;
    private float _closeTime;
    private float _delayTime;

    public static UiLoadingView? Instance { get; private set; }

    /// <summary>The mission that is being loaded; 0 for the main city.</summary>
    public int MissionId { get; private set; }

    /// <summary>How full the bar is, from 0 to 1.</summary>
    public float Process
    {
        get => Bind.slider.Value;
        set => Bind.slider.Value = value;
    }

    /// <summary>
    /// Fetched on first use and then kept, so no caller depends on a load step having set it.
    /// </summary>
    private LoadingViewBind Bind => field ??= GetBind<LoadingViewBind>();

    public static void Show(int missionId, Action<UiLoadingView>? action) =>
        XUI_Manager.Show<UiLoadingView>(view =>
        {
            view.MissionId = missionId;
            action?.Invoke(view);
        });

    public virtual void SetLoadingInfo() => Bind.Tips.text = LoadingTipsDeploy.GetRandomTips();

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        GameEventCenter.Send(GameEvent.LoadingViewClose);
        ArchiveFile.ForgetUnpackedAhead();
        ResourcesDatabase.ManualGC(stopTheWorld: true);
    }

    protected override void OnLoadFinish()
    {
        XUI_Utility.SetSprite(Bind.LoadImage, EAtlasPath.BgLoading, LoadingViewDeploy.Random().imagePath);
        GameEventCenter.AddListener(GameEvent.CloseLoadingView, OnSceneReady);
        Process = 0;
        Instance = this;
    }

    protected override void OnShow()
    {
        base.OnShow();
        // A ready signal from an earlier showing must not close this one.
        _bMissionStart = _bClose = false;
        SetLoadingInfo();
    }

    protected override void EachFrame()
    {
        // Fixes the closing time only once: a delay of 0.5 met at time 12 closes at 12.5.
        if (_bMissionStart && Process >= 1 && !_bClose)
            (_bClose, _closeTime) = (true, Clock.Time + _delayTime);
        if (!_bClose || Clock.Time < _closeTime || _bRealClose)
            return;

        // Stops the following frames from asking for the close again.
        _bRealClose = true;
        XUI_Manager.Close(this);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.CloseLoadingView, OnSceneReady);
        base.WhenDestroyed();
        // A newer view may have taken Instance over, and the end of the old one must not clear it.
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Only a float counts as a delay; null or an int gives 0.
    /// </summary>
    private void OnSceneReady(object? delay) =>
        (_bMissionStart, _delayTime) = (true, delay is float seconds ? seconds : 0);
}
