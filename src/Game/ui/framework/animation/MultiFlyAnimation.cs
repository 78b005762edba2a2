/*
 * Builds one sequence per copy of an icon: wait, grow while moving to a random resting place,
 * stay, then fly to the target. Both public methods pack their arguments into a Route and leave
 * the work to Launch; the first lets the flights run on their own, the second gathers them into
 * one paused sequence. The callbacks are read when they fire, so they can be set after the launch
 * but before the moment they report.
 */
namespace Windfall.Game;

/// <summary>Bursts copies of an icon out of a point, holds them, and flies them one by one into a target.</summary>
public sealed class MultiFlyAnimation
{
    private const int MaxCopies = 15;
    private const int ItemSound = 10022;
    private const float Stagger = 0.04f;
    private const float GrowTime = 0.2f;
    private const float SoundDelay = 0.1f;

    private static readonly Vector4 FixedSpread = new(-80, 80, -80, 80);
    /// <summary>
    /// Static, so overlapping bursts share one limit; copies start 0.04 s apart, closer than the
    /// 0.05 s between sounds.
    /// </summary>
    private static readonly RelayInterval _soundInterval = new(0.05f);

    /// <summary>All copies have appeared.</summary>
    public Action? OnAllStartFly { get; set; }

    public Action? OnOneFlyFinish { get; set; }

    /// <summary>
    /// For each arrival OnOneFlyFinish comes first, then this one if it is the first, and
    /// OnAllFlyFinish last, once the copy has been handed to Destroy.
    /// </summary>
    public Action? OnFirstFlyFinish { get; set; }

    public Action? OnAllFlyFinish { get; set; }

    public static void PlayItemSound()
    {
        if (_soundInterval.NextTime())
            Sound.PlayUiAudioOneShot(ItemSound);
    }

    public static void PlayItemFlyOverSound() => PlayItemSound();

    /// <param name="target">A world position.</param>
    /// <param name="randomRange">The spread: least and most x, then least and most y.</param>
    public void DoMultiFlyAnimation(
        SceneObject flyObj,
        UiRect parent,
        int count,
        bool isIndependentUpdate,
        Vector2 targetSize,
        Vector3 target,
        Vector4 randomRange,
        float stayTime,
        float flyTime
    )
    {
        var route = new Route(Vector3.Zero, randomRange, targetSize, target, stayTime, flyTime);
        foreach (var flight in Launch(flyObj, parent, count, route))
            flight.Unscaled(isIndependentUpdate);
    }

    /// <summary>The same from a point of the parent, as one paused sequence for the caller to play.</summary>
    public Sequence DoMultiFlyAnimation2(
        SceneObject flyObj,
        UiRect parent,
        int count,
        bool isIndependentUpdate,
        Vector2 targetSize,
        Vector3 startLocalPos,
        Vector3 target,
        float stayTime,
        float flyTime
    )
    {
        var route = new Route(startLocalPos, FixedSpread, targetSize, target, stayTime, flyTime);
        var all = Tweens.Sequence(parent).Unscaled(isIndependentUpdate).Paused();
        // Inserted at 0 so that the flights overlap, each with its own stagger; appending them
        // would play one after the other.
        foreach (var flight in Launch(flyObj, parent, count, route))
            all.Insert(0, flight);
        return all;
    }

    private static UiRect Copy(SceneObject flyObj, UiRect parent, Vector3 start)
    {
        var copy = flyObj.Clone(parent.Transform).GetOrAddComponent<UiRect>();
        copy.SceneObject.SetActive(true);
        copy.SetAnchors(new(0.5f), new(0.5f));
        // No size here and no alpha in Launch: the copy stays unseen until its wait is over.
        copy.Size = Vector2.Zero;
        copy.Transform.LocalPosition = start;
        return copy;
    }

    private Sequence[] Launch(SceneObject flyObj, UiRect parent, int count, Route route)
    {
        // A count of 20 gives 15 copies and a negative one gives none. Without copies no callback
        // fires, since each is raised by a copy.
        var flights = new Sequence[Math.Clamp(count, 0, MaxCopies)];
        // Locals caught by the functions below, so every launch counts its own copies even when
        // bursts of one instance overlap.
        var (appeared, arrived) = (0, 0);
        for (var i = 0; i < flights.Length; i++)
        {
            var copy = Copy(flyObj, parent, route.Start);
            var fader = copy.SceneObject.GetOrAddComponent<CanvasGroup>();
            fader.Alpha = 0;
            // The first copy waits 0.04 s, sounds at 0.14 s and has appeared at 0.24 s; the
            // fifteenth waits 0.6 s and has appeared at 0.8 s.
            var wait = Stagger * (i + 1);
            flights[i] = Tweens
                .Sequence(copy)
                .AppendWait(wait)
                .Append(copy.TweenSize(route.Size, GrowTime))
                .Join(fader.TweenAlpha(1, GrowTime))
                .Join(copy.Transform.TweenLocalPosition(route.PickRestingPlace(), GrowTime).Linear())
                .InsertCall(wait + SoundDelay, PlayItemSound)
                .AppendCall(Appear)
                .AppendWait(route.StayTime)
                .Append(copy.Transform.TweenPosition(route.Target, route.FlyTime).WithEase(Ease.InExpo))
                .WhenComplete(() => Arrive(copy.SceneObject));
        }
        return flights;

        void Appear()
        {
            if (++appeared == flights.Length)
                OnAllStartFly?.Invoke();
        }

        void Arrive(SceneObject copy)
        {
            OnOneFlyFinish?.Invoke();
            if (++arrived == 1)
                OnFirstFlyFinish?.Invoke();
            EngineObject.Destroy(copy);
            if (arrived == flights.Length)
                OnAllFlyFinish?.Invoke();
        }
    }

    private sealed record Route(
        Vector3 Start,
        Vector4 Spread,
        Vector2 Size,
        Vector3 Target,
        float StayTime,
        float FlyTime
    )
    {
        /// <summary>
        /// The resting place is local to the parent, while Target is a world position, hence the
        /// two kinds of position tween in Launch. FixedSpread puts it within 80 units of Start on x
        /// and y.
        /// </summary>
        public Vector3 PickRestingPlace() =>
            Start + new Vector3(Rng.Range(Spread.X, Spread.Y), Rng.Range(Spread.Z, Spread.W), 0);
    }
}
