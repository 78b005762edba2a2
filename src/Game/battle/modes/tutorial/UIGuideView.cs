/*
 * Points a hand, with an optional tip, at the button of the guide's running step. Show stores the
 * target and its row in static fields, then refreshes the open view or opens one, and Refresh lays
 * out hand and tip from that row. From then on EachFrame keeps the hand on the target, and hides
 * it while the button cannot be clicked, the target is gone or matching is on.
 */
namespace Windfall.Game;

/// <summary>The guide's hand and tip over the button of the running step, shown only while that button can be pressed.</summary>
public sealed class UIGuideView : XUI_Instance
{
    private const float InFront = 200;

    private static GuideTarget? _guideTarget;
    private static GuideDeploy? _deploy;

    private UIGuideBind _bind = null!;

    public bool HandShown => _bind.Hand.SceneObject.ActiveSelf && CanvasGroup.Combined(_bind.Hand.Transform).Alpha > 0;

    /// <summary>
    /// The pair is stored before the view is looked up, because a view still opening reads it in
    /// its callback; a call made meanwhile replaces the pair, and the newest one is shown.
    /// </summary>
    public static void Show(GuideTarget? target, GuideDeploy? deploy)
    {
        (_guideTarget, _deploy) = (target, deploy);
        if (XUI_Manager.GetInstance<UIGuideView>() is { IsDestroyed: false } view)
            view.Refresh();
        else
            XUI_Manager.Show<UIGuideView>(shown => shown.Refresh());
    }

    public void Refresh()
    {
        if (!_guideTarget || _deploy is null)
        {
            _bind.Hand.SetActiveByCanvasGroup(false);
            _bind.TipRoot.SetActiveByCanvasGroup(false);
            return;
        }
        if (_deploy.showHand != 1)
            return;

        _bind.Hand.SetActiveByCanvasGroup(false);
        _bind.HandImgUp.SetActiveByCanvasGroup(!_deploy.isDown);
        _bind.HandImgDown.SetActiveByCanvasGroup(_deploy.isDown);

        // The effect has no start rotation of its own, so its object turns instead.
        _bind.ParticleSystem.Transform.LocalRotation = Quaternion.Euler(0, 0, _deploy.handRotate);
        _bind.Hand.Transform.Position = _guideTarget.Transform.Position;
        // An offset needs at least two numbers: [30, -20] places the hand image at (30, -20),
        // while null or [30] leaves it where it was.
        if (_deploy.handOffset is [var x, var y, ..])
            _bind.HandImg.AnchoredPosition = new(x, y);
        if (string.IsNullOrEmpty(_deploy.handTips))
        {
            _bind.TipRoot.SetActiveByCanvasGroup(false);
        }
        else
        {
            _bind.TipRoot.SetActiveByCanvasGroup(true);
            _bind.TipText.text = G.R(_deploy.handTips);
            if (_deploy.tipsOffset is [var tx, var ty, ..])
                _bind.TipRoot.AnchoredPosition = new(tx, ty);
        }
        _bind.Hand.SetActiveByCanvasGroup(true);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIGuideBind>();
    }

    protected override void EachFrame()
    {
        if (!_guideTarget || MatchLib.InMatching)
        {
            _bind.Hand.SetActiveByCanvasGroup(false);
            return;
        }
        if (_deploy?.showHand != 1)
            return;

        // A target without a Button yields null here, which does not equal true, so its hand stays
        // hidden.
        _bind.Hand.SetActiveByCanvasGroup(_guideTarget.Button?.CanClick() == true);
        var at = _guideTarget.Transform.Position;
        // Refresh puts the hand at the target's own depth; this takes InFront off it, so a target
        // at Z 50 has its hand at -150.
        _bind.Hand.Transform.Position = new(at.X, at.Y, at.Z - InFront);
    }
}

public sealed class UIGuideBind : Component
{
    public UiRect Hand = null!;
    public UiRect HandImg = null!;
    public XUI_Image HandImgUp = null!;
    public XUI_Image HandImgDown = null!;
    public UiRect ParticleSystem = null!;
    public UiRect TipRoot = null!;
    public XUI_Text TipText = null!;
}
