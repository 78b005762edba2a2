/*
 * Counts down to a fixed end on the real-time clock and closes at zero or when the match is over,
 * whichever comes first. Show turns the wait into an end time, Refresh stores it, and EachFrame
 * recomputes the rest through TimerStep. Both endings meet in CloseView, which also hides the rank
 * view.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the respawn countdown.</summary>
public sealed class UIDeathMatchDiedBind : Component
{
    public CanvasGroup Root = null!;
    public XUI_Text SecondText = null!;
}

/// <summary>The seconds until the local player comes back, after a death in the death match.</summary>
public sealed class UIDeathMatchDied : XUI_Instance
{
    private const float FadeIn = 1;

    /// <summary>
    /// Kept in a field so that WhenDestroyed removes the same delegate that OnLoadFinish added.
    /// </summary>
    private readonly GameEventCenter.EventListener _onOver;
    private UIDeathMatchDiedBind _bind = null!;
    private float _overTime;
    private Tween? _tween1;

    public UIDeathMatchDied() => _onOver = _ => CloseView();

    public static void Show(int waitTime)
    {
        // The end is fixed before the view is requested, so time spent opening it comes off the
        // countdown.
        var overTime = Clock.RealTime + waitTime;
        XUI_Manager.Show<UIDeathMatchDied>(view => view.Refresh(overTime));
    }

    public void Refresh(float overTime)
    {
        _overTime = overTime;
        TimerStep();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDeathMatchDiedBind>();
        GameEventCenter.AddListener(GameEvent.DeathMatchOver, _onOver);
    }

    protected override void OnShow()
    {
        base.OnShow();
        _bind.Root.Alpha = 0;
        _tween1 = _bind.Root.TweenAlpha(1, FadeIn);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        TimerStep();
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.DeathMatchOver, _onOver);
        base.WhenDestroyed();
    }

    private void TimerStep()
    {
        var left = _overTime - Clock.RealTime;
        if (_overTime > 0 && left > 0)
        {
            // Rounded down: with 4.3 s left it reads 4, and during the last second it reads 0.
            _bind.SecondText.text = ((int)MathF.Floor(left)).ToString(CultureInfo.InvariantCulture);
            return;
        }
        CloseView();
    }

    private void CloseView()
    {
        // The timer and the match-over event can both get here; a view already inactive is not
        // closed again.
        if (!SceneObject.ActiveSelf)
            return;

        _overTime = 0;
        _tween1?.Kill();
        _tween1 = null;
        XUI_Manager.Close(this);
        if (XUI_Manager.GetInstance<UIDeathRank>() is { } rank && rank)
            rank.Hide();
    }
}
