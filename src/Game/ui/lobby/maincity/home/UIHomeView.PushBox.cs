/*
 * Keeps the gift box button in step with the box data from the server. UpdatePushBox asks for the
 * data, and RefreshPushBox then sets the countdown, the picture and whether the button shows. A
 * box whose popup is still due stays hidden until PlayPushBoxAnim or TogglePushBoxVisible brings
 * the button up.
 */
namespace Windfall.Game;

// The button of a gift box that the server has pushed, and that can be taken for a limited time.
public sealed partial class UIHomeView
{
    private const float PushBoxFlyTime = 0.7f;
    private const float PushBoxGrowTime = 0.3f;

    private bool _haveShownPushBoxPop;
    private Tween? _pushboxTween;

    public void UpdatePushBox() => PushBoxLib.Rpc_GetInfo(RefreshPushBox);

    public void GetClickPushBox() => UIPushBoxView.Show(UpdatePushBox);

    public void TogglePushBoxVisible(bool visible)
    {
        _bind.GetPushBox.SetActiveByCanvasGroup(visible);
        // Hiding does not clear the flag: once the button has been shown through here, it stays
        // set.
        _haveShownPushBoxPop |= visible;
    }

    /// <summary>Flies a picture of the box into the button, which then appears.</summary>
    public void PlayPushBoxAnim(Sprite boxSprite, Transform startTrans, Action? action)
    {
        var picture = _bind.pushBoxFlyImage;
        var button = _bind.GetPushBox.Transform;
        picture.Sprite = boxSprite;
        picture.SetNativeSize();
        picture.Transform.Position = startTrans.Position;
        picture.Transform.LocalScale = Vector3.One;
        picture.SetActiveByCanvasGroup(true);

        // Kept so that OnClose can kill the flight midway.
        _pushboxTween = Tweens
            .Sequence(this)
            .Append(picture.Transform.TweenPosition(button.Position, PushBoxFlyTime))
            .Join(picture.Transform.TweenScale(0, PushBoxFlyTime))
            .AppendCall(Land)
            .Append(button.TweenScale(1, PushBoxGrowTime))
            .AppendCall(() => _bind.getPushBoxAnimator.Enabled = true)
            .Unscaled()
            .WhenComplete(action);

        void Land()
        {
            picture.SetActiveByCanvasGroup(false);
            TogglePushBoxVisible(true);
            _bind.getPushBoxAnimator.Enabled = false;
            // Width and height start at 0 and depth at 1, and the next tween grows the button to
            // 1.
            button.LocalScale = Vector3.UnitZ;
        }
    }

    private void RefreshPushBox()
    {
        if (IsDestroyed)
            return;

        if (PushBoxLib.Data is not { boxId: > 0 } data || TableMgr.GetDeploy<PushBoxDeploy>(data.boxId) is not { } row)
        {
            _bind.PushBoxCd.Clear();
            TogglePushBoxVisible(false);
            return;
        }

        // With a box time of 1000, a length of 600 and a server time of 1300, 300 remain; zero or
        // less hides the button below.
        var timeLeft = data.time + row.timeleft - TimeManager.ServerTimeStamp;
        _bind.PushBoxCd.SetCd(timeLeft);
        _bind.PushBoxCd.EndAction = ExpirePushBox;
        XUI_Utility.SetSprite(_bind.PushBoxImage, EAtlasPath.Public, row.home_icon);

        var awaitsPopup = PushBoxLib.NeedShow && !_haveShownPushBoxPop;
        // Set directly, since TogglePushBoxVisible(true) would mark the popup as shown.
        _bind.GetPushBox.SetActiveByCanvasGroup(timeLeft > 0 && !awaitsPopup);
    }

    private void ExpirePushBox()
    {
        // The stored data goes too, since RefreshPushBox decides by it whether there is a box.
        PushBoxLib.ClearBoxData();
        TogglePushBoxVisible(false);
    }
}
