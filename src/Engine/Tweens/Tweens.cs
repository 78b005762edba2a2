namespace Windfall.Engine;

/// <summary>Makes tweens of plain values, sequences and delayed calls, and plays all tweens.</summary>
public static class Tweens
{
    public const Ease DefaultEase = Ease.OutQuad;

    private static readonly List<Tween> Playing = [];

    public static Sequence Sequence(object? target = null) => new(target);

    /// <summary>Calls an action later; in real time unless told otherwise.</summary>
    public static Sequence After(float seconds, Action? action, bool unscaled = true) =>
        new Sequence(null).AppendWait(seconds).Unscaled(unscaled).WhenComplete(action);

    public static ValueTween Value(float from, float to, float duration, Action<float> write) =>
        To(() => from, write, to, duration);

    /// <summary>The start value is read when the tween starts, after its delay.</summary>
    public static ValueTween To(Func<float> read, Action<float> write, float end, float duration) =>
        new(null, () => new(read()), value => write(value.X), new(end), duration);

    public static ValueTween To(Func<int> read, Action<int> write, int end, float duration)
    {
        // A float cannot hold every integer, so the tween runs over the progress instead.
        int? start = null;
        return Value(0, 1, duration, progress => write((int)Math.Round(double.Lerp(start ??= read(), end, progress))));
    }

    public static ValueTween To(Func<Vector2> read, Action<Vector2> write, Vector2 end, float duration) =>
        new(null, () => read().AsVector4(), value => write(value.AsVector2()), end.AsVector4(), duration);

    public static ValueTween To(Func<Color> read, Action<Color> write, Color end, float duration) =>
        new(null, () => read().ToVector(), value => write(Color.FromVector(value)), end.ToVector(), duration);

    /// <summary>Knocks a value away and lets it swing back to where it was.</summary>
    /// <param name="swingsPerSecond">How often it turns round; at least once in all.</param>
    /// <param name="elasticity">How far it swings to the opposite side, from 0 to 1.</param>
    public static ValueTween Punch(
        Func<Vector3> read,
        Action<Vector3> write,
        Vector3 punch,
        float duration,
        int swingsPerSecond = 10,
        float elasticity = 1
    ) => Swinging(read, write, duration, Swings.Punch(punch, (int)(swingsPerSecond * duration), elasticity));

    /// <summary>Kills the tweens of a target, but not those that a sequence plays.</summary>
    public static void Kill(object? target, bool complete = false)
    {
        if (target is not null)
            KillWhere(target, complete);
    }

    public static void KillAll(bool complete = false) => KillWhere(null, complete);

    internal static void Add(Tween tween)
    {
        tween.IsListed = true;
        Playing.Add(tween);
    }

    internal static void Update()
    {
        // Tweens that callbacks make begin in the next frame.
        for (int i = 0, count = Playing.Count; i < count; i++)
        {
            var tween = Playing[i];
            try
            {
                if (tween is { IsAlive: true, Owner: null })
                    tween.Advance();
            }
            catch (Exception failure)
            {
                tween.Abandon();
                Log.Exception(failure);
            }
        }
        Playing.RemoveAll(static tween => Leaves(tween));
    }

    internal static void Call(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    internal static void Reset()
    {
        foreach (var tween in Playing)
        {
            tween.Abandon();
            tween.IsListed = false;
        }
        Playing.Clear();
    }

    /// <summary>A dead tween, or one that a sequence now plays, leaves the list; a restarted one may come back.</summary>
    private static bool Leaves(Tween tween)
    {
        tween.IsListed = tween is { IsAlive: true, Owner: null };
        return !tween.IsListed;
    }

    private static void KillWhere(object? target, bool complete)
    {
        for (int i = 0, count = Playing.Count; i < count; i++)
        {
            if (Playing[i].Owner is null && (target is null || Playing[i].Target == target))
                Playing[i].Kill(complete);
        }
    }

    private static ValueTween Swinging(
        Func<Vector3> read,
        Action<Vector3> write,
        float duration,
        Func<float, Vector4> swing
    ) =>
        new(null, () => read().AsVector4(), value => write(value.AsVector3()), default, duration)
        {
            Swing = swing,
            Ease = Ease.Linear,
        };
}
