/*
 * Holds the widgets that UIWitnessView and UIWitnessStatus fetch with GetBind when they have
 * loaded; the views do the work on them. The friend entry is the exception and handles its own
 * button: UIWitnessView.SetFriendInfo writes Pid and IsRobot into it, and a click reads them. The
 * widget fields start as null and must be filled before a view uses them.
 */
namespace Windfall.Game;

/// <summary>The widgets of the spectating offer.</summary>
public sealed class UIWitnessViewBind : Component
{
    public UiRect Root = null!;
    public XUI_Image KillerHead = null!;
    public XUI_Text ChrName = null!;
    public XUI_Text dissText = null!;
    public Transform Model = null!;
    public XUI_Text KillByPlayerDesc = null!;
    public XUI_Text KillByPlayerWitnessDesc = null!;
    public XUI_Button WitnessBtn1 = null!;
    public XUI_Text WitnessBtnText = null!;
    public XUI_Button CancelBtn1 = null!;
    public XUI_Button ExitWitnessBtn = null!;
    public XUI_Button SwitchWitnessBtn = null!;
    public UIWitnessViewFriendBind Friend1 = null!;
    public UIWitnessViewFriendBind Friend2 = null!;
    public UIWitnessViewFriendBind Friend3 = null!;
}

/// <summary>One player whom the spectating offer suggests as a friend.</summary>
public sealed class UIWitnessViewFriendBind : Component
{
    public XUI_Image FriendHead = null!;
    public XUI_Text FriendName = null!;
    public XUI_Button FriendInvite = null!;
    public XUI_Text FriendBtnText = null!;
    public XUI_Image FriendSex = null!;

    public ulong Pid;
    public bool IsRobot;

    protected override void WhenCreated()
    {
        FriendBtnText.text = "添加好友";
        FriendInvite.Clicked.Add(OnClickInvite);
    }

    private void OnClickInvite()
    {
        // A robot gets no request, only the message of success, so that it looks like a player to
        // the user.
        if (IsRobot)
            UITips.ShowInfo(G.R("申请成功!"));
        else
            FriendLib.RpcApplyFriend(Pid, null);
        // Caption and button change right after the call, without waiting for an answer, so that a
        // second click cannot apply again.
        FriendBtnText.text = "已申请";
        FriendInvite.isEnable = false;
    }
}

/// <summary>The widgets of the watcher count of the living player.</summary>
public sealed class UIWitnessStatusBind : Component
{
    public XUI_Text WatchingTxt = null!;
    public XUI_Image WatchingIcon = null!;
    public XUI_NumberImage WatchingIconNumber = null!;
}
