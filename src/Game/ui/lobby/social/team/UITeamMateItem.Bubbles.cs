/*
 * Shows a short-lived bubble on a team slot, either an emoji or a chat phrase. ShowEmoji and
 * ShowTips both go through ShowBubble, which hides whatever bubble is up and sets _emojiTime.
 * EachFrame compares that time with the clock and hides both bubbles once it has passed.
 */
namespace Windfall.Game;

public sealed partial class UITeamMateItem
{
    private const float NoBubble = -1;
    private const float UnknownEmojiSeconds = 2;
    private const float PhraseSeconds = 3;
    private const float PopStartHeight = 0.2f;
    private const float PopPeakHeight = 1.2f;
    private const float PopStepSeconds = 0.2f;

    /// <summary>When the bubble hides, be it an emoji or a phrase.</summary>
    private float _emojiTime = NoBubble;

    public void ShowEmoji(int id)
    {
        if (Data is null)
            return;

        var emoji = TableMgr.GetDeploy<EmojiDeploy>(id);
        Sound.PlayUiAudioOneShot(UiSoundId.SendEmoji);
        // An unknown id still opens the bubble, for two seconds and without an image.
        ShowBubble(_uiBind.Expression, emoji?.Duration ?? UnknownEmojiSeconds);
        _uiBind.ExpressionImage.SetActiveByCanvasGroup(emoji is not null);
        if (emoji is not null)
            XUI_Utility.SetSprite(_uiBind.ExpressionImage, EAtlasPath.IconEmoji, emoji.Icon);

        var bubble = _uiBind.Expression.Transform;
        // A pop still running from the last emoji is dropped, then the bubble's height goes from
        // 0.2 to 1.2 and back to 1 in 0.4 seconds.
        Tweens.Kill(bubble);
        bubble.LocalScale = new(1, PopStartHeight, 1);
        bubble.TweenScaleY(PopPeakHeight, PopStepSeconds).WhenComplete(() => bubble.TweenScaleY(1, PopStepSeconds));
    }

    public void ShowTips(ChatTipsMainCityDeploy row)
    {
        _uiBind.ChatTipsText.text = row.text;
        ShowBubble(_uiBind.ChatTips, PhraseSeconds);
    }

    protected override void EachFrame()
    {
        if (_emojiTime > 0 && Clock.Time > _emojiTime)
            HideBubbles();
    }

    private void ShowBubble(UiRect bubble, float seconds)
    {
        // Must come first, as it also resets the hide time that is set below.
        HideBubbles();
        bubble.SetActiveByCanvasGroup(true);
        _emojiTime = Clock.Time + seconds;
    }

    private void HideBubbles()
    {
        _uiBind.Expression.SetActiveByCanvasGroup(false);
        _uiBind.ChatTips.SetActiveByCanvasGroup(false);
        _emojiTime = NoBubble;
    }
}
