/*
 * Draws one reward and passes clicks on it to the column's handler. SetData stores the item data
 * and handler, fills picture, name and rarity, and ends in RefreshState, which the column also
 * calls alone when only the state has changed.
 */
namespace Windfall.Game;

/// <summary>One reward cell of the pass track: the item, and whether it is locked, ready or taken.</summary>
public sealed class UISeasonRewardItemInfo : XUI_GameObject
{
    public XUI_Image IconImage = null!;
    public XUI_Image Bg = null!;
    public XUI_Image GetState = null!;
    public XUI_Image LockState = null!;
    public XUI_Button Btn = null!;
    public XUI_Text ItemName = null!;
    public XUI_AniReward CanGetAni = null!;

    private Action<SeasonRewardIconData>? _onClick;
    private SeasonRewardIconData? _data;

    public enum EStateType
    {
        /// <summary>
        /// None means ready to claim, neither taken nor locked. The numbers are stored as int in
        /// SeasonRewardIconData.state and cast back, so both sides must agree on them.
        /// </summary>
        None = 0,
        Get = 1,
        Lock = 2,
    }

    public SeasonRewardIconData? Data => _data;

    public void SetData(SeasonRewardIconData data, Action<SeasonRewardIconData> onClick)
    {
        (_data, _onClick) = (data, onClick);
        Bg.SceneObject.SetActive(true);
        // An earlier fill may have hidden the icon for an unknown item, so it is switched on
        // first.
        IconImage.SceneObject.SetActive(true);
        if (data.itemId > 0)
        {
            if (TableMgr.GetDeploy<ItemDeploy>(data.itemId) is { } item)
            {
                XUI_Utility.SetSprite(IconImage, item);
                XUI_Utility.SetRarityBg(Bg, (int)item.rarity);
                CanGetAni.SetRarityBg((int)item.rarity, ERarityBgType.Normal);
                var name = item.GetName(1) ?? "";
                // A count of 1 shows the name alone, while 5 adds X5.
                ItemName.text = data.itemCount < 2 ? name : string.Format("{0} X{1}", name, data.itemCount);
            }
            else
            {
                Dbg.LogError("万恶的策划，你填了一个Id为" + data.itemId + "的物品，你试试看你在Item能找到不");
                // A reward that names no item shows nothing rather than the last cell's picture.
                IconImage.SceneObject.SetActive(false);
                ItemName.text = "";
            }
        }
        RefreshState((EStateType)data.state);
    }

    /// <summary>
    /// Changes only the look. The caller must also write the state into the data object, because
    /// clicks are judged by that.
    /// </summary>
    public void RefreshState(EStateType state)
    {
        if (_data is null)
            return;

        GetState.SceneObject.SetActive(state == EStateType.Get);
        LockState.SceneObject.SetActive(state == EStateType.Lock);
        // The claim animation also needs the season level to have reached the reward's level, on
        // top of the state.
        if (state == EStateType.None && SeasonLib.Data.Level >= _data.rewardId)
            CanGetAni.StartAni();
        else
            CanGetAni.StopAni();
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        // Added once per cell; the handler reads the current data, so refilling needs no new
        // registration.
        Btn.Clicked.Add(OnClickBtn);
    }

    private void OnClickBtn()
    {
        if (_onClick is not null && _data is not null)
            _onClick(_data);
    }
}
