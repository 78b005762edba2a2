/*
 * Shows the offer held in PushBoxLib.Data and turns a tap on the get button into a reward. The tap
 * leads to an ad, the ad's callback to the box animation, the end of that to the server call, and
 * the reply to UIRewardView's queue. The view closes as soon as the animation has been started, so
 * the later steps must not count on it being open. The ad id and time are made anew on each show
 * and after each ad.
 */
namespace Windfall.Game;

/// <summary>
/// The gift box that the server offered after login: its name, reason, possible rewards and time left, taken by
/// watching an ad, with the box's opening and the reward popup.
/// </summary>
public sealed class UIPushBoxView : XUI_Instance
{
    private const int OpenSound = 10027;

    /// <summary>The item whose icon pictures a box's common fragments.</summary>
    private const int FragmentItem = 56;

    private readonly List<SceneObject> _rows = [];
    private UIPushBoxViewBind _bind = null!;
    private Action? _closeCallBack;
    private string _adIdMD5 = "";
    private long _adShowTime;

    public static void Show(Action? closeCallBack = null) =>
        XUI_Manager.Show<UIPushBoxView>(view =>
        {
            view._closeCallBack = closeCallBack;
            view.Refresh();
        });

    public void Refresh()
    {
        // Without an offer or its table row nothing is touched, so the rows stay as they were and
        // no countdown starts.
        if (PushBoxLib.Data is not { } offer || TableMgr.GetDeploy<PushBoxDeploy>(offer.boxId) is not { } row)
            return;

        _bind.titleText.text = G.R(row.name ?? "");
        _bind.reasonText.text = G.R(row.comment ?? "");
        foreach (var old in _rows)
            EngineObject.Destroy(old);
        _rows.Clear();
        // Each range reads item, low, high: [5, 10, 20] gives item 5 with the label "10~20". A
        // null array or one of another length adds no row.
        foreach (var range in (int[]?[])[row.reward1, row.reward2])
        {
            if (range is [var item, var low, var high])
                AddRow(new(item, 1), $"{low}~{high}");
        }
        foreach (var pair in row.rewardFix ?? [])
        {
            if (pair is [var item, var count])
                AddRow(new(item, count), "X" + count);
        }
        // The total over all kinds: 5 fragments of each of 3 kinds show as "X15", and a zero in
        // either column shows no row.
        var fragments = row.debrisCount * row.debrisTypeCount;
        if (fragments > 0)
            AddRow(new(FragmentItem, fragments), "X" + fragments);

        _bind.CDLabel.Clear();
        _bind.CDLabel.EndAction = () => XUI_Manager.Close(this);
        // Time left is the offer's start plus its duration, less the server's clock: 1000 + 600 -
        // 1200 leaves 400.
        _bind.CDLabel.SetCd(offer.time + row.timeleft - TimeManager.ServerTimeStamp);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _closeCallBack?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPushBoxViewBind>();
        // The template sits in the view itself, so it is hidden here and AddRow activates only its
        // clones.
        _bind.Prefab.SceneObject.SetActiveSafe(false);
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.GetBtn.Clicked.Add(OnClickGetReward);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
        OnAdVisible();
    }

    private void AddRow(ItemIconData item, string countText)
    {
        var row = _bind.Prefab.SceneObject.Clone(_bind.Grid);
        row.SetActiveSafe(true);
        var widgets = row.GetComponent<UIRewardItemBind>()!;
        // SetData comes after the activation because it hides a row whose item has no table entry,
        // and before the label because it writes the plain count there.
        widgets.SetData(item);
        if (widgets.Count)
            widgets.Count.text = countText;
        _rows.Add(row);
    }

    private void OnClickGetReward()
    {
        // The id is kept in a local, so the effect and the claim stay with the tapped box even if
        // the offer changes during the ad.
        var boxId = PushBoxLib.Data?.boxId ?? 0;
        if (boxId <= 0)
            return;

        AdMgr.ShowRewardAd(
            EAdType.PushBox,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                OnAdVisible();
                var effect = TableMgr.GetDeploy<PushBoxDeploy>(boxId)?.openEffect ?? "";
                UIAnimationUtility.ShowBoxOpenAni(effect, () => PushBoxLib.Rpc_GetReward(boxId, ShowRewards));
                XUI_Manager.Close(this);
            },
            null
        );
    }

    private void ShowRewards(s2c_pushbox_reward[] rewards)
    {
        UIRewardView.Show([.. rewards.Select(reward => new ItemIconData(reward.ItemId, reward.Count))], null, null, "");
        if (XUI_Manager.GetInstance<UIHomeView>() is { } home)
            home.UpdatePushBox();
        // The ad path has already asked for this view to close, so it is closed here only if it is
        // still there and open.
        if (!IsDestroyed && InOpen)
            XUI_Manager.Close(this);
    }

    private void OnAdVisible() => (_adIdMD5, _adShowTime) = AdVisibleStep.Make(EAdType.PushBox);
}

public sealed class UIPushBoxViewBind : Component
{
    public XUI_Button GetBtn = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Button CloseBg = null!;
    public UIRewardItemBind Prefab = null!;
    public Transform Grid = null!;
    public UIBtnCd CDLabel = null!;
    public XUI_Text titleText = null!;
    public XUI_Text reasonText = null!;
}
