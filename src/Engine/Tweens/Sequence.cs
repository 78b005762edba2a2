namespace Windfall.Engine;

/// <summary>
/// Tweens and calls on one time line. A tween that is put in follows the sequence's clock and can no longer be
/// controlled, or found by its target, on its own. The sequence ends silently when it meets a destroyed target.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, float End, Tween Tween)> _entries = [];
    private float _latestStart;

    internal Sequence(object? target)
        : base(target, 0) { }

    /// <summary>Plays a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(_latestStart = Duration, tween);

    /// <summary>Plays a tween together with the one last appended.</summary>
    public Sequence Join(Tween tween) => Insert(_latestStart, tween);

    /// <summary>An endless tween plays one loop here.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (tween.Owner is not null || tween == this)
            throw new InvalidOperationException("A tween can be in one sequence only");

        tween.Owner = this;
        tween.Loops = Math.Max(1, tween.Loops);
        var start = MathF.Max(0, time) + tween.Delay;
        var end = start + (float)tween.FullLength;
        _entries.Insert(_entries.FindLastIndex(entry => entry.Start <= start) + 1, (start, end, tween));
        Duration = MathF.Max(Duration, end);
        return this;
    }

    public Sequence AppendWait(float seconds)
    {
        _latestStart = Duration;
        Duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCall(Action action) => Append(Tweens.After(0, action));

    /// <summary>
    /// Plays it again from its start, as a new sequence with the same tweens, settings and callbacks would: each tween
    /// in it reads its start value again when it starts. Something that plays the same sequence time after time keeps
    /// it rather than making a new one. A dead sequence comes back to life.
    /// </summary>
    public void Restart() => Rewind();

    public Sequence InsertCall(float time, Action action) => Insert(time, Tweens.After(0, action));

    internal override void Renew()
    {
        base.Renew();
        foreach (var (_, _, tween) in _entries)
            tween.Renew();
    }

    private protected override void Show(float time, bool backward, bool silent)
    {
        for (var i = 0; i < _entries.Count && IsRunning; i++)
        {
            // Undoing goes from last to first, so that the earliest tween of a value has the last word.
            var (start, end, tween) = _entries[backward ? _entries.Count - 1 - i : i];
            var isDue = backward ? tween.HasBegun && (time < end || time == 0) : !tween.IsComplete && time >= start;
            if (isDue)
                tween.Seek(time >= end ? tween.FullLength : time - start, backward, silent);
        }
    }
}
