/*
 * Counts a span of seconds down by the clock time that passes between Update calls, so it moves
 * only while it is running and its owner keeps stepping it.
 */
namespace Windfall.Game;

/// <summary>A count-down of game time that can be paused.</summary>
public sealed class CAI_CMD_Time
{
    private float maxTime;
    private float lastUpdate;
    private bool running;

    public float ResidueTime => maxTime;

    public void SetTime(float maxTime)
    {
        this.maxTime = maxTime;
        running = false;
    }

    public void Start()
    {
        running = true;
        lastUpdate = Clock.Time;
    }

    public void Pause() => running = false;

    public void Continue()
    {
        // Measuring afresh from now leaves the pause uncharged: 1.5 s left before a 10 s pause is
        // still 1.5 s after it.
        lastUpdate = Clock.Time;
        running = true;
    }

    public void Update()
    {
        if (!running)
            return;

        maxTime = MathF.Max(0, maxTime - (Clock.Time - lastUpdate));
        lastUpdate = Clock.Time;
    }

    public bool isEnd() => maxTime <= 0;
}
