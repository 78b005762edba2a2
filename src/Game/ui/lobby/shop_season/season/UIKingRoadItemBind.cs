/*
 * Fills and runs one reward card of the king road. UIKingRoadView clones the card and calls
 * SetData, which must come first because the other methods read the row and the parent it stores.
 * The row decides the look: a reward_id of 0 is a function card with its own title and icon,
 * fashions and skins show a hero model, and other items show a picture. Whether the card can be
 * claimed is not stored but read afresh from KingRoadLib.Data, and a claim's answer goes back to
 * the parent view.
 */
namespace Windfall.Game;

/// <summary>One card of the king road: its trophy need and reward, which it claims, turns over or shows in detail.</summary>
public sealed class UIKingRoadItemBind : Component
{
    private const float FlipTime = 0.4f;
    private const int ShowCountRow = 1;
    private const string ShowCountTable = "ui/kingroad/kingroad_show_count_id_list";

    public SceneObject split = null!;
    public XUI_Text NeedCupText = null!;
    public XUI_Button button = null!;
    public XUI_Image rarityBg = null!;
    public XUI_Image functionBg = null!;
    public XUI_Text rewardName = null!;
    public XUI_Image rewardIcon = null!;
    public XUI_Image haveGotMark = null!;
    public Transform heroModelRootTrans = null!;
    public SceneObject HeroGlow = null!;
    public XUI_Text nextTargetText = null!;
    public XUI_Text textOnBack = null!;
    public XUI_AniReward AniReward = null!;
    public SceneObject GlowAni = null!;

    private KingRoadDeploy _deploy = null!;
    private UIKingRoadView _parent = null!;

    public int NeedHeroCup => _deploy.needHeroCup;

    public KingRoadDeploy Deploy => _deploy;

    /// <summary>Whether the row's item is labelled with its count rather than its name.</summary>
    public static bool NeedShowCount(int itemId) =>
        TableDatabase.Load<KingRoadShowCountIdList>(ShowCountTable)?[ShowCountRow]?.List?.Contains(itemId) ?? false;

    public void SetData(KingRoadDeploy deploy, UIKingRoadView parent)
    {
        (_deploy, _parent) = (deploy, parent);
        button.Clicked.Add(OnBgButtonClick);
        GuideLib.SetGuideButtonName(button, "KINGROAD_ITEM_" + deploy.id);
        NeedCupText.text = $"{deploy.needHeroCup}";
        nextTargetText.SceneObject.SetActive(false);

        // A function card has no item, so title and icon come from the row itself, and the return
        // keeps it away from the item lookup below.
        if (deploy.reward_id == 0)
        {
            textOnBack.text = deploy.backstr ?? "";
            textOnBack.SceneObject.SetActive(false);
            rarityBg.SceneObject.SetActive(true);
            rewardName.text = deploy.reward_title ?? "";
            XUI_Utility.SetSprite(rewardIcon, deploy.IconPath, deploy.maincity_icon);
            GlowAni.SetActive(false);
            Ani();
            return;
        }

        var item = TableMgr.GetDeploy<ItemDeploy>(deploy.reward_id);
        // Fashions and skins are drawn as a model found by the item's extraId, and only these
        // cards use HeroGlow, lit while the reward can be claimed.
        if (item is { type: EItemType.Fashion or EItemType.Skin })
        {
            UIModelUtil.ShowHeroModelKingRoad(item.extraId, heroModelRootTrans);
            HeroGlow.SetActive(CheckCanGetReward());
        }
        else
            HeroGlow.SetActive(false);

        // A listed item with a reward_count of 5 reads "X5". Others read the item's name, or
        // nothing when the item has no row.
        rewardName.text = NeedShowCount(deploy.reward_id) ? "X" + deploy.reward_count : item?.GetName(1) ?? "";
        textOnBack.SceneObject.SetActive(false);
        // Any bg_type but 0 gives the card a back text and the claim animation, though a click
        // turns over only those with bg_type 1.
        if (deploy.bg_type != 0)
        {
            textOnBack.text = deploy.backstr ?? "";
            rarityBg.SceneObject.SetActive(true);
            Ani();
            if (item is not null)
                XUI_Utility.SetSprite(rewardIcon, item);
        }
        else
        {
            AniReward.StopAni();
            GlowAni.SetActive(false);
            rarityBg.SceneObject.SetActive(false);
            // A card of a plain item has no model to show, so it shows the item's picture.
            if (item is not null && item.type is not (EItemType.Fashion or EItemType.Skin))
                XUI_Utility.SetSprite(rewardIcon, item);
            // With bg_type 0 the picture is hidden for fashions and skins, whose model stands in
            // its place, and for an item without a row.
            rewardIcon.SceneObject.SetActive(
                item is not null && item.type is not (EItemType.Fashion or EItemType.Skin)
            );
        }
    }

