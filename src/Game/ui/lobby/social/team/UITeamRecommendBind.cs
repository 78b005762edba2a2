namespace Windfall.Game;

/// <summary>The buttons of the popup that suggests playing in a team.</summary>
public sealed class UITeamRecommendBind : Component
{
    public XUI_Button SendTeamInviteToWord = null!;
    public XUI_Button SendTeamInviteToFriend = null!;
    public XUI_Button SendTeamInviteToClub = null!;
    public XUI_Button CloseBtn = null!;
}
