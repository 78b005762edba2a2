/*
 * Animates the experience gained in a battle. Show turns the old and new totals into a queue of
 * bar steps, one per level, and plays them after a pause while a separate tween counts up the
 * gain. OnSequenceComplete then stops the icon and calls End, which completes the panel. Equal
 * totals skip the animation and show a still bar.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The player's experience: the gain counted up, and the bar run through every level that it crosses.</summary>
public sealed class GameOverExpPanelBind : GameOverBasePanel
{
    private const float StartPause = 0.5f;
    private const float CountSeconds = 1;
    private const float StepSeconds = 0.8f;
    private const float SoundThrottle = 0.1f;

    public XUI_Text bonusNumText = null!;
    public XUI_Text levelText = null!;
    public XUI_Text progressText = null!;
    public XUI_Image progressBar = null!;
    public Animator iconPumpAnimator = null!;
    public Animator MoveAnimator = null!;

    private Tween? _playItemComeSoundTweener;

    public override void Show(UIGameOverBind mainBind, ZoneGameOverData data)
    {
        base.Show(mainBind, data);
        SceneObject.SetActive(true);
        iconPumpAnimator.Enabled = false;
        if (data.OldExp == data.NewExp)
        {
            ShowStill(data.NewExp);
            End();
            return;
        }

        // Lets the tick sound at most about every 0.1 seconds, though the count changes each
        // frame.
        var throttle = new RelayInterval(SoundThrottle);
        if (InitBarAnimQueue(data) is not { } queue)
        {
            Dbg.LogError("动画列表为空");
            End();
            return;
        }

        var gain = data.NewExp - data.OldExp;
        var steps = ProgressBarAnim.GetSequence(queue, GetTweener, OnSequenceComplete);
        _sequence = Tweens
            .Sequence(this)
            .AppendWait(StartPause)
            .AppendCall(() =>
            {
                iconPumpAnimator.Enabled = true;
                // Runs beside the bar steps and outside _sequence, so it is kept in its own field
                // for SkipAni.
                _playItemComeSoundTweener = Tweens.Value(
                    0,
                    gain,
                    CountSeconds,
                    value =>
                    {
                        bonusNumText.text = MathF.Round(value).ToString(CultureInfo.InvariantCulture);
                        if (throttle.NextTime())
                            PlaySound((int)UiSoundId.RewardTick);
                    }
                );
            })
            .Append(steps);
        steps.Play();
    }

    /// <summary>One step for each level from the old experience's to the new one's; none when nothing was gained.</summary>
    public static Queue<ProgressBarAnimData>? InitBarAnimQueue(ZoneGameOverData data)
    {
        if (data.OldExp == data.NewExp)
            return null;

        var queue = new Queue<ProgressBarAnimData>();
        var (from, to) = (PlayerLib.GetCurLevel(data.OldExp), PlayerLib.GetCurLevel(data.NewExp));
        // A lower new level gives an empty queue, not null, so the caller goes on without bar
        // steps.
        if (to < from)
            return queue;

        // The sum of the two stays the new total throughout the loop; only the split between them
        // moves.
        var (remaining, cur) = (data.NewExp - data.OldExp, data.OldExp);
        for (var level = from; level <= to; level++)
        {
            // Every level in the range needs a row in the table.
            var row = TableMgr.GetDeploy<RoleLevelDeploy>(level)!;
            if (TableMgr.GetDeploy<RoleLevelDeploy>(level + 1) is { } next)
            {
                var max = next.exp - row.exp;
                // With levels 1, 2 and 3 starting at 0, 100 and 250, going from 80 to 180 gives
                // two steps: level 1 from 80 to 100 of 100, then level 2 from 0 to 80 of 150.
                if (cur + remaining < next.exp)
                    queue.Enqueue(new(row.level, cur - row.exp, cur + remaining - row.exp, max));
                else
                {
                    // The level is filled, and what is left of the gain starts from the next
                    // level's threshold.
                    queue.Enqueue(new(row.level, cur - row.exp, max, max));
                    remaining = cur + remaining - next.exp;
                    cur = next.exp;
                }
            }
            else
            {
                var previous = TableMgr.GetDeploy<RoleLevelDeploy>(level - 1)?.exp ?? 0;
                queue.Enqueue(new(level, cur - previous, data.NewExp - previous, row.exp));
            }
        }
        return queue;
    }

    /// <summary>
    /// Each step takes the same time, however much it gains. The level text is set when the step
    /// starts, not when it is built, because the steps are built together beforehand.
    /// </summary>
    public Tween GetTweener(ProgressBarAnimData step) =>
        Tweens
            .Value(
                step.startValue,
                step.endValue,
                StepSeconds,
                value =>
                {
                    progressText.text = FormattableString.Invariant($"{MathF.Round(value)}/{step.levelMaxValue}");
                    progressBar.FillAmount = value / step.levelMaxValue;
                }
            )
            .WhenStarted(() => levelText.text = "LV." + step.level.ToString(CultureInfo.InvariantCulture))
            .WhenComplete(() =>
            {
                // Only a filled level resets the bar, and only if the level after it has an end to
                // count to. With thresholds 0, 100 and 250, filling level 1 shows 0/150; without a
                // row two levels up, the bar stays full.
                if (
                    step.endValue != step.levelMaxValue
                    || TableMgr.GetDeploy<RoleLevelDeploy>(step.level + 2) is not { } after
                    || TableMgr.GetDeploy<RoleLevelDeploy>(step.level + 1) is not { } next
                )
                    return;

                progressText.text = FormattableString.Invariant($"0/{after.exp - next.exp}");
                progressBar.FillAmount = 0;
            });

    public void OnSequenceComplete()
    {
        iconPumpAnimator.Enabled = false;
        // Stopping the animator can leave the icon in mid-jump, so its height is put back to zero.
        iconPumpAnimator
            .GetComponent<UiRect>()
            ?.AnchoredPosition = iconPumpAnimator.GetComponent<UiRect>()!.AnchoredPosition with { Y = 0 };
        End();
    }

    public override void SkipAni()
    {
        base.SkipAni();
        // The base completes only its own sequences, so the count is finished here.
        _playItemComeSoundTweener?.Complete();
        MoveAnimator.Play(PanelSlideOver);
    }

    private void ShowStill(int exp)
    {
        bonusNumText.text = "0";
        var level = PlayerLib.GetCurLevel(exp);
        levelText.text = "LV." + level.ToString(CultureInfo.InvariantCulture);
        var row = TableMgr.GetDeploy<RoleLevelDeploy>(level)!;
        if (TableMgr.GetDeploy<RoleLevelDeploy>(level + 1) is { } next)
        {
            // The cast avoids an integer division, which would give 0 below a full level: 150 in a
            // level from 100 to 250 fills a third and reads 50/150.
            progressBar.FillAmount = (float)(exp - row.exp) / (next.exp - row.exp);
            progressText.text = FormattableString.Invariant($"{exp - row.exp}/{next.exp - row.exp}");
            return;
        }

        // The last level has no next threshold, so the bar is full and shows the distance from the
        // level before, or from 0 if there is none: 250 after 100 reads 150/150.
        var span = row.exp - (TableMgr.GetDeploy<RoleLevelDeploy>(level - 1)?.exp ?? 0);
        progressBar.FillAmount = 1;
        progressText.text = FormattableString.Invariant($"{span}/{span}");
    }
}
