/*
 * Replays a trophy gain on the level bar, one tween for each level it crosses, and calls End when
 * the bar is in its final state. Show first looks up the level of the new total; without a level
 * span, or without a gain, it draws that state at once. Otherwise it goes back to the old total
 * and walks forward, asking HeroCupLib for the level at each point. The walk only queues steps:
 * texts and fills change later, when the sequence plays them.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The hero's trophy level: the bar run through every level that the gain crosses.</summary>
public sealed class GameOverHeroCupBarBind : GameOverBasePanel
{
    private const float StepSeconds = 0.8f;
    private const float SoundThrottle = 0.1f;
    /// <summary>
    /// Divides the step length: 0.8 / 2 gives 0.4 seconds a level, however far the bar moves in it.
    /// </summary>
    private const float Speed = 2;

    public XUI_Image progressBar = null!;
    public XUI_Text progressText = null!;
    public XUI_Text cupLevelText = null!;
    public Animator iconPumpAnimator = null!;

    private Sequence? _ownSequence;

    public override void Show(UIGameOverBind mainBind, ZoneGameOverData data)
    {
        base.Show(mainBind, data);
        SceneObject.SetActive(true);
        var level = HeroCupLib.GetLevelByCup(data.CurHeroCup, out var span, out var progress, out var fill);
        // With no span there is nothing to divide by, so the bare total is shown with the fill
        // that the lookup returned.
        if (span == 0 && progress == 0)
        {
            progressText.text = data.CurHeroCup.ToString(CultureInfo.InvariantCulture);
            cupLevelText.text = level.ToString(CultureInfo.InvariantCulture);
            progressBar.FillAmount = fill;
            iconPumpAnimator.Enabled = false;
            End();
            return;
        }

        if (data.AddHeroCup <= 0)
        {
            iconPumpAnimator.Enabled = false;
            progressText.text = FormattableString.Invariant($"{progress}/{span}");
            cupLevelText.text = level.ToString(CultureInfo.InvariantCulture);
            // The cast keeps the division from being done in integers: 30/120 must give 0.25, not
            // 0.
            progressBar.FillAmount = (float)progress / span;
            End();
            return;
        }

        var throttle = new RelayInterval(SoundThrottle);
        _ownSequence = Tweens.Sequence(this);
        // The sum of cup and remaining stays equal to the new total. For a total of 130 after a
        // gain of 50 it starts at 80 and 50; in a level of 0 to 100 the bar fills from 80 to 100,
        // leaving 30 for the next level, where the last fill runs from 0 to 30 if the span is
        // larger.
        var (cup, remaining) = (data.CurHeroCup - data.AddHeroCup, data.AddHeroCup);
        while (cup < data.CurHeroCup)
        {
            var stepLevel = HeroCupLib.GetLevelByCup(cup, out var stepSpan, out var stepProgress, out _);
            // Past the top level a step spans nothing, and the loop would never reach the new total.
            if (stepSpan <= 0)
                break;

            // Queued, so that the level changes when its own fill begins; stepLevel is declared
            // inside the loop, so each call keeps its own value.
            _ownSequence.AppendCall(() => cupLevelText.text = stepLevel.ToString(CultureInfo.InvariantCulture));
            if (remaining + stepProgress < stepSpan)
            {
                _ownSequence.Append(Fill(stepProgress, stepProgress + remaining, stepSpan));
                break;
            }

            _ownSequence.Append(Fill(stepProgress, stepSpan, stepSpan));
            // Both rows are needed for the new span: needCup values of 100 and 160 give "0/60". If
            // either is missing, the bar stays full.
            if (
                TableMgr.GetDeploy<HeroCupClientLevelDeploy>(stepLevel + 1) is { } next
                && TableMgr.GetDeploy<HeroCupClientLevelDeploy>(stepLevel) is { } reached
            )
                _ownSequence.AppendCall(() =>
                {
                    progressText.text = FormattableString.Invariant($"0/{next.needCup - reached.needCup}");
                    progressBar.FillAmount = 0;
                });
            cup += stepSpan - stepProgress;
            remaining -= stepSpan - stepProgress;
        }
        _ownSequence.WhenComplete(() =>
        {
            iconPumpAnimator.Enabled = false;
            // The pump animation may stop in mid-movement, so the icon is set back to height 0.
            if (iconPumpAnimator.GetComponent<UiRect>() is { } icon)
                icon.AnchoredPosition = icon.AnchoredPosition with { Y = 0 };
            End();
        });

        Tween Fill(float from, float to, int max) =>
            Tweens.Value(
                from,
                to,
                StepSeconds / Speed,
                value =>
                {
                    progressText.text = FormattableString.Invariant($"{MathF.Round(value)}/{max}");
                    progressBar.FillAmount = value / max;
                    if (throttle.NextTime())
                        PlaySound((int)UiSoundId.RewardTick);
                }
            );
    }
}
