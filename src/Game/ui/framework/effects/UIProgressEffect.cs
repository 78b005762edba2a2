namespace Windfall.Game;

public enum UILevelAddEffectEvent
{
    run = 0,
    next = 1,
    complete = 2,
}

// No view attaches it: the bars that run through levels use the progress bar animation instead.
/// <summary>Fills the image beside it from an old value to a new one, through any full bars, and then removes itself.</summary>
public sealed class UIProgressEffect : Component
{
    /// <summary>Bars per second on the last stretch; a full bar on the way takes one second.</summary>
    private const float FinalSpeed = 0.5f;

    public float oldValue;
    public float newValue;

    /// <summary>The full bars still to pass.</summary>
    public int num;

    /// <summary>Goes straight to the new value within <see cref="time"/>.</summary>
    public bool ifSetTime;

    private UiImage progress = null!;
    private float addValue;
    private int _addnum;

    /// <summary>False while the bar runs up to full.</summary>
    private bool isEffect = true;

    /// <summary>Hears of each step, and of each full bar with their number so far.</summary>
    public event Action<UILevelAddEffectEvent, int>? _addNum;

    public float time { get; set; } = 1;

    protected override void WhenCreated() => progress = GetComponent<UiImage>()!;

    protected override void WhenStarted()
    {
        progress.FillAmount = oldValue;
        addValue = (newValue - oldValue) * Clock.Delta / time;
        EachFrame();
    }

    protected override void EachFrame()
    {
        if (ifSetTime)
            Approach(addValue);
        else if (isEffect && num < 1)
            Approach(Clock.Delta * FinalSpeed);
        else
            RunToFull();

        if (Enabled)
            _addNum?.Invoke(UILevelAddEffectEvent.run, (int)progress.FillAmount);
    }

    private void Approach(float step)
    {
        // Against the target within the bar's range: the fill stops at 1, and a target above it would never be reached.
        if (progress.FillAmount < Maths.Clamp01(newValue))
        {
            progress.FillAmount += step;
            return;
        }

        progress.FillAmount = newValue;
        _addNum?.Invoke(UILevelAddEffectEvent.complete, 0);
        Enabled = false;
        Destroy(this);
    }

    private void RunToFull()
    {
        if (isEffect)
            num--;
        isEffect = false;
        if (progress.FillAmount < 1)
        {
            progress.FillAmount += Clock.Delta;
            return;
        }

        _addnum++;
        _addNum?.Invoke(UILevelAddEffectEvent.next, _addnum);
        isEffect = true;
        progress.FillAmount = 0;
    }
}
