/*
 * Shows one player of a leaderboard in a pooled row. A board calls Create under its grid and then
 * Refresh, which keeps the entry for Data and writes the widgets from it. SetMedalIcon touches no
 * row state, which lets the club row share the same medal rule.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>One pooled row of a player leaderboard: medal, place, head, sex, name and score.</summary>
public sealed class UIRankItemPlayer : XUI_CacheInstance
{
    private const int MaxCount = 10;

    private UIRankItemPlayerBind _bind = null!;
    private RankData? _data;

    public RankData? Data => _data;

    public UIRankItemPlayerBind Bind => _bind;

    public static UIRankItemPlayer? Create(Transform parent) => CreateInstFromPool<UIRankItemPlayer>(parent);

    /// <summary>The medal of the first three places, hidden for any other.</summary>
    public static void SetMedalIcon(XUI_Image image, int rank)
    {
        // Place 2 gives silver; place 4 and the unranked 0 both give null, which hides the image.
        var medal = rank switch
        {
            1 => "gold_medal_icon",
            2 => "silver_medal_icon",
            3 => "copper_medal_icon",
            _ => null,
        };
        if (medal is null)
            image.SetActiveByCanvasGroup(false);
        else
            XUI_Utility.SetSprite(image, EAtlasPath.Public, medal);
    }

    public void Refresh(RankData data, bool isActivityRank)
    {
        _data = data;
        SetMedalIcon(_bind.MedalIcon, data.rank);
        _bind.Rank.text = RankData.GetPlayerRankStr(data.rank);
        // Activity boards score in scoref, shown with one decimal, so 12.34 reads "12.3"; other
        // boards print score as it is.
        _bind.Score.text = isActivityRank
            ? data.scoref.ToString("f1", CultureInfo.InvariantCulture)
            : data.score.ToString(CultureInfo.InvariantCulture);
        _bind.Nick.text = data.nick;
        if (TableMgr.GetDeploy<HeadDeploy>(data.head) is { } head)
            XUI_Utility.SetSprite(_bind.Head, EAtlasPath.IconFace, head.Image);
        XUI_Utility.SetSexSprite(_bind.SexIcon, data.sex);
        if (_bind.scoreIcons.Length > 1)
        {
            // One of the two icons shows, to match the score field used above; a bind with fewer
            // than two is left alone.
            _bind.scoreIcons[0].SceneObject.SetActive(!isActivityRank);
            _bind.scoreIcons[1].SceneObject.SetActive(isActivityRank);
        }
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIRankItemPlayerBind>();
    }
}
