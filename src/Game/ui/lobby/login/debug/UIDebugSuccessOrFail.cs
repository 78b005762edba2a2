namespace Windfall.Game;

/// <summary>Stands in for the store's payment screen: the developer decides whether the purchase goes through.</summary>
public sealed class UIDebugSuccessOrFail : XUI_Instance
{
    // Long enough for the quick follow-up taps of an eager double or triple click.
    private const float AfterTapsSeconds = 0.6f;

    private static float _answeredAt = float.NegativeInfinity;
    private UIDebugAdBind _bind = null!;
    private Action _onSuccess = static () => { };
    private Action _onFailed = static () => { };
    private bool _done;

    public static void Show(string topText, string midText, Action onSuccess, Action onFailed) =>
        XUI_Manager.Show<UIDebugSuccessOrFail>(view => view.Refresh(topText, midText, onSuccess, onFailed));

    public void Refresh(string topText, string midText, Action onSuccess, Action onFailed)
    {
        Transform.MoveToLast();
        (_onSuccess, _onFailed) = (onSuccess, onFailed);
        _bind.AdType.text = midText;
        _bind.Time.text = topText;
    }

    /// <summary>
    /// True just after a panel was answered: a tap then is a follow-up of the tap that answered it, landing where the
    /// panel stood, and must not start a purchase of what lay behind it.
    /// </summary>
    public static bool JustAnswered => Clock.RealTime - _answeredAt < AfterTapsSeconds;

    public void OnClickSuccess() => Report(_onSuccess);

    public void OnClickFailed() => Report(_onFailed);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDebugAdBind>();
        _bind.BtnSuccess.Clicked.Add(OnClickSuccess);
        _bind.BtnFailed.Clicked.Add(OnClickFailed);
    }

    // A second press before the panel has gone must not buy twice.
    private void Report(Action outcome)
    {
        if (_done)
            return;

        _done = true;
        _answeredAt = Clock.RealTime;
        outcome();
        XUI_Manager.Close(this);
    }
}
