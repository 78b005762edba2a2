/*
 * Lists the proxies from ServerListLib, and moves the game's connection to the picked one when the
 * player confirms. Each row is a copy of a hidden template, filled in when its instantiation calls
 * back. A pick changes only the row looks and _currentProxyDeploy; OnSave is what switches
 * ServerListLib.proxy and starts the new connection.
 */
namespace Windfall.Game;

/// <summary>
/// The choice of line: the measured proxies with their names and delays, the one in use lit, and a reconnection of the
/// game-server socket to the one picked.
/// </summary>
public sealed class UIGameSettingLineChangeView : XUI_Instance
{
    private UILineSettingBind _bind = null!;
    private List<UILoginListItemBind> items = [];
    /// <summary>
    /// Null until the row of the line in use is built or the player picks one; OnSave then just
    /// closes the view.
    /// </summary>
    private ProxyDeploy? _currentProxyDeploy;

    public static void Show() => XUI_Manager.Show<UIGameSettingLineChangeView>();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UILineSettingBind>();
        _bind.btnOk.Clicked.Add(OnSave);
        _bind.btnCancel.Clicked.Add(OnClickClose);
        _bind.item.SceneObject.SetActive(false);
        items = [];
        InitLineItem();
    }

    private void InitLineItem()
    {
        if (ServerListLib.proxyList is not { } lines)
            return;

        foreach (var line in lines)
        {
            if (line is not null)
                ResourcesDatabase.InstantiateX(_bind.item.SceneObject, copy => AddRow(copy, line));
        }
    }

    private void AddRow(SceneObject copy, ProxyDeploy line)
    {
        // The copy arrives through a callback, by which time this view may have been destroyed.
        if (!this || copy.GetComponent<UILoginListItemBind>() is not { } row)
            return;

        copy.Name = $"{line.id}";
        copy.Transform.LocalPosition = Vector3.Zero;
        // The template is inactive, so its copy has to be switched on.
        copy.SetActive(true);
        items.Add(row);
        // The name in the table comes first; the one carried by the line itself is used when the
        // table has no entry or no name for that id.
        var name = TableMgr.GetDeploy<ProxyDeploy>(line.id)?.areaname ?? line.areaname;
        row.TxtName.text = G.R(name) ?? "";
        row.TxtPing.text = line.ping + " ms";
        copy.Transform.SetParent(_bind.item.Transform.Parent, keepWorldPose: false);
        // Puts the row behind its siblings, so rows stand in the order in which their callbacks
        // run.
        copy.Transform.MoveToLast();

        var inUse = line == ServerListLib.proxy;
        row.ImageOn.SceneObject.SetActive(inUse);
        row.ImageBGLight.SceneObject.SetActive(inUse);
        row.ImageOff.SceneObject.SetActive(!inUse);
        row.ImageBGDark.SceneObject.SetActive(!inUse);
        if (inUse)
            _currentProxyDeploy = line;

        // Only the off look takes clicks, and it is hidden on the row that is lit.
        row.ImageOff.Clicked.Add(() => Pick(row, line));
    }

    private void Pick(UILoginListItemBind row, ProxyDeploy line)
    {
        if (row.ImageOn.SceneObject.ActiveSelf)
            return;

        // All rows are put out first, so that exactly the picked one ends up lit.
        foreach (var other in items)
        {
            other.ImageOn.SceneObject.SetActive(false);
            other.ImageOff.SceneObject.SetActive(true);
        }
        row.ImageOn.SceneObject.SetActive(true);
        row.ImageOff.SceneObject.SetActive(false);
        _currentProxyDeploy = line;
    }

    private void OnSave()
    {
        // Confirming the line already in use must not drop a working connection, so it only closes
        // the view.
        if (_currentProxyDeploy is not { } line || line == ServerListLib.proxy)
        {
            OnClickClose();
            return;
        }

        ServerListLib.proxy = line;
        // The packet numbering is reset before the new connection starts.
        Net.ResetPacketId();
        Net.Init(line.host ?? "", line.port, OnSwitched, () => OnFailed(line));
    }

    private void OnSwitched()
    {
        UITips.ShowInfo(G.R("切换线路成功"));
        // The connection may succeed after the view is gone; the tip is still shown, but there is
        // nothing left to close.
        if (this)
            OnClickClose();
    }

    /// <summary>
    /// Static, with the line passed in, so it works even if the view no longer exists. Pending
    /// retries are cleared before the dialog offers a new login.
    /// </summary>
    private static void OnFailed(ProxyDeploy line)
    {
        ReportLog.Log(ReportLog.REPORT_MSG.SWITCH_LINE_CONNECT_FAILED, line.host + ":" + line.port);
        UITips.ShowInfo(G.R("切换线路失败"));
        Net.ClearRetryTasks();
        UIDialogSingleButton.Show(G.R("服务器连接超时，请重新登录游戏。"), G.R("确认"), GameWorld.BeginRelogin);
    }
}

/// <summary>The widgets of the line list: the row template and the two buttons.</summary>
public sealed class UILineSettingBind : Component
{
    public XUI_Button btnOk = null!;
    public XUI_Button btnCancel = null!;
    /// <summary>
    /// Its parent also becomes the parent of the copied rows.
    /// </summary>
    public UILoginListItemBind item = null!;
}

/// <summary>A second set of widgets for a line list, which no view drives.</summary>
public sealed class UISwitchLineBind : Component
{
    public UILoginListItemBind TempLineItem = null!;
    public UiRect LineListRoot = null!;
    public LayoutGroup GridLayout = null!;
    public SceneObject SwitchMask = null!;
}
