namespace Windfall.Game;

/// <summary>One fold-out menu. Each entry slides from a start point to the origin of its parent, one after the other.</summary>
public sealed class UIHomeViewMenuAnimationController : Component
{
    public BaseHomeViewMenuBtn[] ListCanvasGroup = [];

    /// <summary>Where the entries start; the height counts once for each entry before them.</summary>
    public Vector3 StartPoint;
    public float Time = 1;

    /// <summary>The share of <see cref="Time"/> that an entry's vertical move takes for each entry before it.</summary>
    public float MultipleTime;
    public float Intervaltime;

    /// <summary>How far the horizontal move overshoots.</summary>
    public float Apm = Eases.DefaultOvershoot;

    /// <summary>Kept for the templates that set it: the engine's back curve takes an overshoot alone, no period.</summary>
    public float Period;

    public Sequence? AllSequence { get; private set; }

    /// <summary>Runs once, when the menu has next folded away completely.</summary>
    public Action? KillCallBack { get; set; }

    public bool IsOpen { get; private set; }

    public void PlayForward()
    {
        if (AllSequence is null)
            InitSequence();
        else
            AllSequence.PlayForward();
        ShowEntries(true);
        IsOpen = true;
    }

    public void PlayBackwards()
    {
        AllSequence?.PlayBackward();
        IsOpen = false;
    }

    public void InitSequence()
    {
        AllSequence = Tweens.Sequence(this).Kept().WhenRewound(FinishClosing);
        foreach (var (index, entry) in ListCanvasGroup.Index())
        {
            if (!entry.SceneObject.ActiveSelf)
                continue;

            PlaceAtStart(index);
            var fallTime = Time * MultipleTime * index;
            var slide = Tweens
                .Sequence()
                .Insert(0, entry.CG.TweenAlpha(1, Time))
                .Insert(0, entry.CG.Transform.TweenLocalX(0, Time).WithEase(Ease.OutBack, Apm))
                .Insert(Time - fallTime, entry.CG.Transform.TweenLocalY(0, fallTime));
            AllSequence.Insert(Intervaltime * index, slide);
        }
    }

    protected override void WhenStarted()
    {
        for (var index = 0; index < ListCanvasGroup.Length; index++)
            PlaceAtStart(index);
    }

    private void PlaceAtStart(int index)
    {
        var group = ListCanvasGroup[index].CG;
        group.Transform.LocalPosition = new(StartPoint.X, StartPoint.Y * index, 0);
        group.Alpha = 0;
    }

    private void ShowEntries(bool visible)
    {
        foreach (var entry in ListCanvasGroup)
            entry.CG.SetActiveByCanvasGroup(visible);
    }

    private void FinishClosing()
    {
        AllSequence?.Kill();
        KillCallBack?.Invoke();
        KillCallBack = null;
        AllSequence = null;
        ShowEntries(false);
    }
}
