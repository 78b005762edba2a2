/*
 * Shows one map as a card and decides what a click on it does. SetData fills the card and may run
 * again for another map, so it resets the lock, download and reveal states each time. Clicks go
 * through OnClick, which reads the active state of the download and reveal widgets as its own
 * state, and end in Choose, which hands the map and match type to the callback given to SetData.
 */
namespace Windfall.Game;

/// <summary>One map's card in the list of maps.</summary>
public sealed class UISelectMapItem : Component
{
    public XUI_Button Button = null!;
    public XUI_Button HelpButton = null!;
    public XUI_Image Bg = null!;
    public XUI_Text Title = null!;
    public XUI_Text Name = null!;

    [OptionalBind]
    public XUI_Text? Desc;
    public XUI_Image Icon = null!;
    public SceneObject CupIcon = null!;
    public SceneObject LockRoot = null!;
    public XUI_Text LockText = null!;
    public SceneObject DisplayRoot = null!;

    /// <summary>Stands in for the card of a newly unlocked map until it is clicked.</summary>
    public XUI_AniReward XuiAniReward = null!;
    public UIQuestIconBind IconQuest = null!;
    public DownloadItemBind downItem = null!;

    /// <summary>Takes the clicks on a map that cannot be chosen.</summary>
    public SceneObject UnClickmask = null!;

    private FakeMapDeploy _deploy = null!;
    private Action<FakeMapDeploy, EMatchType>? _onClick;

    /// <param name="showOpen">Presents the map as newly unlocked.</param>
    public void SetData(FakeMapDeploy deploy, bool showOpen, Action<FakeMapDeploy, EMatchType> onClick)
    {
        (_deploy, _onClick) = (deploy, onClick);
        Name.text = deploy.name;
        Title.text = "";
        Desc?.text = deploy.map_explan;

        // A map without a queue counts as locked too. The lock check has to stay on the left of
        // the "or", since it is what assigns needCup in every case.
        var locked = MissionLib.CheckMapIsLock(deploy.id, out var needCup) || !IsReady(deploy);
        CupIcon.SetActive(deploy.showCupIcon);
        Icon.SceneObject.SetActive(!locked);
        LockRoot.SetActive(locked);
        // Clears the download widget of the previous map before ShowUnlocked may set it up for
        // this one.
        HideDownload();
        // Tested before the lock, so a map without a queue announces itself as coming soon and
        // does not name a cup count.
        if (!IsReady(deploy))
            LockText.text = G.R(ComingSoon.Text);
        else if (locked)
            LockText.text = string.Format(G.R("达到{0}杯解锁"), needCup);
        else
            ShowUnlocked();

        ShowAsNew(showOpen);
        IconQuest.RefreshMission(deploy.queue_id);
        UnClickmask.SetActive(!deploy.canChoose);
    }

    protected override void WhenCreated()
    {
        // Handlers are added once here and not in SetData, where each refill would add another.
        // They read _deploy when clicked, so they follow the map now shown.
        Button.Clicked.Add(OnClick);
        HelpButton.Clicked.Add(() => UISelectMapDetailView.Show(_deploy));
    }

    private void ShowUnlocked()
    {
        XUI_Utility.SetSprite(Icon, EAtlasPath.IconMapSelect, _deploy.icon_big);
        // HideDownload is handed over as the callback; once the widget is hidden, OnClick no
        // longer takes the download branch.
        if (DownloadLib.CheckNeedDownload(DownLoadResType.Map, _deploy.id, 0, out var downloadId))
            downItem.InitWithAssets(downloadId, 0, HideDownload);
    }

    private void HideDownload() => downItem.SceneObject.SetActive(false);

    private void ShowAsNew(bool isNew)
    {
        // The card and its reveal animation exclude each other.
        DisplayRoot.SetActive(!isNew);
        XuiAniReward.SceneObject.SetActive(isNew);
        if (isNew)
            XuiAniReward.StartAni();
        else
            XuiAniReward.StopAni();
    }

    /// <summary>A mode whose card has no queue yet is still on its way, and opens no match.</summary>
    public static bool IsReady(FakeMapDeploy deploy) => deploy.queue_id != 0;

    private void OnClick()
    {
        // The checks run from the strongest obstacle to none, and one click does one step only. A
        // newly unlocked map that needs a download starts loading on the first click, is revealed
        // by a click after the widget is hidden, and can be chosen by the next.
        if (!IsReady(_deploy))
        {
            ComingSoon.Tell();
            return;
        }

        // A locked map ignores the click silently, as the card already names the cups needed.
        if (MissionLib.CheckMapIsLock(_deploy.id, out _))
            return;

        if (downItem.SceneObject.ActiveSelf)
            downItem.StartLoad();
        else if (XuiAniReward.SceneObject.ActiveSelf)
            ShowAsNew(false);
        else if (_deploy.canSingle)
            UISelectMapModeView.Show(_deploy.name, Transform, Choose);
        else
            Choose((EMatchType)_deploy.sigleMatchType);
    }

    private void Choose(EMatchType matchType) => _onClick?.Invoke(_deploy, matchType);
}
