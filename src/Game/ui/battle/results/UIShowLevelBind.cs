/*
 * Animates an experience bar with its level and gain texts. WhenEnabled takes the starting level
 * from the player's data, AddExperience sets the range to run through, and EachStep calls BarStep
 * until oldExp reaches newExp. Along the way LevelUp reads new level bounds and ShowGain floats
 * the gain up. The two DoBar methods are tweened alternatives that do not use isPlay.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The experience bar of the team presentation: it closes a share of the gap each physics step.</summary>
public sealed class UIShowLevelBind : Component
{
    private const float PopScale = 1.7f;
    private const float PopSeconds = 0.2f;

    public XUI_Image fillBar = null!;
    public XUI_Text expText = null!;
    public XUI_Text levelText = null!;
    public XUI_Text UpText = null!;

    public int currentLevel;
    /// <summary>
    /// The whole gain, kept apart because oldExp moves during the run and the difference shrinks
    /// with it.
    /// </summary>
    public int addExp;
    public int oldExp;
    public int newExp;
    public bool isPlay;
    public int curTotalExp;
    public int addSpeed;
    public float tableT;
    public float per;
    /// <summary>
    /// Total experience at which the current level begins, on the same scale as nextLevelExp, so
    /// the level's width is their difference.
    /// </summary>
    public int levelExp;
    public int maxExp;
    public int nextLevelExp;

    public void AddExperience(int oldExp, int newExp)
    {
        addExp = newExp - oldExp;
        (this.oldExp, this.newExp) = (oldExp, newExp);
        UpText.SetActiveByCanvasGroup(false);
        isPlay = true;
    }

    /// <summary>One step of the bar.</summary>
    public void BarStep(float stepSeconds)
    {
        // The gap is measured anew in each step, so the bar slows down. At 0.02 s a gap of 110
        // gives 2.2, rounded up to 3, and a gap of 40 gives 1. The minimum of 1 makes sure the run
        // ends.
        addSpeed = Math.Max(1, (int)MathF.Ceiling(stepSeconds * (newExp - oldExp)));
        oldExp += addSpeed;
        // Equal bounds would divide by zero and count as full instead. With bounds 100 and 200, an
        // oldExp of 150 gives 0.5.
        per = nextLevelExp == levelExp ? 1 : (float)(oldExp - levelExp) / (nextLevelExp - levelExp);
        fillBar.FillAmount = per;
        if (per >= 1)
        {
            fillBar.FillAmount = 0;
            LevelUp();
        }
        // Brings an overshoot back to the exact target before the text below is written.
        if (oldExp >= newExp)
        {
            oldExp = newExp;
            ShowGain();
            isPlay = false;
        }
        expText.text = FormattableString.Invariant($"{oldExp}/{nextLevelExp}");
    }

    /// <summary>Fills the bar to a value of its level, and counts its text along.</summary>
    public void DoBarAnimation(Sequence sequence, XUI_Image image, XUI_Text text, float old, float to, float max)
    {
        sequence.Append(image.TweenFill((old - levelExp) / (max - levelExp), 0.3f));
        // This count is not part of the given sequence: it starts at once, even if the fill waits
        // behind earlier steps.
        Tweens.Value(old, to, 0.3f, value => text.text = GameOverBasePanel.BarText(value, max)).WithEase(Ease.OutQuint);
    }

    public void DoBarUpAnimation(
        XUI_Image image,
        XUI_Text text,
        XUI_Text valueText,
        int value,
        float cur,
        float to,
        float oldMax,
        float newMax,
        Action? onUp,
        Action? onComplete
    )
    {
        // The bar waits, fills and drops to its share of the new level in 0.3 s each, so
        // onComplete comes after 0.9 s. The two text counts run on their own delays of 1 s and 2 s
        // and do not hold it back.
        Tweens
            .Sequence(this)
            .AppendWait(0.3f)
            .Append(image.TweenFill(1, 0.3f))
            .Append(image.TweenFill((cur - oldMax) / (newMax - oldMax), 0.3f))
            .WhenComplete(onComplete);
        Tweens
            .Value(cur, oldMax, 0.3f, v => text.text = GameOverBasePanel.BarText(v, oldMax))
            .WithEase(Ease.OutQuint)
            .WithDelay(1);
        Tweens
            .Value(cur, to, 0.3f, v => text.text = GameOverBasePanel.BarText(v, newMax))
            .WithEase(Ease.OutQuint)
            .WithDelay(2);
    }

    protected override void WhenEnabled()
    {
        expText.text = "0/0";
        fillBar.FillAmount = 0;
        // Must come before LevelText, which reads the level set here. Without player data the
        // experience counts as 0.
        TakeLevel(PlayerLib.Data?.Exp ?? 0);
        levelText.text = LevelText();
    }

    protected override void EachStep()
    {
        if (isPlay)
            BarStep(Clock.StepLength);
        levelText.text = LevelText();
    }

    private string LevelText() => "LV." + currentLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sets the level and both its bounds together from one total, so that they match; a level
    /// without a table row begins at 0.
    /// </summary>
    private void TakeLevel(int exp)
    {
        currentLevel = PlayerLib.GetCurLevel(exp);
        levelExp = TableMgr.GetDeploy<RoleLevelDeploy>(currentLevel)?.exp ?? 0;
        nextLevelExp = PlayerLib.GetNextLevelExp(exp);
    }

    private void LevelUp()
    {
        // The level is read from the experience, so a step that crosses two levels still lands on the right one.
        TakeLevel(oldExp + 1);
        expText.text = FormattableString.Invariant($"{oldExp}/{nextLevelExp}");
        Tweens
            .Sequence(this)
            .Append(levelText.Transform.TweenScale(new Vector3(PopScale, PopScale, 0), PopSeconds))
            .Append(levelText.Transform.TweenScale(new Vector3(1, 1, 0), PopSeconds));
    }

    /// <summary>
    /// Shows the gain for about 1.9 s, and nothing for a gain of zero or less. Both rises count
    /// from the same start: from Y 10 the text goes to 38, then to 68, and is hidden.
    /// </summary>
    private void ShowGain()
    {
        if (addExp <= 0)
            return;

        UpText.text = "+" + addExp.ToString(CultureInfo.InvariantCulture);
        UpText.SetActiveByCanvasGroup(true);
        var rect = UpText.GetComponent<UiRect>()!;
        var start = rect.AnchoredPosition;
        // From clear, so that a second showing fades in as the first did.
        UpText.TextAlpha = 0;
        Tweens
            .Sequence(this)
            .Append(rect.TweenAnchoredY(start.Y + 28, 1).WithEase(Ease.OutQuart))
            .Join(Tweens.Value(0, 1, 1, alpha => UpText.TextAlpha = alpha).Linear())
            .Append(UpText.Transform.TweenScale(new Vector3(PopScale, PopScale, 0), PopSeconds))
            .Append(UpText.Transform.TweenScale(new Vector3(1, 1, 0), PopSeconds))
            .AppendWait(PopSeconds)
            .Append(rect.TweenAnchoredY(start.Y + 58, 0.3f))
            .AppendCall(() => UpText.SetActiveByCanvasGroup(false));
    }
}
