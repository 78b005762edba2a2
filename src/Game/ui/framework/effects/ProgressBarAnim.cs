namespace Windfall.Game;

/// <summary>Strings the steps of a bar that runs through several levels into one animation.</summary>
public static class ProgressBarAnim
{
    /// <summary>Empties the queue into a paused sequence.</summary>
    public static Sequence GetSequence(
        Queue<ProgressBarAnimData> queue,
        Func<ProgressBarAnimData, Tween> actionForEachData,
        Action? onComplete
    )
    {
        var sequence = Tweens.Sequence();
        while (queue.TryDequeue(out var step))
            sequence.Append(actionForEachData(step));
        return sequence.WhenComplete(onComplete).Paused();
    }
}

/// <summary>The bar's run within one level.</summary>
public sealed record ProgressBarAnimData(int level, int startValue, int endValue, int levelMaxValue);