    /// <summary>
    /// An id without a row leaves the card as it was.
    /// </summary>
    public void UpdateData(int id)
    {
        if (KingRoadDeploy.GetDeployByAb(id) is { } row)
            SetData(row, _parent);
    }

    public void ShowNextTarget() => nextTargetText.SceneObject.SetActive(true);

    public void UpdateModel(int id)
    {
        if (TableMgr.GetDeploy<ItemDeploy>(_deploy.reward_id) is { type: EItemType.Fashion or EItemType.Skin } item)
            UIModelUtil.ShowHeroModelKingRoad(item.extraId, heroModelRootTrans);
    }

    public void Ani()
    {
        var ready = CheckCanGetReward();
        if (ready)
            AniReward.StartAni();
        else
            AniReward.StopAni();
        GlowAni.SetActive(ready);
    }

    /// <summary>
    /// Both the id and the state must match, so a reward not yet reached, one already taken and a
    /// list that is still null all give false.
    /// </summary>
    public bool CheckCanGetReward() =>
        Array.Exists(
            KingRoadLib.Data.kingRoad ?? [],
            pair => pair.id == _deploy.id && pair.getState == KingRoadLib.Claimable
        );

    public void OnBgButtonClick()
    {
        // The order of the cases matters: a claimable card with bg_type 1 is claimed by the click
        // and does not turn over. Only when nothing can be claimed does the click flip the card or
        // open the item's detail.
        if (CheckCanGetReward())
        {
            // For common debris the player first picks in another view, which gets RpcGetReward as
            // its callback. Other rewards need no choice and send 0.
            if (_deploy.reward_id > 0 && ItemLib.CheckIsCommonDebris(_deploy.reward_id))
                UISelectHeroDebris.Show(_deploy.reward_count, RpcGetReward);
            else
                RpcGetReward(0);
            // The effects stop at the click, without waiting for the pick or for the server's
            // answer.
            AniReward.StopAni();
            GlowAni.SetActive(false);
            HeroGlow.SetActive(false);
            return;
        }

        if (_deploy.bg_type == 1)
        {
            Flip();
            return;
        }

        if (_deploy.reward_id > 0)
            _parent.ShowItemDetail(_deploy.reward_id);
    }

    public void RpcGetReward(int fashionItemId)
    {
        // The callback holds the view and not the card, as the view handles the answer and checks
        // for itself whether it is still alive.
        var view = _parent;
        KingRoadLib.RpcGetReward(_deploy.id, fashionItemId, answer => view.OnRewardClaimed(answer));
    }

    private void Flip()
    {
        // The side is read once, before the tween starts to change it; read inside the callback,
        // it would swap during the turn.
        var backShowing = textOnBack.SceneObject.ActiveSelf;
        var face = rewardName.Transform.Parent!;
        Tweens
            .Value(
                -1,
                1,
                FlipTime,
                v =>
                {
                    // The width follows the size of v, so it shrinks from 1 to 0 and grows back to
                    // 1, and the sides change where the card is thinnest. From the front, v = -0.5
                    // shows the front at half width and v = 0.5 the back at half width; at 0 both
                    // are on but have no width.
                    face.LocalScale = new(Math.Abs(v), 1, 1);
                    var front = backShowing ? v >= 0 : v <= 0;
                    var back = backShowing ? v <= 0 : v >= 0;
                    rewardIcon.SceneObject.SetActive(front);
                    rewardName.SceneObject.SetActive(front);
                    textOnBack.SceneObject.SetActive(back);
                }
            )
            .For(this);
    }
}
