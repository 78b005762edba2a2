/*
 * Keeps a static queue of deferred Show calls, so tips earned in battle can wait without a
 * container. ReleaseCache finds or opens the container and starts the Release routine, which runs
 * the queued calls in order. Tips shown with a close callback are counted in AddTips and uncounted
 * in OnTipCloseInGameOver, and Release paces itself by that count. Tips shown outside battle pass
 * no callback and stay out of it.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>
/// Holds the quest progress tips: shown at once outside a battle, queued in one and released on the home screen four at
/// a time, the next group 0.2 s after the last has gone.
/// </summary>
public sealed class UIQuestTipsContainer : XUI_Instance
{
    private const int TipsAtOnce = 4;
    private const float GroupPause = 0.2f;

    private static readonly List<Action> _cacheList = [];
    private static int _aliveTipsCountInGameOver;

    private UIQuestTipsContainerBind _bind = null!;
    private Routine? _release;

    public static UIQuestTipsContainer? Inst { get; private set; }

    public static int Queued => _cacheList.Count;

    public static void TryShow(string desc, float maxProgress, s2c_quest_change changeData)
    {
        if (!GameScene.InBattle)
        {
            Show(desc, maxProgress, changeData, null);
            return;
        }
        _cacheList.Add(() => Show(desc, maxProgress, changeData, OnTipCloseInGameOver));
    }

    public static void Show(string desc, float maxProgress, s2c_quest_change changeData, Action? onTipsCloseInGameOver)
    {
        var container = Inst ?? XUI_Manager.ImmediatelyShow<UIQuestTipsContainer>();
        container?.AddTips(desc, maxProgress, changeData, onTipsCloseInGameOver);
    }

    public static void ReleaseCache()
    {
        // A count left over from an earlier release would make the new one wait for tips that may
        // never report their close.
        _aliveTipsCountInGameOver = 0;
        var container = Inst ?? XUI_Manager.ImmediatelyShow<UIQuestTipsContainer>();
        if (container)
            container._release = container.StartRoutine(Release());
    }

    public static void OnTipCloseInGameOver()
    {
        // The floor at zero matters because ReleaseCache resets the count: a tip from before the
        // reset may still close afterwards.
        if (_aliveTipsCountInGameOver > 0)
            _aliveTipsCountInGameOver--;
    }

    public void OnLeaveGameOver()
    {
        // Stops the release before emptying the queue it walks; tips not yet shown are dropped.
        StopRoutine(_release);
        _cacheList.Clear();
    }

    public void AddTips(string desc, float maxProgress, s2c_quest_change changeData, Action? onTipsCloseInGameOver)
    {
        XUI_Manager.Show<UIQuestTips>(tip =>
        {
            tip.Transform.SetParent(_bind.Grid.Transform, false);
            tip.Refresh(desc, maxProgress, changeData, onTipsCloseInGameOver);
        });
        // Counted as soon as the tip is requested, so the loop in Release sees the new total
        // before its next step.
        if (onTipsCloseInGameOver is not null)
            _aliveTipsCountInGameOver++;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIQuestTipsContainerBind>();
        Inst = this;
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // Another container may have taken over Inst by now, and its reference must stay.
        if (Inst == this)
            Inst = null;
    }

    /// <summary>
    /// With six queued, entries 0 to 3 show at once. At index 4 the count is 4, so the routine
    /// waits until all four have closed, pauses 0.2 s, then shows 4 and 5. At index 6 it clears the
    /// queue. Count is read again at each step, so calls queued meanwhile are shown too.
    /// </summary>
    private static IEnumerator Release()
    {
        for (var i = 0; ; i++)
        {
            if (i >= _cacheList.Count)
            {
                _cacheList.Clear();
                yield break;
            }
            if (_aliveTipsCountInGameOver >= TipsAtOnce)
            {
                yield return Wait.Until(() => _aliveTipsCountInGameOver == 0);
                yield return Wait.Seconds(GroupPause);
            }
            _cacheList[i]();
        }
    }
}

public sealed class UIQuestTipsContainerBind : Component
{
    public UiRect Grid = null!;
}
