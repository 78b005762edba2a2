/*
 * Counts the earned and extra coins up from zero while their icons animate and a tick sounds. Show
 * writes the daily limit, then either starts the count or, with nothing to add, puts both amounts
 * in place at once. The panel's opening runs beside the count and ends through End on its own. The
 * running sequence is kept in a field so that SkipAni can finish it early.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The first reward panel: the coins that the battle earned, and those earned beyond them.</summary>
public sealed class GameOverGQRNPanelBind : GameOverBasePanel
{
    private const float CountSeconds = 2;
    private const float SoundThrottle = 0.15f;

    public XUI_Text earnText = null!;
    public XUI_Text extraText = null!;
    public XUI_Text limitText = null!;
    public Animator baseIconAnimator = null!;
    public Animator extraIconAnimator = null!;

    private Sequence? _qrnSequence;

    public override void Show(UIGameOverBind mainBind, ZoneGameOverData data)
    {
        base.Show(mainBind, data);
        if (data.IsNFT)
        {
            limitText.text = FormattableString.Invariant($"{data.QRNBattleToday}/{data.QRNBattleLimit}");
            // Red only when the two are equal: 49/50 stays white, 50/50 turns red.
            limitText.color = data.QRNBattleToday == data.QRNBattleLimit ? Color.Red : Color.White;
        }
        else
            limitText.text = "none";

        SceneObject.SetActive(true);
        // One positive amount is enough to start the count; with 30 earned and 0 extra, the extra
        // text stays at the "0" that StartQrnRewardAnim writes.
        if (data.AddQRN > 0 || data.AddExtraQRN > 0)
            StartQrnRewardAnim(data.AddQRN, data.AddExtraQRN);
        else
        {
            earnText.text = data.AddQRN.ToString(CultureInfo.InvariantCulture);
            extraText.text = data.AddExtraQRN.ToString(CultureInfo.InvariantCulture);
            baseIconAnimator.Enabled = extraIconAnimator.Enabled = false;
        }
        OpenPanelAni(End);
    }

    public void StartQrnRewardAnim(int earn, int extra)
    {
        baseIconAnimator.Enabled = extraIconAnimator.Enabled = false;
        // The resting heights are read after the animators are switched off, because the end of
        // the sequence puts the icons back to them.
        var (baseIcon, extraIcon) = (baseIconAnimator.Transform, extraIconAnimator.Transform);
        // Kept within the panel: the panel itself may still be taking its place among the others.
        var (baseY, extraY) = (baseIcon.LocalPosition.Y, extraIcon.LocalPosition.Y);
        earnText.text = extraText.text = "0";
        var throttle = new RelayInterval(SoundThrottle);

        _qrnSequence = Tweens.Sequence(this);
        if (earn > 0)
        {
            baseIconAnimator.Enabled = true;
            _qrnSequence.Join(Count(earn, earnText));
        }
        if (extra > 0)
        {
            extraIconAnimator.Enabled = true;
            _qrnSequence.Join(Count(extra, extraText));
        }
        // The tick has its own tween, as long as the counters, so that two running counters share
        // one sound and one throttle instead of ticking twice.
        _qrnSequence.Join(
            Tweens.Value(
                0,
                1,
                CountSeconds,
                _ =>
                {
                    if (throttle.NextTime())
                        PlaySound((int)UiSoundId.RewardTick);
                }
            )
        );
        _qrnSequence.WhenComplete(() =>
        {
            // A disabled animator leaves its icon wherever the last frame put it, hence the return
            // to the saved Y; X and Z keep their present values.
            baseIconAnimator.Enabled = extraIconAnimator.Enabled = false;
            baseIcon.LocalPosition = baseIcon.LocalPosition with { Y = baseY };
            extraIcon.LocalPosition = extraIcon.LocalPosition with { Y = extraY };
        });

        static Tween Count(int to, XUI_Text text) =>
            Tweens.Value(
                0,
                to,
                CountSeconds,
                value => text.text = MathF.Round(value).ToString(CultureInfo.InvariantCulture)
            );
    }

    public override void SkipAni()
    {
        base.SkipAni();
        // Null when no count was started, as with a battle that earned nothing.
        _qrnSequence?.Complete();
    }
}
