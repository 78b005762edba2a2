/*
 * Fills and updates a single level's column, which comes from a pool and may serve another level
 * later. RefrshItems takes a table row, works out both rewards' item, count and state, and passes
 * them with the click handler to the cells. Experience and passport events run the whole fill
 * again, while a claimed reward only updates the states. The column also sells the step to the
 * next level, and reports a purchase through the passport event so that the track redraws.
 */
namespace Windfall.Game;

/// <summary>One level's column on the pass track: its number, its free and passport rewards, and the offer to buy the next level.</summary>
public sealed class UISeasonRewardGroup : XUI_CacheInstance
{
    private const int MaxCount = 160;

    private UISeasonRewardGroupBind _bind = null!;
    private SeasonRewardIconData _normalData = new();
    private SeasonRewardIconData _extraData = new();
    private SeasonRewardDeploy? _deploy;
    private Action<SeasonRewardIconData>? _onClick;
    private int _buyExpNeed;

    public SeasonRewardIconData NormalData => _normalData;

    /// <summary>
    /// Describes the current row only if that row has an extra reward; otherwise RefrshItems leaves
    /// the earlier value in place.
    /// </summary>
    public SeasonRewardIconData ExtraData => _extraData;

    public UISeasonRewardItemInfo BaseCell => _bind.BaseReward;

    public UISeasonRewardItemInfo ExtraCell => _bind.ExtraReward;

    public XUI_Button BuyExpButton => _bind.BuyExp;

    public XUI_Text LevelLabel => _bind.Level;

    public static UISeasonRewardGroup Create(Transform parent) => CreateInstFromPool<UISeasonRewardGroup>(parent)!;

    public override int GetMaxCacheCount() => MaxCount;

