using System.Globalization;

namespace Windfall.Game;

/// <summary>Counts a cooldown down on a label beside a button, by the server's time.</summary>
public sealed class UIBtnCd : Component
{
    private const long Idle = -1;

    public XUI_Text Label = null!;
    public bool bShowHour;
    public bool bShowDDHHMM;

    /// <summary>Leaves the label at zero when the cooldown ends, instead of hiding it.</summary>
    public bool bShowZero;

    public Action? EndAction;
    public Action? UpdateLabelAction;

    private int lastSec;

    // Formatting is on exactly while a format is stored, so no flag of its own says so.
    private string? _formatString;

    /// <summary>A server time stamp, or -1 while there is no cooldown.</summary>
    public long EndTime { get; set; } = Idle;

    /// <summary>True after a cooldown has ended and hidden the label.</summary>
    public bool isOver { get; private set; }

    /// <summary>Starts a cooldown unless one is running. The format takes the time as {0}, and stays until replaced.</summary>
    public void SetCd(float timeLeft, string? format = null)
    {
        var now = TimeManager.ServerTimeStamp;
        if (now >= EndTime)
            (lastSec, EndTime) = (0, now + (long)timeLeft);
        _formatString = format ?? _formatString;
    }

    public void Clear()
    {
        EndTime = Idle;
        Label.SetActiveByCanvasGroup(false);
    }

    public void SetShowHour(bool show) => bShowHour = show;

    public void SetShowZeroLabel(bool show) => bShowZero = show;

    protected override void EachFrame()
    {
        if (EndTime <= 0)
            return;

        var remaining = (int)(EndTime - TimeManager.ServerTimeStamp);
        if (remaining <= 0)
            End();
        else if (remaining != lastSec)
            ShowRemaining(remaining);
    }

    private void ShowRemaining(int seconds)
    {
        lastSec = seconds;
        var time = bShowDDHHMM && !bShowHour ? TimeManager.GetDDHHMM(seconds) : Reading(seconds);
        Label.text = _formatString is null ? time : string.Format(CultureInfo.InvariantCulture, _formatString, time);
        UpdateLabelAction?.Invoke();
        Label.SetActiveByCanvasGroup(true);
        isOver = false;
    }

    private void End()
    {
        Label.SetActiveByCanvasGroup(bShowZero);
        isOver = !bShowZero;
        if (bShowZero)
        {
            Label.text = Reading(0);
            UpdateLabelAction?.Invoke();
        }
        EndTime = Idle;
        EndAction?.Invoke();
    }

    private string Reading(int seconds) =>
        bShowHour ? TimeManager.ConvertSec2HHMMSS(seconds) : TimeManager.ConvertSec2MMSS(seconds);
}
