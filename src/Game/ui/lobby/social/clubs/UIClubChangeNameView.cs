/*
 * Lets a player rename the club after watching a rewarded ad. Confirm checks the typed name with
 * RefusalOf and starts the ad; Watched then sends the name, and the page closes when the rename
 * succeeds. The id and time of the last watched ad are kept for the next ad request. A change of
 * club refreshes the old name, or closes the page once the player is in no club.
 */
namespace Windfall.Game;

/// <summary>The club rename page, paid by watching a rewarded ad. Nothing opens it until such ads are offered.</summary>
public sealed class UIClubChangeNameView : XUI_FullView
{
    private UIClubChangeNameBind _bind = null!;
    private string _adIdMD5 = "";
    private long _adShowTime;

    public static void Show() => XUI_Manager.Show<UIClubChangeNameView>();

    /// <summary>The tip that refuses a new club name, or null for a good one.</summary>
    public static string? RefusalOf(string name)
    {
        // The checks run in this order, so a name with several faults gets the first matching tip.
        // The tip is returned untranslated; Confirm passes it through G.R.
        if (name.Length == 0)
            return "请输入战队名称";
        if (NameLib.CheckSensitive(name) || !NameLib.NameConformRules(name))
            return "战队名字不能出现敏感词呢，换一个试试吧！";
        return NameLib.CheckLengthInValid(name) ? "战队名字不能超过12个字母！" : null;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIClubChangeNameBind>();
        _bind.AgreeChangeBtn.Clicked.Add(Confirm);
        _bind.CancelChangeBtn.Clicked.Add(() => XUI_Manager.Close(this));
        GameEventCenter.AddListener(GameEvent.OnClubChanged, OnClubChanged);
        // Called by hand to fill in the old name at once; it also closes the page if the player
        // has no club.
        OnClubChanged(null);
    }

    protected override void WhenDestroyed()
    {
        _bind.AgreeChangeBtn.Clicked.Clear();
        _bind.CancelChangeBtn.Clicked.Clear();
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
        _bind = null!;
    }

    private void OnClubChanged(object? _)
    {
        _bind.OldNameText.text = ClubLib.ClubInfo?.name ?? "";
        if (!ClubLib.InClub)
            XUI_Manager.Close(this);
    }

    private void Confirm()
    {
        // Read once, before the ad: what is sent is the name that passed the check, even if the
        // field is edited later.
        var name = _bind.NewNameText.Text;
        if (RefusalOf(name) is { } refusal)
        {
            UITips.ShowInfo(G.R(refusal));
            return;
        }
        AdMgr.ShowRewardAd(EAdType.ClubChangeName, _adIdMD5, _adShowTime, () => Watched(name), null);
    }

    private void Watched(string name)
    {
        _adIdMD5 = AdMgr.AdMD5ID(EAdType.ClubChangeName);
        SDKUtils.IRecorder.Track(
            "event_ad_visible",
            new() { ["adMd5Id"] = _adIdMD5, ["adType"] = ((int)EAdType.ClubChangeName).ToString() }
        );
        _adShowTime = TimeManager.ServerTimeStamp;
        ClubLib.RpcChangeClubName(
            name,
            () =>
            {
                MaincityBtnClick.Record(MaincityBtnClickKey.ChangeClubName);
                // The reply may come after the page is gone, so it is tested before closing.
                if (this)
                    XUI_Manager.Close(this);
            }
        );
    }
}

public sealed class UIClubChangeNameBind : Component
{
    public XUI_Text OldNameText = null!;
    public UiInputField NewNameText = null!;
    public XUI_Button CancelChangeBtn = null!;
    public XUI_Button AgreeChangeBtn = null!;
}
