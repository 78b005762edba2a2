/*
 * Plays a single progress tip from a quest change. Refresh fills the widgets at once with the old
 * progress, then builds one sequence that slides the tip in, fills the bar, stamps it if the quest
 * is full, waits and slides it out. When the sequence completes, the caller's callback runs and
 * the tip closes itself. OnClose kills the sequence, and the bind must have been fetched in
 * OnLoadFinish before Refresh is called.
 */
namespace Windfall.Game;

/// <summary>One quest progress tip: it slides in, fills its bar while counting up, stamps a finished quest and slides out.</summary>
public sealed class UIQuestTips : XUI_Instance
{
    private const float SlideIn = 300;
    private const float SlideOut = -250;
    private const float SlideTime = 0.5f;
    private const float FillTime = 1;
    private const float StampScale = 1.8f;
    private const float StampTime = 0.5f;
    private const float HoldTime = 2;
    /// <summary>
    /// Tolerance for comparing the float fill with 1: 3 of 3 is full, while 2 of 3 misses by about
    /// 0.33 and gets no stamp.
    /// </summary>
    private const float Complete = 0.001f;

    private UIQuestTipsBind _bind = null!;
    private Action? _onCloseInGameOver;
    private Sequence? _tweener;

    public void Refresh(string desc, float maxProgress, s2c_quest_change changeData, Action? onTipsCloseInGameOver)
    {
        _onCloseInGameOver = onTipsCloseInGameOver;
        var (from, to) = (changeData.before, changeData.after);
        _bind.FinishTag.SceneObject.SetActive(false);
        _bind.Desc.text = desc;
        _bind.ProValue.text = $"{from}";
        _bind.ProTargetValue.text = $"/{maxProgress}";
        // A maximum of zero gives an empty bar instead of a division by zero; the target below has
        // the same guard.
        _bind.Process.FillAmount = maxProgress == 0 ? 0 : from / maxProgress;
        var root = _bind.root;
        var target = maxProgress == 0 ? 0 : to / maxProgress;

        _tweener = Tweens.Sequence(this).Unscaled();
        _tweener.Append(Slide(root, SlideIn));
        // Called when the slide in ends, so the number counts up beside the bar fill appended
        // next; both last FillTime.
        _tweener.AppendCall(() => CountUp(from, to));
        _tweener.Append(
            Tweens.To(() => _bind.Process.FillAmount, at => _bind.Process.FillAmount = at, target, FillTime).For(this)
        );
        if (Math.Abs(1 - target) < Complete)
        {
            var stamp = _bind.FinishTag.Transform;
            // Read before the sequence starts, because the stamp is first blown up to 1.8 and then
            // has to return to its own scale.
            var rest = stamp.LocalScale;
            _tweener.AppendCall(() => _bind.FinishTag.SceneObject.SetActive(true));
            _tweener.Append(
                stamp.TweenScale(new Vector3(StampScale, StampScale, 1), StampTime).WithEase(Ease.InExpo).For(this)
            );
            _tweener.Append(stamp.TweenScale(rest, StampTime).WithEase(Ease.InExpo).For(this));
        }
        _tweener.AppendWait(HoldTime);
        _tweener.Append(Slide(root, SlideOut).WithEase(Ease.InExpo));
        _tweener.WhenComplete(() =>
        {
            // The callback comes before the close, so the container's count of living tips has
            // already dropped when this tip goes.
            _onCloseInGameOver?.Invoke();
            OnClickClose();
        });

        // Item ids start at 1 here; a lower id means no reward, which hides the icon and empties
        // the count.
        var item = changeData.itemId >= 1 ? TableMgr.GetDeploy<ItemDeploy>(changeData.itemId) : null;
        _bind.RewardIcon.SceneObject.SetActive(item is not null);
        if (item is not null)
            XUI_Utility.SetSprite(_bind.RewardIcon, item);
        _bind.RewardCount.text = item is null ? "" : $"{changeData.itemCount}";
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _tweener?.Kill();
        _tweener = null;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIQuestTipsBind>();
    }

    /// <summary>
    /// The tween yields fractions, which the format rounds to whole numbers.
    /// </summary>
    private void CountUp(int from, int to) =>
        Tweens.Value(from, to, FillTime, at => _bind.ProValue.text = $"{at:0}").For(this);

    /// <summary>
    /// The end position is worked out when the tween is built, not when it plays. Refresh builds
    /// both slides up front, so each takes its Y from where the root stood then and only X differs.
    /// </summary>
    private Tween Slide(UiRect root, float x) =>
        Tweens
            .To(
                () => root.AnchoredPosition,
                at => root.AnchoredPosition = at,
                root.AnchoredPosition with
                {
                    X = x,
                },
                SlideTime
            )
            .For(this);
}

public sealed class UIQuestTipsBind : Component
{
    public UiRect root = null!;
    public XUI_Text Desc = null!;
    public XUI_Image Process = null!;
    public XUI_Text ProValue = null!;
    public XUI_Text ProTargetValue = null!;
    public XUI_Image FinishTag = null!;
    public XUI_Image RewardIcon = null!;
    public XUI_Text RewardCount = null!;
}
