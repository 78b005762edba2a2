namespace Windfall.Game;

/// <summary>The widgets of the five-a-side's result banner.</summary>
public sealed class UITeam5CaptureFlagGameOverBind : Component
{
    public XUI_Text Greeting = null!;
    public XUI_Text MatchResult = null!;
    public UiRect Group = null!;
    public UITeam5MatchUserInfoMvpBind[] List = [];
}

/// <summary>One player of the result banner: the hero's head and the name, yellow for the local player.</summary>
public sealed class UITeam5MatchUserInfoMvpBind : Component
{
    private static readonly Color PlayerColor = Color.Parse("#FFF637");

    public XUI_Image Fashion = null!;
    public XUI_Text Name = null!;

    public void Refresh(string name, int heroId, bool isPlayer)
    {
        if (ItemDeploy.GetItemDeployByFashionId(heroId) is { } hero)
            XUI_Utility.SetSprite(Fashion, hero);

        // A name is shown as it was typed, markup and all.
        Name.text = UiText.Literal(name);
        Name.Color = isPlayer ? PlayerColor : Color.White;
    }
}

/// <summary>
/// The short banner when a five-a-side ends: a greeting for the local player, the winning side in its colour (the own
/// side is always blue), and the first five players of the winning team.
/// </summary>
public sealed class UITeam5CaptureFlagGameOverView : XUI_Instance
{
    private const string Won = "恭喜!";
    private const string Lost = "很可惜!";
    private const string BlueWins = "<color=blue>蓝队</color> 胜利";
    private const string RedWins = "<color=red>红队</color> 胜利";

    private UITeam5CaptureFlagGameOverBind _bind = null!;
    private Team5MatchTeamRank? _data;

    public static void Show(Team5MatchTeamRank winner) =>
        XUI_Manager.Show<UITeam5CaptureFlagGameOverView>(view => view.Refresh(winner));

    /// <summary>Whether the local player's team lost, by the winner's team and the local player's.</summary>
    public static bool IsLost(Team5MatchTeamRank winner, int? ownTeam) => winner.TeamId != ownTeam;

    public void Refresh(Team5MatchTeamRank data)
    {
        _data = data;
        var user = ZoneUser.GetUser(GamePlayer.Pid, bLogError: false);
        var lost = IsLost(data, user?.NetTeam);
        _bind.Greeting.text = G.R(lost ? Lost : Won) ?? "";
        _bind.MatchResult.text = G.R(lost ? RedWins : BlueWins) ?? "";
        for (var i = 0; i < _bind.List.Length; i++)
        {
            var entry = _bind.List[i];
            if (i >= data.InfoList.Count)
            {
                entry.SceneObject.SetActive(false);
                continue;
            }

            var player = data.InfoList[i];
            entry.SceneObject.SetActive(true);
            entry.Refresh(player.NickName, player.FashionId, player.Pid == GamePlayer.Pid);
        }
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UITeam5CaptureFlagGameOverBind>();
    }
}
