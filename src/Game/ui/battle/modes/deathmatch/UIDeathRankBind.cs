using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the death match's scoreboard.</summary>
public sealed class UIDeathRankBind : Component
{
    public XUI_Button BtnClose = null!;
    public GridLayout GridSingle = null!;
    public GridLayout GridMulti = null!;
    public SceneObject ItemSingle = null!;
    public SceneObject ItemMulti = null!;
    public SceneObject selectGuns = null!;
}

/// <summary>A row of the scoreboard: a player, or a team with its members.</summary>
public abstract class UIDeathRankItemBaseBind : Component
{
    public int TeamId;
    public int RankNum;
    public Tween? MoveTweener;

    public UiRect Rect => Transform.UiRect!;

    public abstract void Refresh(int teamId, int rank, int killCount, List<DeathTeamRankInfo> infos);

    /// <summary>The local player's team, which its row marks.</summary>
    protected static bool IsOwnTeam(int teamId) =>
        ZoneUser.GetUser(GamePlayer.Pid, bLogError: false)?.NetTeam == teamId;
}

/// <summary>A row of one player; also a member's place in a team row. Every widget may be left out.</summary>
public sealed class UIDeathRankItemSingleBind : UIDeathRankItemBaseBind
{
    [OptionalBind]
    public XUI_Image? BgSelf;

    [OptionalBind]
    public XUI_Text? Rank;

    [OptionalBind]
    public XUI_Image? Face;

    [OptionalBind]
    public XUI_Text? KillCount;

    [OptionalBind]
    public XUI_Text? Nick;

    [OptionalBind]
    public XUI_Image? KillKing;

    public override void Refresh(int teamId, int rank, int killCount, List<DeathTeamRankInfo> infos)
    {
        (TeamId, RankNum) = (teamId, rank);
        // A record without members still shows its team's rank and kills.
        var member = infos.Count > 0 ? infos[0] : null;
        BgSelf?.SetActiveByCanvasGroup(IsOwnTeam(teamId));
        Rank?.text = rank.ToString(CultureInfo.InvariantCulture);
        if (Face is not null && member is not null && ItemDeploy.GetItemDeployByFashionId(member.FashionId) is { } skin)
            XUI_Utility.SetSprite(Face, skin);
        KillCount?.text = killCount.ToString(CultureInfo.InvariantCulture);
        Nick?.text = UiText.Literal(member?.Nick ?? "");
        KillKing?.SetActiveByCanvasGroup(member?.IsKillKing == true);
    }
}

/// <summary>A row of a team: its rank and total, and a place for each member.</summary>
public sealed class UIDeathRankItemMultiBind : UIDeathRankItemBaseBind
{
    [OptionalBind]
    public XUI_Image? BgSelf;

    [OptionalBind]
    public XUI_Text? Rank;

    [OptionalBind]
    public XUI_Text? TotalKills;
    public UIDeathRankItemSingleBind[] SingleList = [];

    public override void Refresh(int teamId, int rank, int killCount, List<DeathTeamRankInfo> infos)
    {
        (TeamId, RankNum) = (teamId, rank);
        BgSelf?.SetActiveByCanvasGroup(IsOwnTeam(teamId));
        Rank?.text = rank.ToString(CultureInfo.InvariantCulture);
        TotalKills?.text = killCount.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < SingleList.Length; i++)
        {
            var slot = SingleList[i];
            if (i >= infos.Count)
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            slot.SceneObject.SetActive(true);
            slot.Refresh(teamId, rank, infos[i].KillCount, [infos[i]]);
        }
    }
}
