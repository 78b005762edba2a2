using System.Runtime.CompilerServices;

namespace Windfall.Game;

/// <summary>Small animations that views all over the game share.</summary>
public static partial class UIAnimationUtility
{
    private const float BoxMaskSeconds = 3;
    private const float BoxMaskAlpha = 0.8f;
    private const float BoxBurstTime = 1.3f;
    private const float BoxEndTime = 2.5f;
    private const int BoxBurstSound = 10036;
    private const int BoxShakeSound = 10037;

    private static readonly ConditionalWeakTable<Transform, Sequence> RunningPops = new();

    /// <summary>True while a box is being opened; its rewards wait for the end.</summary>
    public static bool InBoxAni { get; set; }

    /// <summary>The usual pop of something that appears.</summary>
    public static void DoOpenScale(Transform t, Action? onComplete = null) =>
        Pop(t, new(0.7f), [(1.1f, 0.12f), (0.98f, 0.06f), (1, 0.04f)], onComplete);

    public static void DoOpenScaleSmall(Transform t, Action? onComplete = null) =>
        Pop(t, Vector3.One, [(1.05f, 0.1f), (1, 0.1f)], onComplete);

    public static void DoOpenScaleBig(Transform t) =>
        Pop(t, new(0.7f, 0.1f, 1), [(1.3f, 0.15f), (0.9f, 0.06f), (1, 0.11f)], null);

    /// <summary>Plays a box's effect over the dimmed screen. <paramref name="onOpen"/> runs at the start.</summary>
    public static void ShowBoxOpenAni(string boxEffectUrl, Action? onOpen = null)
    {
        InBoxAni = true;
        onOpen?.Invoke();
        UiFullScreenMask.Show(
            BoxMaskSeconds,
            BoxMaskAlpha,
            mask => EffectFactory.CreateEffect(boxEffectUrl, effect => PlayBox(effect, mask))
        );
    }

    private static void PlayBox(Effect? effect, UiFullScreenMask mask)
    {
        if (effect)
        {
            XUI_Manager.ShowEffect(effect, XUI_Layer.Tips);
            effect.Play(null, playSound: true);
        }
        Sound.PlayUILoop(BoxShakeSound);

        // A scene change kills every tween, and neither the loop nor the flag may outlast it.
        Tweens.After(BoxBurstTime, Burst).WhenKilled(Sound.StopUILoop);
        Tweens.After(BoxEndTime, End).WhenKilled(() => InBoxAni = false);

        static void Burst()
        {
            Dbg.LogWarning("ShowBoxOpenAni stopUIloop");
            Sound.StopUILoop();
            Sound.PlayUiAudioOneShot(BoxBurstSound, checkCd: false);
        }

        void End()
        {
            EffectFactory.DestroyEffect(effect, 0);
            XUI_Manager.Close(mask);
            InBoxAni = false;
        }
    }

    /// <summary>Takes a scale through multiples of its present value.</summary>
    private static void Pop(Transform t, Vector3 start, ReadOnlySpan<(float Factor, float Seconds)> steps, Action? then)
    {
        // A pop that is still running would leave its scale of the moment as the one to come back to, for good.
        if (RunningPops.TryGetValue(t, out var running))
            running.Kill(complete: true);

        var resting = t.LocalScale;
        t.LocalScale = resting * start;
        var sequence = Tweens.Sequence(t);
        foreach (var (factor, seconds) in steps)
            sequence.Append(t.TweenScale(resting * factor, seconds));
        RunningPops.AddOrUpdate(t, sequence);
        sequence.WhenComplete(() =>
        {
            if (RunningPops.TryGetValue(t, out var latest) && latest == sequence)
                RunningPops.Remove(t);
            then?.Invoke();
        });
    }
}
