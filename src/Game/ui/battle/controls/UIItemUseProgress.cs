/*
 * Times one action at a time and reports how it ended. Show claims the InShow flag and takes a
 * ring from the pool; Refresh loads it with callbacks and a finish time; EachFrame then ends in
 * Cancel or Finished, which run their callback and recycle the ring. OnRecycle gives up InShow, so
 * every way of ending has to pass through it before another action can start.
 */
using System.Globalization;

namespace Windfall.Game;

public sealed class UIItemUseProgressBind : Component
{
    public XUI_Image fillImg = null!;
    public XUI_Text timeText = null!;
    public XUI_Text tipText = null!;
    public XUI_Button CancleButton = null!;
}

/// <summary>Whether a timed action must stop, asked each frame with the item and where the character stood.</summary>
public delegate bool CheckBreakFunc(ZoneBagData? data, Vector3 standPos);

/// <summary>The ring of a timed action, such as using medicine or opening a drop; one at a time in the whole game.</summary>
public sealed class UIItemUseProgress : XUI_CacheInstance
{
    public static bool InShow { get; private set; }

    private UIItemUseProgressBind _bind = null!;
    private Action? _successCallback;
    private Action? _breakCallback;
    private CheckBreakFunc? _checkBreakFunc;
    private ZoneBagData? _curData;
    private float _time;
    private float _finishTime;
    private Vector3 _standPos;
    private Tween? _fillTween;

    public override int GetMaxCacheCount() => 2;

    /// <summary>Starts a timed action, or, while one runs, breaks this one at once.</summary>
    public static void Show(
        ZoneBagData? data,
        float time,
        string tip,
        bool showCancel,
        Vector3 standPos,
        Action? onSuccess,
        Action? onBreak,
        CheckBreakFunc? breakTest
    )
    {
        // The running action goes on untouched; only the new request is told that it broke.
        if (InShow)
        {
            onBreak?.Invoke();
            return;
        }

        InShow = true;
        var parent = XUI_Manager.GetCanvasByLayer(XUI_Layer.Tips)?.Transform;
        // With no ring there will be no OnRecycle to clear the flag, so it is cleared here, or
        // later requests would be refused.
        if (CreateInstFromPool<UIItemUseProgress>(parent) is { } ring)
            ring.Refresh(data, time, tip, showCancel, standPos, onSuccess, onBreak, breakTest);
        else
            InShow = false;
    }

    /// <summary>Drops every ring without a callback.</summary>
    public static void CloseAll()
    {
        var active = GetActiveInstances(typeof(UIItemUseProgress));
        // Goes backwards so that a ring leaving the list as it is recycled does not shift those
        // still to come.
        for (var i = active.Count - 1; i >= 0; i--)
            active[i].DoRecycle();
    }

    public void Refresh(
        ZoneBagData? data,
        float time,
        string tip,
        bool showCancel,
        Vector3 standPos,
        Action? onSuccess,
        Action? onBreak,
        CheckBreakFunc? breakTest
    )
    {
        _bind.tipText.text = tip;
        (_successCallback, _breakCallback, _checkBreakFunc, _curData) = (onSuccess, onBreak, breakTest, data);
        // Must not be negative: it is the upper bound of the clamp in EachFrame, and Math.Clamp
        // throws when that is below the lower one.
        _time = time;
        _finishTime = Clock.Time + time;
        _standPos = standPos;
        _bind.CancleButton.SceneObject.SetActiveSafe(showCancel);
        _fillTween?.Kill();
        _bind.fillImg.FillAmount = 0;
        _fillTween = _bind.fillImg.TweenFill(1, time).Linear().Unscaled(false);
    }

    public void Cancel()
    {
        _breakCallback?.Invoke();
        DoRecycle();
    }

    public void Finished()
    {
        _finishTime = 0;
        // Runs before the ring is recycled, while InShow is still true, so a Show called from
        // inside this callback is broken at once.
        _successCallback?.Invoke();
        DoRecycle();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIItemUseProgressBind>();
        _bind.CancleButton.Clicked.Add(Cancel);
    }

    protected override void OnRecycle()
    {
        base.OnRecycle();
        _fillTween?.Kill();
        _fillTween = null;
        _bind.fillImg.FillAmount = 0;
        _breakCallback = null;
        _checkBreakFunc = null;
        InShow = false;
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        // A ring waiting in the pool must not run its break test or finish again.
        if (InCache)
            return;

        // Tested before the time, so if both come true in one frame the action breaks and does not
        // succeed.
        if (_checkBreakFunc is { } breaks && breaks(_curData, _standPos))
        {
            Cancel();
            return;
        }
        if (Clock.Time > _finishTime)
            Finished();

        // After Finished sets _finishTime to 0 the difference is negative, and the clamp makes the
        // text read 0.0.
        var left = Math.Clamp(_finishTime - Clock.Time, 0, _time);
        _bind.timeText.text = left.ToString("F1", CultureInfo.InvariantCulture);
    }
}
