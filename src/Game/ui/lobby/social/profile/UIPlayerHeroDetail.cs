/*
 * Shows one hero of one player on a full page. Show opens the page and Refresh fills it in two
 * stages: the model, name and battle figures at once from the given record, then the trophies and
 * places as RankLib answers. A filter choice goes to UIPlayerView.RefreshData, whose answer
 * returns through the OnPlayerInfoChanged event and runs Refresh again for the same hero. The
 * static _askedAt and _open tell callers whether a page is open or still on its way.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// One hero of one player: the model, name, type and rarity, the hero's figures from the profile, and its trophies and
/// places, with the profile's filter.
/// </summary>
public sealed class UIPlayerHeroDetail : XUI_FullView
{
    /// <summary>How long a page asked for counts as on its way, should its opening never end.</summary>
    private const float OpeningSeconds = 3;

    /// <summary>
    /// Time of the latest request. Negative infinity means that none is pending, as the time passed
    /// since then is never below OpeningSeconds.
    /// </summary>
    private static float _askedAt = float.NegativeInfinity;
    /// <summary>
    /// Pages loaded and not yet destroyed: OnLoadFinish adds one and WhenDestroyed takes one off,
    /// and the two must stay paired or IsOpenOrOpening gives a wrong answer.
    /// </summary>
    private static int _open;

    private UIPlayerHeroDetailBind _bind = null!;
    private s2c_hero_info? _data;
    private ulong _pid;
    private int _curFashionId;

    public UIPlayerHeroDetailBind Bind => _bind;

    /// <summary>A page is open, or on its way since a request a moment ago.</summary>
    public static bool IsOpenOrOpening => _open > 0 || Clock.RealTime - _askedAt < OpeningSeconds;

    public static void Show(ulong pid, s2c_hero_info hero)
    {
        // Set before the manager is asked, so that a second tap during loading already finds
        // IsOpenOrOpening true.
        _askedAt = Clock.RealTime;
        XUI_Manager.Show<UIPlayerHeroDetail>(page =>
        {
            // The page has loaded and is counted in _open, so the pending request can be cleared
            // without a gap between the two tests.
            _askedAt = float.NegativeInfinity;
            // Must come before Refresh, which sends this id to RankLib, and it is the id by which
            // OnInfoChanged finds the hero in later records.
            page._curFashionId = hero.id;
            page.Refresh(hero, pid);
        });
    }

    /// <summary>A share of battles won, to 2 decimals in the shortest form; 0% without a battle.</summary>
    public static string WinRate(int wins, int battles) =>
        battles == 0 ? "0%" : Math.Round((float)wins / battles * 100f, 2).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Rounds to 2 decimals and drops trailing zeros: 7 by 3 gives 2.33 and 5 by 2 gives 2.5. A
    /// zero whole gives 0 instead of a division by zero.
    /// </summary>
    public static string Ratio(int part, int whole) =>
        whole == 0 ? "0" : Math.Round((double)part / whole, 2).ToString(CultureInfo.InvariantCulture);

    public void Refresh(s2c_hero_info? hero, ulong pid)
    {
        (_data, _pid) = (hero, pid);
        // A record without this hero passes null; the kept id then still supplies the model and
        // name, while the figures below fall to 0.
        var heroId = hero?.id ?? _curFashionId;
        var item = TableMgr.GetDeploy<ItemDeploy>(heroId);
        if (item is not null)
        {
            UIModelPreview.Show(item, _bind.ModelSlot, false, true, true, true, UIModelUtil.EUiModelFrom.ModelPreview);
            XUI_Utility.SetRarityBg(_bind.HeroBg, (int)item.rarity);
            XUI_Utility.SetSprite(_bind.HeroImage, item);
            _bind.HeroName.text = G.R(item.name ?? "");
            _bind.TypeTxt.text = G.R(item.GetTypeName() ?? "");
            _bind.TypeTxt.color = XUI_FrameTemplate.ColorTemplete.GetTextRarityColor((int)item.rarity);
            XUI_Utility.SetRarityBg(_bind.TitleRarity, (int)item.rarity, ERarityBgType.NameBg);
            _bind.InfoName.text = G.R(item.name ?? "");
        }

        _bind.BattleCount.text = (hero?.battle_count ?? 0).ToString(CultureInfo.InvariantCulture);
        _bind.TotalKills.text = (hero?.total_kills ?? 0).ToString(CultureInfo.InvariantCulture);
        _bind.WinRate.text = hero is null ? "0" : WinRate(hero.win_count, hero.battle_count);
        _bind.KD.text = hero is null ? "0" : Ratio(hero.total_kills, hero.total_deads);
        _bind.AvgKills.text = hero is null ? "0" : Ratio(hero.total_kills, hero.battle_count);

        RankLib.RpcGetHeroInfo(
            _pid,
            UIPlayerView.SeasonId,
            _curFashionId,
            card =>
            {
                // The answer can arrive after the page is destroyed, when its texts must no longer
                // be touched.
                if (!this)
                    return;
                _bind.HeroCup.text = card.curCup.ToString(CultureInfo.InvariantCulture);
                _bind.BestIntegral.text = card.maxCup.ToString(CultureInfo.InvariantCulture);
                _bind.BestRank.text = card.rank == 0 ? G.R("未上榜") : card.rank.ToString(CultureInfo.InvariantCulture);
                // Below the ranking score the player counts as unranked, and the second request
                // for the whole list is spared.
                if (card.curCup < HeroRankCfgDeploy.Deploy.rankingScore)
                {
                    _bind.CurRank.text = G.R("未上榜");
                    return;
                }
                RankLib.RpcGetPvpRankList(
                    ERankType.hero_cup,
                    () =>
                    {
                        if (!this)
                            return;
                        // The callback carries no data: the list is read from the shared RankDatas
                        // and searched for the pid that this Refresh was given. No row means no
                        // place.
                        var row = RankLib.RankDatas.Find(row => row.pid == pid);
                        _bind.CurRank.text = row is null
                            ? G.R("未上榜")
                            : "#" + row.rank.ToString(CultureInfo.InvariantCulture);
                    },
                    heroId
                );
            }
        );
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPlayerHeroDetailBind>();
        _bind.BackBtn.Clicked.Add(OnClickClose);
        // Each choice changes one half of the filter and passes the other on as UIPlayerView holds
        // it.
        _bind.FilterGroup.Init(
            season => UIPlayerView.RefreshData(_pid, UIPlayerView.MatchType, season),
            matchType => UIPlayerView.RefreshData(_pid, matchType, UIPlayerView.SeasonId)
        );
        GameEventCenter.AddListener(GameEvent.OnPlayerInfoChanged, OnInfoChanged);
        _open++;
    }

    protected override void WhenDestroyed()
    {
        _open--;
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private void OnInfoChanged(object? argument)
    {
        // FirstOrDefault gives null when the filtered record has no such hero, and Refresh accepts
        // that.
        if (argument is s2c_rank_player record)
            Refresh(record.hero?.FirstOrDefault(hero => hero.id == _curFashionId), record.pid);
    }
}
