/*
 * Opens in stages. Show notes the touch point and frame, closes an open menu and starts a new one
 * out of sight. SetData then asks FriendLib for the player's relations, and only when the answers
 * are in does ShowEntries pick the actions and SetPosition size the menu and bring it to the
 * point. SetPosition must come after ShowEntries, since it counts the active entries. Meanwhile
 * EachFrame watches for the release that closes the menu, and the click handlers act on the _pid
 * and _from stored by SetData.
 */
namespace Windfall.Game;

/// <summary>
/// The small list of actions that opens at the touch point over another player: profile, team invitation, friend
/// request, private chat, deleting, blocking and reporting, as the context and the relation allow. It closes at the
/// next release.
/// </summary>
public sealed class UIFriendOptions : XUI_Instance
{
    public enum EFrom
    {
        None = 0,
        Friend = 1,
        Chat = 2,
        Rank = 3,
        Club = 4,
        World = 5,
        ActiveIntergraRank = 6,
    }

    private const float OpenSeconds = 0.1f;
    private const float BottomClearance = 20;
    private static readonly Vector3 OutOfSight = new(0, -2000, 0);

    private ulong _pid;
    private EFrom _from;
    private s2c_msg_body? _msgBody;
    private float _originHeight;
    private Vector3 _originLocalPos;
    private FriendOptionListViewBind _uiBind = null!;

    // The release that opened the menu comes in the frame of the opening: it must not close it again.
    private int _openedFrame = -1;

    public static void Show(ulong pid, EFrom from, s2c_msg_body? msgBody, bool isLeft)
    {
        // Point and frame are read before the menu is loaded, so that the callback uses the values
        // of the opening touch however late it runs.
        var point = TouchPoint();
        var frame = Clock.FrameCount;
        if (XUI_Manager.GetInstance<UIFriendOptions>() is { } open)
            XUI_Manager.Close(open);
        XUI_Manager.Show<UIFriendOptions>(menu =>
        {
            menu._openedFrame = frame;
            // Hides the menu while the relation is still unknown; SetPosition brings it back.
            menu.Transform.LocalPosition = OutOfSight;
            menu.SetData(pid, from, point, msgBody);
            menu.SetLeft(isLeft);
        });
    }

    protected override void OnLoadFinish()
    {
        _uiBind = GetBind<FriendOptionListViewBind>();
        _uiBind.LookInfoBtn.Clicked.Add(OnLookInfo);
        _uiBind.AddFriendBtn.Clicked.Add(OnAddFriend);
        _uiBind.InvateTeamBtn.Clicked.Add(OnInvateTeam);
        _uiBind.SendMsgBtn.Clicked.Add(OnSendMsg);
        _uiBind.DeleteFriendBtn.Clicked.Add(OnDelFriend);
        _uiBind.AddBlackBtn.Clicked.Add(OnAddBlack);
        _uiBind.DelBlackBtn.Clicked.Add(OnDelBlackBtn);
        _uiBind.ReportBtn.Clicked.Add(OnReport);
        // The prefab's size and place, taken once before SetPosition changes them; placements
        // start from these, so the shifts do not add up.
        _originHeight = _uiBind.Bg.UiRect.Height;
        _originLocalPos = _uiBind.Bg.Transform.LocalPosition;
    }

