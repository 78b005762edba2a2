namespace Windfall.Game;

/// <summary>The optional packs with their state, and a gem reward once all are downloaded, once for each version.</summary>
public sealed class UIDownloadView : XUI_FullView
{
    private static readonly DownLoadResType[] Packs =
    [
        DownLoadResType.Map,
        DownLoadResType.Skin,
        DownLoadResType.Audio,
    ];

    private readonly List<DownloadItemBind> itemMap = [];
    private UIDownloadViewBind _bind = null!;

    public IReadOnlyList<DownloadItemBind> Items => itemMap;

    public bool CanClaim => _bind.imageCanClaim.SceneObject.ActiveSelf;

    /// <summary>Asks for the reward's state first, and opens the view when the answer arrives, whatever it is.</summary>
    public static void Show(int id = 0, Action? onClose = null) =>
        DownloadLib.GetInfo(_ => XUI_Manager.Show<UIDownloadView>());

    public void UpdateDownloadProgress()
    {
        var done = itemMap.Count(item => item.State == DownLoadResState.Over);
        _bind.TxtDownProgress.text = string.Format(G.R("下载进度:{0}/{1}"), done, itemMap.Count);
        if (done == itemMap.Count && DownloadLib.CanTakeReward())
            ShowClaimable(true);
        // A face once shown claimable would otherwise stay so while a pack is still missing.
        else if (done < itemMap.Count)
            ShowClaimable(false);
    }

    public void OnClickClaim()
    {
        if (_bind.imageCannotClaim.SceneObject.ActiveSelf)
            return;

        DownloadLib.ReqReward(reward =>
        {
            _bind.BtnClaim.Interactable = false;
            UIRewardView.Show([new ItemIconData(reward.itemId, reward.itemCount)], null, null, "");
            ShowClaimable(false);
        });
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDownloadViewBind>();
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.BtnClaim.Clicked.Add(OnClickClaim);
        ShowClaimable(false);
        var template = _bind.DownItem;
        template.SceneObject.SetActive(false);
        foreach (var type in Packs)
        {
            var item = template.SceneObject.Clone(template.Transform.Parent).GetComponent<DownloadItemBind>()!;
            item.SceneObject.SetActive(true);
            item.InitWithType(type, UpdateDownloadProgress);
            itemMap.Add(item);
        }

        var count = TableMgr.GetDeploy<DownLoadDeploy>(1)?.count ?? 0;
        _bind.TxtRewardCont.text = "X" + count;
        // A line feed breaks the line where a carriage return would, and the language table can hold it.
        _bind.TxtDetaile.text = string.Format(G.R("下载完所有资源后\n你可以领取{0}钻石奖励"), count);
        UpdateDownloadProgress();
    }

    private void ShowClaimable(bool claimable)
    {
        _bind.imageCanClaim.SceneObject.SetActive(claimable);
        _bind.imageCannotClaim.SceneObject.SetActive(!claimable);
    }
}

public sealed class UIDownloadViewBind : Component
{
    public XUI_Button BtnClose = null!;
    public XUI_Button BtnClaim = null!;
    public XUI_Text TxtRewardCont = null!;
    public XUI_Text TxtDetaile = null!;
    public XUI_Text TxtDownProgress = null!;
    public DownloadItemBind DownItem = null!;
    public XUI_Image imageCanClaim = null!;
    public XUI_Image imageCannotClaim = null!;
}
