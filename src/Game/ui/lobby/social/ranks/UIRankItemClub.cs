/*
 * Shows one club of a leaderboard in a row taken from a pool. A board calls Create under its grid,
 * then Refresh with the club's data, and later DoRecycle to hand the row back. The widgets are
 * fetched in OnLoadFinish, so Refresh relies on that having run.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>One pooled row of a club leaderboard: medal, place, icon, name and score.</summary>
public sealed class UIRankItemClub : XUI_CacheInstance
{
    private const int MaxCount = 10;

    private UIRankItemClubBind _bind = null!;

    public static UIRankItemClub? Create(Transform parent) => CreateInstFromPool<UIRankItemClub>(parent);

    public static void SetMedalIcon(XUI_Image image, int rank) => UIRankItemPlayer.SetMedalIcon(image, rank);

    public void Refresh(RankData data)
    {
        _bind.Rank.text = data.rank < 1 ? "-" : data.rank.ToString(CultureInfo.InvariantCulture);
        SetMedalIcon(_bind.MedalIcon, data.rank);
        _bind.Score.text = data.score.ToString(CultureInfo.InvariantCulture);
        _bind.Nick.text = data.nick;
        // The head field holds an id in the club icon table here, not a player head; an unknown id
        // only logs an error.
        if (TableMgr.GetDeploy<ClubIconDeploy>(data.head) is { } icon)
            XUI_Utility.SetSprite(_bind.Head, EAtlasPath.IconClub, icon.icon_big);
        else
            Dbg.LogError("头像找不到");
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIRankItemClubBind>();
    }
}
