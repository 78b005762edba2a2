/*
 * Fills a team mate's row from the score data, and narrows the like button's texts to what the
 * compact row has room for.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>A team mate's compact row of the result screen: name, trophies, head, friend and like buttons.</summary>
public sealed class GameOverBaseTeamInfoBind : GameOverTeamRow
{
    public XUI_Text curHeroCupText = null!;
    public XUI_Text Name = null!;
    public XUI_Image Head = null!;

    public void ShowInfo(CharacterScoreData score)
    {
        Data = score;
        Name.text = score.Name;
        curHeroCupText.text = score.heroCup.ToString(CultureInfo.InvariantCulture);
        AskFriendship();
        // A fashion id without an item leaves the head's sprite as it was.
        if (ItemDeploy.GetItemDeployByFashionId(score.fashionId) is { } hero)
            XUI_Utility.SetSprite(Head, hero);
        SetLikeInfo();
    }

    /// <summary>
    /// Only hides the other two counts; LikeCountText is left alone.
    /// </summary>
    public override void ShowLikeText()
    {
        _likeBtnBind.EachOtherLikeCountText.SetActiveByCanvasGroup(false);
        _likeBtnBind.ClickedLikeCountText.SetActiveByCanvasGroup(false);
    }

    /// <summary>
    /// Here ClickedLikeCountText is the one left alone.
    /// </summary>
    public override void ShowClickedLikeText()
    {
        _likeBtnBind.LikeCountText.SetActiveByCanvasGroup(false);
        _likeBtnBind.EachOtherLikeCountText.SetActiveByCanvasGroup(false);
    }
}
