/*
 * Builds the rows of the club hall's member, application and log lists on top of layout objects. A
 * row takes its bind from the root it is given, and SetData then copies one server record into the
 * layout, so SetData must come before a press or a read of Data. ClubRowLooks holds the head, time
 * and number formatting that the rows share. Destroy drops the bind and the root, after which a
 * row must not be used. An application row also sends the leader's answer to the server.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>What the club rows share: a head image from the face atlas, and the time since a logout.</summary>
public static class ClubRowLooks
{
    /// <summary>
    /// Looks the id up in the head table and takes the sprite from the face atlas. An unknown id
    /// logs an error and leaves the image as it was, so a row that is filled again keeps its former
    /// head.
    /// </summary>
    public static void SetHead(XUI_Image image, int headId)
    {
        if (TableMgr.GetDeploy<HeadDeploy>(headId) is { } head)
            XUI_Utility.SetSprite(image, EAtlasPath.IconFace, head.Image);
        else
            Dbg.LogError("找不到用户头像");
    }

    /// <summary>
    /// The clamp comes before the cast because a negative int would wrap when cast to uint: -5
    /// would become 4294967291. It is passed on as 0 instead.
    /// </summary>
    public static string Since(int time) => TimeManager.GetHowLongTime((uint)Math.Max(0, time));

    /// <summary>
    /// The invariant culture keeps the digits and the sign the same whatever language the device
    /// uses.
    /// </summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static void Options(long pid) => UIFriendOptions.Show((ulong)pid, UIFriendOptions.EFrom.Club, null, true);
}

/// <summary>A member row of the club hall.</summary>
public sealed class UIClubMemberItem
{
    private UIClubMemberItemBind _bind;
    private SceneObject _root;
    private s2c_friend_item _data = null!;
    /// <summary>
    /// May be null, which makes the row ignore presses.
    /// </summary>
    private readonly Action<s2c_friend_item>? _action;

    public UIClubMemberItem(SceneObject root, Action<s2c_friend_item>? action)
    {
        (_root, _action) = (root, action);
        _bind = root.GetComponent<UIClubMemberItemBind>()!;
        _bind.ClickMask.Clicked.Add(Click);
    }

    public SceneObject Root => _root;

    public UIClubMemberItemBind Bind => _bind;

    public s2c_friend_item Data => _data;

    public void SetData(s2c_friend_item member)
    {
        _data = member;
        ClubRowLooks.SetHead(_bind.HeadImage, member.headId);
        _bind.Nick.text = member.name ?? "";
        _bind.Online.SetActive(member.playState != 0);
        _bind.Outline.SceneObject.SetActive(member.playState == 0);
        // The time is written just for an offline member. An online one keeps the old text, which
        // does no harm because its object is hidden.
        if (member.playState == 0)
            _bind.Outline.text = ClubRowLooks.Since(member.logout);
        // Without a loaded club nobody can be matched as leader, so the row shows as a normal
        // member. The else branch is needed to clear the flag when the row is filled again.
        if (ClubLib.ClubInfo is { } club && member.pid == (long)club.leader)
            SetLeader();
        else
            SetNormalMember();
        _bind.SeasonContributionText.text = ClubRowLooks.Number(member.club_season_contrib);
        _bind.TotalContributionText.text = ClubRowLooks.Number(member.club_contrib);
    }

    public void SetLeader() => _bind.Flag.SetActive(true);

    public void SetNormalMember() => _bind.Flag.SetActive(false);

    public void Show()
    {
        // Moving to the end makes the order of the Show calls the order on screen: showing A, B,
        // then C lists them A, B, C, even if the objects were used in another order before.
        _root.Transform.MoveToLast();
        _root.SetActive(true);
    }

    public void Hide() => _root.SetActive(false);

    public void Destroy()
    {
        _bind = null!;
        SceneObject.Destroy(_root);
        _root = null!;
    }

    private void Click()
    {
        // The action also decides whether the row reacts: with none, the options do not open
        // either. With one, it runs before the options are shown.
        if (_action is null)
            return;
        _action(_data);
        ClubRowLooks.Options(_data.pid);
    }
}

/// <summary>An application to join, on the leader's applications tab: agree, refuse, look at the applicant.</summary>
public sealed class UIClubRequestItem
{
    /// <summary>
    /// Sent to the server as the type of the answer, so the two values must match what it expects.
    /// </summary>
    private const int Agree = 1;
    private const int Refuse = 2;

    private UIClubRequestItemBind _bind;
    private SceneObject _root;
    private s2c_rpc_get_request_club _data = null!;
    private readonly Action<s2c_rpc_get_request_club>? _action;

    public UIClubRequestItem(SceneObject root, Action<s2c_rpc_get_request_club>? action)
    {
        (_root, _action) = (root, action);
        _bind = root.GetComponent<UIClubRequestItemBind>()!;
        // The handlers read _data when pressed, not when added, so a row that is filled again
        // answers for its current applicant.
        _bind.AgreeBtn.Clicked.Add(() => Answer(Agree));
        _bind.DisAgreeBtn.Clicked.Add(() => Answer(Refuse));
        _bind.ClickBtn.Clicked.Add(() => ClubRowLooks.Options(_data.pid));
    }

    public UIClubRequestItemBind Bind => _bind;

    public s2c_rpc_get_request_club Data => _data;

    public void SetData(s2c_rpc_get_request_club application)
    {
        _data = application;
        ClubRowLooks.SetHead(_bind.HeadIcon, application.head_id);
        _bind.NickText.text = application.nick ?? "";
        _bind.FromHallText.SetActive(application.join_type == ClubLib.JoinFromList);
        _bind.FromFriendText.SetActive(application.join_type == ClubLib.JoinFromInvite);
        _bind.TimeText.text = ClubRowLooks.Since(application.tm);
    }

    public void Show() => _root.SetActive(true);

    public void Hide() => _root.SetActive(false);

    public void Destroy()
    {
        _bind = null!;
        SceneObject.Destroy(_root);
        _root = null!;
    }

    /// <summary>
    /// Runs the row's action, then sends the answer. A row built without an action sends nothing,
    /// for either button.
    /// </summary>
    private void Answer(int type)
    {
        if (_action is null)
            return;
        _action(_data);
        ClubLib.RpcProcessClubReq(
            _data.pid,
            type,
            () =>
            {
                // The event goes out before the row is touched. Its listeners, or a page closed
                // while the reply was under way, may have destroyed the row, which the test of
                // _root catches before Hide would use a null object.
                GameEventCenter.Send(GameEvent.OnNotifyClubApply);
                if (_root)
                    Hide();
            }
        );
    }
}

/// <summary>One entry of the club log.</summary>
public sealed class ClubLogItemView
{
    private UIClubLogItemBind _bind;
    private SceneObject _root;
    private s2c_rpc_get_club_log _data = null!;

    public ClubLogItemView(SceneObject root)
    {
        _root = root;
        _bind = root.GetComponent<UIClubLogItemBind>()!;
    }

    public SceneObject Root => _root;

    public UIClubLogItemBind Bind => _bind;

    public void SetData(s2c_rpc_get_club_log entry)
    {
        _data = entry;
        ClubRowLooks.SetHead(_bind.HeadImage, entry.head);
        _bind.NameText.text = entry.nick ?? "";
        _bind.TimeText.text = ClubRowLooks.Since(entry.time);
        _bind.MessageText.text = MessageOf(entry);
    }

    /// <summary>The words of a log entry; an item entry whose item is unknown shows plainly, without its item.</summary>
    public static string MessageOf(s2c_rpc_get_club_log entry) =>
        entry.type switch
        {
            1 => G.R("创建战队"),
            2 => G.R("加入战队"),
            3 => G.R("退出战队"),
            4 => ItemText(entry.logext),
            5 => string.Format(
                CultureInfo.InvariantCulture,
                G.R("修改 战队名字: <color=#97f104>{0}</color>"),
                entry.logext
            ),
            6 => G.R("转让队长"),
            7 => G.R("成为队长"),
            _ => "",
        };

    /// <summary>
    /// Reads the log text as an item id and names the item by its type and rarity, not by its
    /// title. A text that is null or no whole number, or an id without a table row, gives an empty
    /// message.
    /// </summary>
    private static string ItemText(string? logext)
    {
        if (!int.TryParse(logext, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            return "";
        if (TableMgr.GetDeploy<ItemDeploy>(id) is not { } item)
            return "";
        return string.Format(
            CultureInfo.InvariantCulture,
            G.R("获得{0}<color=#FF7A06>{1}</color>"),
            G.R(item.GetTypeName() ?? ""),
            G.R(item.GetRarityName(false) ?? "")
        );
    }

    public void Show() => _root.SetActive(true);

    public void Hide() => _root.SetActive(false);

    public void Destroy()
    {
        _bind = null!;
        SceneObject.Destroy(_root);
        _root = null!;
    }
}

/// <summary>
/// Filled by ClubLogItemView.SetData, with MessageText taken from MessageOf, which is empty for an
/// unknown entry type.
/// </summary>
public sealed class UIClubLogItemBind : Component
{
    public XUI_Image HeadImage = null!;
    public XUI_Text NameText = null!;
    public XUI_Text MessageText = null!;
    public XUI_Text TimeText = null!;
}
