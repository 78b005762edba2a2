namespace Windfall.Game;

// TODO: build the team recommendation.
public sealed class UITeamRecommendView : XUI_Instance
{
    public static void CheckShow() { }
}
