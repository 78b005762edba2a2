/*
 * ShowInfo has the manager open the view and calls Play, which grows the box from zero height in
 * 0.2 seconds. Each tween starts the next step as it completes: StayAndShrink waits 1.2 seconds
 * and shrinks for 0.5, then End hides the box and closes the view. The running step is held in
 * _tween, so that a close or a new message can stop it.
 */
namespace Windfall.Game;

public sealed class UITipsBind : Component
{
    public Transform RootTrans = null!;
    public XUI_Text Text = null!;
}

/// <summary>A short message that grows in, stays and shrinks away, whatever the game's speed. A new one replaces it.</summary>
public sealed class UITips : XUI_Instance
{
    private const float TweenOutTime = 0.2f;
    private const float _autoStayTimeout = 1.2f;
    private const float _autoCloseTimeout = 0.5f;

    private UITipsBind _bind = null!;
    private Tween? _tween;

    public static void ShowInfo(string? textStr, bool playSound = true) =>
        XUI_Manager.Show<UITips>(view => view.Play(textStr, playSound));

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        _tween?.Kill();
        base.OnClose(notify);
    }

    protected override void OnLoadFinish() => _bind = GetBind<UITipsBind>();

    private void Play(string? text, bool playSound)
    {
        if (playSound)
            Sound.PlayUiAudioOneShot(UiSoundId.Error);

        var box = _bind.RootTrans;
        _bind.Text.text = text;
        box.LocalScale = box.LocalScale with { Y = 0 };
        box.SceneObject.SetActive(true);
        // When the view is reused, the old chain would otherwise go on and shrink the box under
        // the new text.
        _tween?.Kill();
        _tween = box.TweenScaleY(1, TweenOutTime).Unscaled().WhenComplete(StayAndShrink);
    }

    private void StayAndShrink() =>
        _tween = _bind
            .RootTrans.TweenScaleY(0, _autoCloseTimeout)
            .WithDelay(_autoStayTimeout)
            .Unscaled()
            .WhenComplete(End);

    private void End()
    {
        _bind.RootTrans.SceneObject.SetActive(false);
        XUI_Manager.Close(this);
    }
}
