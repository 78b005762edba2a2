/*
 * Lists each server of ServerListLib.dicAllSvr as a button and, when one is pressed, closes and
 * stores its id under the preference key that ServerListLib names. The list is built once, when
 * the view has loaded, from copies of one template item.
 */
namespace Windfall.Game;

/// <summary>The developers' server chooser of the login screen: the server picked serves the next login.</summary>
public sealed class UIDebugServerView : XUI_Instance
{
    private UIDebugServerViewBind _uiBind = null!;

    public static void Show() => XUI_Manager.Show<UIDebugServerView>();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIDebugServerViewBind>();
        _uiBind.CloseBtn.Clicked.Add(OnClickClose);
        InitSvrItem();
    }

    private void InitSvrItem()
    {
        foreach (var server in ServerListLib.dicAllSvr.Values)
            CreateSvrItem(server);
    }

    private void CreateSvrItem(ServerDeploy server) =>
        ResourcesDatabase.InstantiateX(
            _uiBind.SvrItem,
            copy =>
            {
                // The copy arrives through a callback, by which time the view may be gone, and its
                // bind with it.
                if (!this)
                    return;

                copy.Transform.SetParent(_uiBind.Svrlist.Transform, keepWorldPose: true);
                // Keeping the world pose lets the parent's scale alter the local one, so it is set
                // back to 1.
                copy.Transform.LocalScale = Vector3.One;
                copy.Name = $"{server.id}";
                copy.SetActive(true);
                if (copy.GetComponentInChildren<XUI_Text>() is { } label)
                    label.text = server.name ?? "";
                copy.GetComponentInChildren<XUI_Button>()?.Clicked.Add(() => OnItemClick(server));
            }
        );

    private void OnItemClick(ServerDeploy server)
    {
        OnClickClose();
        Preferences.Set(ServerListLib.ServerPreference, server.id);
    }
}

/// <summary>The widgets of the server chooser.</summary>
public sealed class UIDebugServerViewBind : Component
{
    public SceneObject SvrItem = null!;
    public UiRect Svrlist = null!;
    public XUI_Button CloseBtn = null!;
}
