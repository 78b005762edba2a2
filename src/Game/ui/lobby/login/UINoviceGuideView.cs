/*
 * Reports through a callback whether the player ticked the toggle for experienced players, then
 * closes. Show hands over the callback, the toggle keeps _olderOn up to date, and OnConfirm sends
 * it.
 */
namespace Windfall.Game;

/// <summary>Asks a new player whether they have played such a game before.</summary>
public sealed class UINoviceGuideView : XUI_Instance
{
    private UINoviceGuideViewBind _uiBind = null!;
    /// <summary>
    /// Follows changes of the toggle only, so it stays false if the player confirms without
    /// touching it.
    /// </summary>
    private bool _olderOn;
    private Action<bool>? _callBack;

    /// <summary>The callback gets true for an experienced player.</summary>
    public static void Show(Action<bool> callback) =>
        XUI_Manager.Show<UINoviceGuideView>(view => view.SetCallBack(callback));

    public void SetCallBack(Action<bool>? callback) => _callBack = callback;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UINoviceGuideViewBind>();
        _uiBind.OlderToggle.Changed.Add(isOn => _olderOn = isOn);
        _uiBind.ConfirmButton.Clicked.Add(OnConfirm);
    }

    protected override void WhenDestroyed()
    {
        _callBack = null;
        base.WhenDestroyed();
    }

    private void OnConfirm()
    {
        // The answer goes out before the close, since WhenDestroyed drops the callback.
        _callBack?.Invoke(_olderOn);
        XUI_Manager.Close(this);
    }
}

public sealed class UINoviceGuideViewBind : Component
{
    public XUI_Toggle OlderToggle = null!;
    public XUI_Button ConfirmButton = null!;
}