    /// <summary>
    /// The row is stored before anything else because the state methods and RefreshExpBuy read it
    /// from _deploy.
    /// </summary>
    public void RefrshItems(SeasonRewardDeploy deploy, Action<SeasonRewardIconData> onClick)
    {
        (_deploy, _onClick) = (deploy, onClick);
        SceneObject.SetActive(true);
        var season = SeasonLib.Data;
        // The column just past MaxLevel stands for all further levels, so it shows ∞ in place of
        // its number.
        var isUnlimited = deploy.id == season.MaxLevel + 1;
        _bind.LevelBgGray.SceneObject.SetActive(season.Level < deploy.id);
        _bind.LevelBgLight.SceneObject.SetActive(season.Level >= deploy.id);
        _bind.Level.text = isUnlimited ? "∞" : $"{deploy.id}";

        _normalData = new()
        {
            itemId = deploy.HasBaseReward ? deploy.BaseItemId : 0,
            itemCount = deploy.HasBaseReward ? deploy.BaseItemCount : 0,
            isExtra = false,
            rewardId = deploy.id,
            state = (int)GetBaseState(),
        };
        if (deploy.HasExtraReward)
        {
            var count = deploy.ExtraItemCount;
            if (isUnlimited)
            {
                // Adds up the unclaimed passport rewards past the last level. With MaxLevel 72, 76
                // states and one of levels 73 to 76 claimed, three remain, so a reward of 50 shows
                // 150. With none unclaimed the plain count stays. The loop relies on state ids
                // that run from 1 without gaps.
                var unpaid = 0;
                for (var id = season.MaxLevel + 1; id <= season.RewardState.Count; id++)
                {
                    if (season.RewardState.TryGetValue(id, out var state) && state.extra != 1)
                        unpaid++;
                }
                if (unpaid > 0)
                    count = unpaid * deploy.ExtraItemCount;
            }
            _extraData = new()
            {
                itemId = deploy.ExtraItemId,
                itemCount = count,
                isExtra = true,
                rewardId = deploy.id,
                state = (int)GetExtraState(),
            };
        }

        _bind.BaseReward.SetData(_normalData, onClick);
        _bind.ExtraReward.SceneObject.SetActive(deploy.HasExtraReward);
        if (deploy.HasExtraReward)
            _bind.ExtraReward.SetData(_extraData, onClick);
        RefreshExpBuy();
        // Set at each fill because a pooled column can change its level; level 5 gives
        // SEASON_REWARD_ITEM_5.
        GuideLib.SetGuideButtonName(_bind.BaseReward.Btn, "SEASON_REWARD_ITEM_" + deploy.id);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISeasonRewardGroupBind>();
        _bind.BuyExp.Clicked.Add(OnClickBuyExp);
        GameEventCenter.AddListener(GameEvent.OnGetSeasonReward, OnGetSeasonReward);
        GameEventCenter.AddListener(GameEvent.OnSeasonPassport, RefreshState);
        GameEventCenter.AddListener(GameEvent.OnSeasonExpChange, RefreshState);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private void RefreshState(object? _)
    {
        // Listeners stay registered while a column rests in the pool, so cached columns, and those
        // not yet filled, must ignore the event.
        if (_deploy is not null && _onClick is not null && !InCache)
            RefrshItems(_deploy, _onClick);
    }

    private void OnGetSeasonReward(object? level)
    {
        // The event carries the claimed level, and the other columns ignore it.
        if (_deploy is null || level is not int id || id != _deploy.id)
            return;

        // The cell and the view's selection hold this same object, so writing the state here also
        // stops a second click from claiming again.
        _normalData.state = (int)GetBaseState();
        _bind.BaseReward.RefreshState((UISeasonRewardItemInfo.EStateType)_normalData.state);
        if (!_deploy.HasExtraReward)
            return;

        _extraData.state = (int)GetExtraState();
        _bind.ExtraReward.RefreshState((UISeasonRewardItemInfo.EStateType)_extraData.state);
    }

    private UISeasonRewardItemInfo.EStateType GetBaseState()
    {
        var season = SeasonLib.Data;
        // Reaching NeedExp exactly is enough: with 500 needed, 499 is locked and 500 can be
        // claimed.
        if (season.Exp < _deploy!.NeedExp)
            return UISeasonRewardItemInfo.EStateType.Lock;
        return season.HasGetReward(_deploy.id, false)
            ? UISeasonRewardItemInfo.EStateType.Get
            : UISeasonRewardItemInfo.EStateType.None;
    }

    private UISeasonRewardItemInfo.EStateType GetExtraState()
    {
        var season = SeasonLib.Data;
        // Without the pass the reward stays locked however much experience there is; the passport
        // event brings the column back here.
        if (season.Exp < _deploy!.NeedExp || !season.HasPass)
            return UISeasonRewardItemInfo.EStateType.Lock;
        return season.HasGetReward(_deploy.id, true)
            ? UISeasonRewardItemInfo.EStateType.Get
            : UISeasonRewardItemInfo.EStateType.None;
    }

    private void RefreshExpBuy()
    {
        var season = SeasonLib.Data;
        var last = season.RewardDeployMap.Count;
        // The offer appears only on the player's current level and ends before the last steps:
        // with 73 rows, level 71 is the last to show it.
        var shown =
            _deploy!.id == season.Level && _deploy.id < last - 1 && season.RewardDeployMap.ContainsKey(_deploy.id + 1);
        _bind.BuyExp.SceneObject.SetActive(shown);
        if (!shown)
            return;

        _buyExpNeed = Price(season.RewardDeployMap[_deploy.id + 1]);
        _bind.TextBuyExp.text = $"{_buyExpNeed}";

        // Charges for the missing experience only, rounded down: at 0.5 per point, with 300 needed
        // and 255 reached, 22.5 becomes 22.
        static int Price(SeasonRewardDeploy next) =>
            (int)Math.Floor(SeasonLib.Data.OneExpNeedMoney * (next.NeedExp - SeasonLib.Data.Exp));
    }

    private void OnClickBuyExp()
    {
        // A negative price cast to ulong would become a huge number and refuse the purchase, so it
        // is raised to 0 first.
        if (PlayerLib.Data.Money < (ulong)Math.Max(0, _buyExpNeed))
        {
            UITips.ShowInfo(G.R("钻石不足"));
            return;
        }

        UIDialog.Show(
            string.Format(G.R("花费{0}钻石升到下一个等级么?"), _buyExpNeed),
            sureFunc: () =>
                SeasonLib.RpcBuySeasonExp(() =>
                {
                    UIDialogSingleButton.Show(G.R("购买成功"));
                    // Makes the track refresh in full and the columns refill, with the offer
                    // moving to the new level.
                    GameEventCenter.Send(GameEvent.OnSeasonPassport);
                })
        );
    }
}

public sealed class UISeasonRewardGroupBind : Component
{
    public XUI_Text Level = null!;
    public XUI_Image LevelBgGray = null!;
    public XUI_Image LevelBgLight = null!;
    public UISeasonRewardItemInfo BaseReward = null!;
    public UISeasonRewardItemInfo ExtraReward = null!;
    public XUI_Button BuyExp = null!;
    public XUI_Image IconBuyExp = null!;
    public XUI_Text TextBuyExp = null!;
}
