using System.Globalization;

namespace Windfall.Game;

/// <summary>One player's row of the five-a-side's rank board: head, name, stars, kills, deaths, assists, killer mark.</summary>
public sealed class UITeam5PlayerRankInfoItem : Component
{
    public XUI_Image headIcon = null!;
    public XUI_Text nameText = null!;
    public XUI_Text scoreText = null!;
    public XUI_Text killNumText = null!;
    public XUI_Text dieNumText = null!;
    public XUI_Text assistNumText = null!;
    public SceneObject killerMark = null!;

    public void Refresh(Team5MatchRankData data, bool first)
    {
        if (first)
        {
            if (ItemDeploy.GetItemDeployByFashionId(data.FashionId) is { } hero)
                XUI_Utility.SetSprite(headIcon, hero);

            // A name is shown as it was typed, markup and all.
            nameText.text = UiText.Literal(data.NickName);
        }
        scoreText.text = data.point.ToString(CultureInfo.InvariantCulture);
        killNumText.text = data.KillCount.ToString(CultureInfo.InvariantCulture);
        dieNumText.text = data.deathCount.ToString(CultureInfo.InvariantCulture);
        assistNumText.text = data.helpCount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetKillerMark(bool b) => killerMark.SetActive(b);
}
