/*
 * Shows a title and text in a bubble beside a touched transform. Both static calls end in
 * RefreshText, which places the bubble before it fills it. OnShow and OnClose share one tween
 * field, and each goes through KillTween first, so that an animation starts from full alpha and
 * the scale recorded at load.
 */
namespace Windfall.Game;

/// <summary>A bubble that describes the icon that was touched.</summary>
public sealed class UIItemTips : XUI_Instance
{
    private const float aniTimeOpen = 0.1f;
    private const float aniTimeClose = 0.08f;
    private const float Overshoot = 1.05f;

    private UIItemTipsBind _bind = null!;
    private Vector3 _originScale = Vector3.One;
    private Tween? _animation;

    private Transform Bubble => _bind.TipsRect.Transform;

    public static void ShowItemInfo(Transform parent, int itemId, int level = 1) =>
        XUI_Manager.Show<UIItemTips>(view => view.RefreshItemInfo(parent, itemId, level));

    public static void ShowText(Transform parent, string? title, string? text) =>
        XUI_Manager.Show<UIItemTips>(view => view.RefreshText(parent, title, text));

    public void RefreshItemInfo(Transform parent, int itemId, int level)
    {
        // An id without a table entry gives a null title and text.
        var item = TableMgr.GetDeploy<ItemDeploy>(itemId);
        RefreshText(parent, item?.GetName(level), item?.GetDesc(level));
    }

    public void RefreshText(Transform parent, string? title, string? text)
    {
        OnOpen(parent);
        _bind.ItemName.text = title;
        _bind.ItemDesc.text = text;
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // The base close waits for the end of the animation: the bubble swells to 1.05 of its
        // scale in 0.08 seconds, then shrinks and fades together in another 0.08.
        KillTween();
        _animation = Tweens
            .Sequence(this)
            .Append(Bubble.TweenScale(_originScale * Overshoot, aniTimeClose))
            .Append(Bubble.TweenScale(0, aniTimeClose))
            .Join(CanvasGroup.TweenAlpha(0, aniTimeClose))
            .Unscaled()
            .WhenComplete(Finish);

        void Finish()
        {
            // Restores the alpha and scale that the animation took to zero, before the base class
            // closes the view.
            KillTween();
            base.OnClose(notify);
        }
    }

    public void KillTween()
    {
        _animation?.Kill();
        CanvasGroup.Alpha = 1;
        Bubble.LocalScale = _originScale;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIItemTipsBind>();
        // Read before any animation touches the scale, as every later one is measured from it.
        _originScale = Bubble.LocalScale;
        _bind.OutClose.Clicked.Add(OnClickClose);
    }

    protected override void OnShow()
    {
        base.OnShow();
        KillTween();
        // Must follow KillTween, which sets the scale back to full.
        Bubble.LocalScale = Vector3.Zero;
        _animation = Tweens
            .Sequence(this)
            .Append(Bubble.TweenScale(_originScale * Overshoot, aniTimeOpen))
            .Append(Bubble.TweenScale(_originScale, aniTimeOpen))
            .Unscaled();
    }

    /// <summary>Puts the bubble's left edge at the icon, or as near as keeps it between the sides of the screen.</summary>
    private void OnOpen(Transform parent)
    {
        var screen = XUI_Manager.GetCanvas(XUI_Layer.Main);
        var place = XUI_Utility.PositionIn(_bind.Root, parent);
        var left = XUI_Utility.PositionIn(screen, parent).X;
        // With a screen 1000 wide, a bubble of 300 and an icon at 400, the limit is 500 - 300 =
        // 200, so the bubble moves 200 to the left. A bubble wider than the screen keeps to the
        // right side, because the outer Min wins.
        var fitting = MathF.Min(MathF.Max(left, -screen.Width / 2), screen.Width / 2 - _bind.TipsRect.Width);
        Bubble.LocalPosition = new(place.X + fitting - left, place.Y, 0);
    }
}

public sealed class UIItemTipsBind : Component
{
    public UiRect Root = null!;
    public UiRect TipsRect = null!;
    public XUI_Text ItemName = null!;
    public XUI_Text ItemDesc = null!;
    public XUI_Button OutClose = null!;
}
