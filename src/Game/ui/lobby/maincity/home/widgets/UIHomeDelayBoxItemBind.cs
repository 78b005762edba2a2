/*
 * Shows the state of one timed box and decides what a press on it does. The row calls Clear and
 * then Refresh with the slot's index and the server's data; Refresh picks the state from ReadyTime
 * and stores what OnClickBtn needs later. A press shows a hint for an empty slot, opens the box
 * view for a waiting or running box, and plays the opening animation for a finished one.
 */
namespace Windfall.Game;

/// <summary>One timed-box slot: empty, a box waiting to be started, a countdown, or a box ready to open.</summary>
public sealed class UIHomeDelayBoxItemBind : Component
{
    public XUI_Button Btn = null!;
    public UIBtnCd CDLabel = null!;
    public XUI_Image Icon = null!;
    public XUI_Text OpenLabel = null!;
    public XUI_Image clockImage = null!;
    public XUI_AniReward AniReward = null!;

    private int _index;
    /// <summary>
    /// True only after a Refresh that found the box finished; each Refresh resets it first.
    /// </summary>
    private bool _canOpen;

    public bool IsNotEmpty { get; set; }

    /// <summary>
    /// Touches the visuals only: IsNotEmpty, the index and _canOpen keep their values.
    /// </summary>
    public void Clear()
    {
        CDLabel.SceneObject.SetActive(false);
        Icon.SceneObject.SetActive(false);
        OpenLabel.SceneObject.SetActive(false);
        clockImage.SetActiveByCanvasGroup(false);
        AniReward.StopAni();
    }

    public void Refresh(int index, s2c_delaybox_info data)
    {
        (IsNotEmpty, _index, _canOpen) = (true, index, false);
        Icon.SceneObject.SetActive(true);
        if (
            TableMgr.GetDeploy<DelayBoxDeploy>(data.BoxId) is { } box
            && TableMgr.GetDeploy<ItemDeploy>(box.item_id) is { } item
        )
            XUI_Utility.SetSprite(Icon, item);

        // ReadyTime 0 means not started. At server time 1000, a ReadyTime of 900 is ready to open,
        // 1060 counts down 60, and exactly 1000 still takes the countdown branch with 0 left.
        if (data.ReadyTime == 0)
        {
            StopCountdown();
            OpenLabel.SceneObject.SetActive(true);
            OpenLabel.text = "";
            AniReward.StopAni();
        }
        else if (data.ReadyTime < TimeManager.ServerTimeStamp)
        {
            StopCountdown();
            OpenLabel.SceneObject.SetActive(true);
            OpenLabel.text = G.R("可领取");
            AniReward.StartAni();
            _canOpen = true;
        }
        else
        {
            CDLabel.SceneObject.SetActive(true);
            CDLabel.Clear();
            // The end of the countdown does not make the box openable by itself; it requests new
            // data, and a later Refresh sets _canOpen.
            CDLabel.EndAction = DelayBoxLib.Rpc_Refresh;
            CDLabel.SetCd(data.ReadyTime - TimeManager.ServerTimeStamp);
            OpenLabel.SceneObject.SetActive(false);
            clockImage.SetActiveByCanvasGroup(true);
            AniReward.StopAni();
        }
    }

    public void OnClickBtn()
    {
        if (!IsNotEmpty)
        {
            UITips.ShowInfo(G.R("宝箱可通过战斗获得"));
            return;
        }
        if (!_canOpen)
        {
            UINewDelayBoxView.Show(_index);
            return;
        }

        // The box is looked up again by index at the press; if it or its table row is missing, the
        // effect name falls back to an empty string.
        var effect = DelayBoxLib.GetBoxByIndex(_index) is { } box
            ? TableMgr.GetDeploy<DelayBoxDeploy>(box.BoxId)?.openEffect
            : null;
        // The open request is sent from the animation's callback, and the reward view waits for
        // the reply to that request.
        UIAnimationUtility.ShowBoxOpenAni(
            effect ?? "",
            () =>
                DelayBoxLib.Rpc_Open(
                    _index,
                    rewards =>
                        UIRewardView.Show(
                            [.. rewards.Select(reward => new ItemIconData(reward.itemId, reward.count))],
                            null,
                            null,
                            ""
                        )
                )
        );
    }

    protected override void WhenCreated() => Btn.Clicked.Add(OnClickBtn);

    private void StopCountdown()
    {
        CDLabel.SceneObject.SetActive(false);
        // Dropping the action keeps a countdown left over from an earlier state from requesting a
        // refresh.
        CDLabel.EndAction = null;
        clockImage.SetActiveByCanvasGroup(false);
    }
}
