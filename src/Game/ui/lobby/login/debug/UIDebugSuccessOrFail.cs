namespace Windfall.Game;

/// <summary>Stands in for the store's payment screen: the developer decides whether the purchase goes through.</summary>
public sealed class UIDebugSuccessOrFail : XUI_Instance
{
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
        outcome();
        XUI_Manager.Close(this);
    }
}
