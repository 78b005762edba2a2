namespace Windfall.Engine;

/// <summary>Settings that chain onto a tween just made. A callback takes the place of an earlier one of its kind.</summary>
public static class TweenOptions
{
    extension<T>(T tween)
        where T : Tween
    {
        /// <summary>The overshoot matters to the back curves only. A sequence's own time always runs evenly.</summary>
        public T WithEase(Ease ease, float overshoot = Eases.DefaultOvershoot)
        {
            (tween.Ease, tween.Overshoot) = (ease, overshoot);
            return tween;
        }

        public T Linear() => tween.WithEase(Ease.Linear);

        public T WithDelay(float seconds)
        {
            tween.Delay = MathF.Max(0, seconds);
            return tween;
        }

        /// <summary>Plays it so many times in all, or <see cref="Tween.Forever"/>.</summary>
        public T WithLoops(int count, LoopStyle style = LoopStyle.Restart)
        {
            (tween.Loops, tween.LoopStyle) = (count < 0 ? Tween.Forever : Math.Max(1, count), style);
            return tween;
        }

        /// <summary>Runs on regardless of the time scale.</summary>
        public T Unscaled(bool unscaled = true)
        {
            tween.IsUnscaled = unscaled;
            return tween;
        }

        /// <summary>Stays alive when complete, to be played backward or again.</summary>
        public T Kept()
        {
            tween.IsKept = true;
            return tween;
        }

        public T Paused()
        {
            tween.Pause();
            return tween;
        }

        /// <summary>Ties it to a target: it is killed by that target, and ends with it.</summary>
        public T For(object? target)
        {
            tween.Target = target;
            return tween;
        }

        public T WhenStarted(Action? action)
        {
            tween.Started = action;
            return tween;
        }

        public T WhenComplete(Action? action)
        {
            tween.Completed = action;
            return tween;
        }

        public T WhenRewound(Action? action)
        {
            tween.Rewound = action;
            return tween;
        }

        /// <summary>Also runs after completion, unless the tween is kept.</summary>
        public T WhenKilled(Action? action)
        {
            tween.Killed = action;
            return tween;
        }
    }
}
