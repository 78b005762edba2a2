namespace Windfall.Game;

/// <summary>
/// Stands in for a rewarded video where no ad platform is linked: it names the ad's type, counts down and reports
/// success when the time is up, or earlier when the developer presses one of its buttons.
/// </summary>
public sealed class UIDebugAd : XUI_Instance
{
    public const float WaitSec = 15;

    private UIDebugAdBind _bind = null!;
    private Action _onSuccess = static () => { };
    private Action _onFailed = static () => { };
    private float _finishTime = float.PositiveInfinity;
    private bool _done;

    public static void Show(EAdType adType, Action onSuccess, Action onFailed) =>
        XUI_Manager.Show<UIDebugAd>(view => view.Refresh(adType, onSuccess, onFailed));

    public void Refresh(EAdType adType, Action onSuccess, Action onFailed)
    {
        Transform.MoveToLast();
        _finishTime = Clock.Time + WaitSec;
        (_onSuccess, _onFailed) = (onSuccess, onFailed);
        _bind.AdType.text = adType.ToString();
    }

    public void OnClickSuccess() => Report(_onSuccess);

    public void OnClickFailed() => Report(_onFailed);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDebugAdBind>();
        _bind.BtnSuccess.Clicked.Add(OnClickSuccess);
        _bind.BtnFailed.Clicked.Add(OnClickFailed);
        _bind.Time.text = "";
    }

    protected override void EachFrame()
    {
        if (_done)
            return;

        if (Clock.Time > _finishTime)
        {
            Report(_onSuccess);
            return;
        }

        _bind.Time.text = SecondsLeft(_finishTime - Clock.Time);
    }

    // Whole seconds, cut toward zero; the texts are few, so the label is set without building one each frame.
    private static string SecondsLeft(float seconds) => Digits[Math.Clamp((int)seconds, 0, Digits.Length - 1)];

    private static readonly string[] Digits = [.. Enumerable.Range(0, (int)WaitSec + 1).Select(i => i.ToString())];

    // Closing takes a frame or more: the outcome is reported once, whatever is pressed meanwhile.
    private void Report(Action outcome)
    {
        if (_done)
            return;

        _done = true;
        outcome();
        XUI_Manager.Close(this);
    }
}

/// <summary>The widgets of the debug ad panel, which the debug purchase panel shares.</summary>
public sealed class UIDebugAdBind : Component
{
    public XUI_Text AdType = null!;
    public XUI_Text Time = null!;
    public XUI_Button BtnSuccess = null!;
    public XUI_Button BtnFailed = null!;
}