    protected override void OnShow()
    {
        base.OnShow();
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1, OpenSeconds);
    }

    protected override void EachFrame()
    {
        if (MenuRelease.EndsMenuOpenedIn(_openedFrame))
            XUI_Manager.Close(this);
    }

    /// <summary>The last finger that is down or has just lifted, else the mouse.</summary>
    private static Vector3 TouchPoint()
    {
        var touches = Input.Touches;
        return touches.Length > 0 ? touches[^1].Position.WithZ() : Input.MousePosition.WithZ();
    }

    private void SetData(ulong pid, EFrom from, Vector3 point, s2c_msg_body? msgBody)
    {
        if (pid == 0)
            Dbg.LogError("FriendOptionListView 的Pid == 0！");
        (_pid, _msgBody, _from) = (pid, msgBody, from);
        // For oneself no relation is asked, and the profile is the one entry.
        if (pid == GamePlayer.Pid)
        {
            ShowEntries(look: true);
            SetPosition(point);
            return;
        }

        FriendLib.IsInBlackList(
            pid,
            black =>
                FriendLib.IsInFriendList(
                    pid,
                    friend =>
                        FriendLib.IsInApplyList(
                            pid,
                            apply =>
                            {
                                // A newer opening for another player has taken the menu over.
                                if (!this || _pid != pid)
                                    return;

                                // A true apply makes the player neither stranger nor good friend,
                                // and so does being blocked: adding, messaging and deleting are
                                // then all withheld.
                                var stranger = !friend && !black && !apply;
                                var goodFriend = friend && !black && !apply;
                                // A stranger opened from chat gets five entries: profile, add,
                                // invite, block and report. A blocked player opened from a friend
                                // row gets profile, invite and unblock.
                                ShowEntries(
                                    look: true,
                                    addFriend: from is not (EFrom.Rank or EFrom.ActiveIntergraRank) && stranger,
                                    invite: from is EFrom.Friend or EFrom.Chat,
                                    message: from == EFrom.Friend && goodFriend,
                                    delete: from == EFrom.Friend && goodFriend,
                                    block: from is (EFrom.Friend or EFrom.Chat) && !black,
                                    unblock: from == EFrom.Friend && black,
                                    report: from == EFrom.Chat
                                );
                                SetPosition(point);
                            }
                        )
                )
        );
    }

    private void ShowEntries(
        bool look = false,
        bool addFriend = false,
        bool invite = false,
        bool message = false,
        bool delete = false,
        bool block = false,
        bool unblock = false,
        bool report = false
    )
    {
        _uiBind.LookInfoBtn.SceneObject.SetActive(look);
        _uiBind.AddFriendBtn.SceneObject.SetActive(addFriend);
        _uiBind.InvateTeamBtn.SceneObject.SetActive(invite);
        _uiBind.SendMsgBtn.SceneObject.SetActive(message);
        _uiBind.DeleteFriendBtn.SceneObject.SetActive(delete);
        _uiBind.AddBlackBtn.SceneObject.SetActive(block);
        _uiBind.DelBlackBtn.SceneObject.SetActive(unblock);
        _uiBind.ReportBtn.SceneObject.SetActive(report);
        // No context here offers leaving a club, so this entry is switched off each time.
        _uiBind.ExitClubBtn.SceneObject.SetActive(false);
    }

    private void SetPosition(Vector3 point)
    {
        var entryHeight = _uiBind.AddBlackBtn.UiRect.Height;
        Transform? last = null;
        var shown = 0;
        foreach (var entry in _uiBind.GridTransform.Children)
        {
            if (!entry.SceneObject.ActiveSelf)
                continue;
            // Each shown entry gets its divider and the last loses it again, so lines stand only
            // between entries, whichever are shown.
            entry.Find("line")?.SceneObject.SetActive(true);
            last = entry;
            shown++;
        }
        last?.Find("line")?.SceneObject.SetActive(false);

        // One unit per entry is added to its height: five entries of height 60 give 305. The
        // background then moves up by half of what it lost, 47.5 if it was 400 high, which keeps
        // its top edge in place when the pivot is at mid-height.
        var height = (entryHeight + 1) * shown;
        _uiBind.Bg.UiRect.Height = height;
        _uiBind.Bg.Transform.LocalPosition = _originLocalPos with
        {
            Y = _originLocalPos.Y + (_originHeight - height) * 0.5f,
        };

        var canvas = XUI_Manager.GetCanvas(XUI_Layer.Tips);
        var local = XUI_Utility.ScreenPointToLocalPoint(canvas, point.XY);
        // Local points count from the canvas centre. On a canvas 720 high the bottom is -360; a
        // menu 305 high opened at -200 would end at -505, so it is moved to -35 and ends 20 above
        // the edge.
        var bottom = -0.5f * canvas.Height;
        if (local.Y - height < bottom)
            local.Y = height + bottom + BottomClearance;
        // Kept inside the right edge as well: a row's options button can sit at the very right of the screen.
        var right = 0.5f * canvas.Width - BottomClearance;
        // On a canvas 1280 wide the limit is 620, so a menu 200 wide opened at 500 moves to 420.
        if (local.X + _uiBind.Bg.UiRect.Width > right)
            local.X = right - _uiBind.Bg.UiRect.Width;
        Transform.LocalPosition = local.WithZ();
        SceneObject.SetActive(true);
    }

    private void SetLeft(bool isLeft)
    {
        _uiBind.verticalLayoutGroup.Align = isLeft ? UiAlign.BottomLeft : UiAlign.BottomRight;
        // Normalised, the second rotation is almost a half turn about Y, which mirrors the
        // background for the right side.
        _uiBind.Bg.Transform.LocalRotation = isLeft ? Quaternion.Identity : Quaternion.Normalize(new(0, 180, 0, 1));
    }

    private void OnLookInfo() => UIPlayerView.Show(_pid, UIPlayerView.EPlayerViewTab.Info);

    private void OnAddFriend()
    {
        FriendLib.RpcApplyFriend(_pid, null);
        if (_from == EFrom.Club)
            MaincityBtnClick.Record(MaincityBtnClickKey.AddFriendFromClub);
        XUI_Manager.Close(this);
    }

    private void OnInvateTeam() => TeamLib.RpcSendInvitation(_pid, _from);

    private void OnSendMsg() => UIChatView.Show(ChatChannel.Friend, _pid);

    /// <summary>
    /// Removing a friend and blocking go out only once confirmed in a dialog, unlike unblocking,
    /// which is sent on the click.
    /// </summary>
    private void OnDelFriend() =>
        UIDialog.Show(
            G.R("你确定要删除该好友吗？"),
            sureFunc: () =>
            {
                FriendLib.RpcDelFriend(_pid);
                XUI_Manager.Close(this);
            }
        );

    private void OnAddBlack() =>
        UIDialog.Show(
            G.R("你确定要拉黑这个人吗？"),
            sureFunc: () =>
            {
                FriendLib.RpcAddToBlack(_pid);
                XUI_Manager.Close(this);
            }
        );

    private void OnDelBlackBtn() => FriendLib.RpcDeleteBlack(_pid);

    /// <summary>
    /// The message is the one given to Show. The entry appears only for openings from chat; friend
    /// rows pass null.
    /// </summary>
    private void OnReport() => UIChatReportView.Show(_msgBody, _pid);
}
