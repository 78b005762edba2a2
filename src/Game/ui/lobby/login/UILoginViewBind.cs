/*
 * Holds the widgets that the parts of UILoginView work on, and the small components for list rows.
 * UILoginView fetches its bind in OnLoadFinish, so its methods that touch a widget must not run
 * earlier.
 */
namespace Windfall.Game;

public sealed class UILoginViewBind : Component
{
    public XUI_Text newVer = null!;
    public XUI_Text MainText = null!;

    /// <summary>
    /// Hidden at load. A release build shows it when no automatic login starts, and a debug build
    /// through emailLoginTestBtn.
    /// </summary>
    public SceneObject ReleaseLoginPanel = null!;
    /// <summary>
    /// Shown only while LoginLib reports no bound e-mail; otherwise it gets no click handler
    /// either.
    /// </summary>
    public XUI_Button TouristLogin = null!;
    public XUI_Button emailLoginButton = null!;
    public XUI_Button registerButton = null!;

    /// <summary>For the login of an outside account service; nothing drives it.</summary>
    [OptionalBind]
    public XUI_Button? ReleaseLoginBtn;

    /// <summary>
    /// StartLogin hides this group, as does opening the typing panel; cancelling there brings it
    /// back.
    /// </summary>
    public SceneObject LoginBtnGroup = null!;
    public XUI_Button DebugSwitch = null!;
    public XUI_Button DebugLogin = null!;
    public XUI_Button DebugContinue = null!;
    public XUI_Button emailLoginTestBtn = null!;
    public SceneObject DebugAccountRoot = null!;
    public XUI_Text DebugAccountName = null!;
    public XUI_Button DebugDropDownBtn = null!;
    public SceneObject DebugDropDown = null!;
    /// <summary>
    /// AddAccountEntry clones this for each entry, so it must carry a UILoginAccountBind.
    /// </summary>
    public SceneObject DebugAccountTemplate = null!;

    public SceneObject DebugLoginPanel = null!;
    public UiInputField DebugInputAccount = null!;
    public XUI_Button DebugBtnLogin = null!;
    public XUI_Button DebugBtnCancel = null!;

    public SceneObject LoginAcceptRoot = null!;
    public XUI_Toggle LoginAcceptInfoToggle = null!;
    public XUI_Image LoginAcceptToggleBlackImg = null!;
    public XUI_Text LoginAcceptTxtNormal = null!;
    public XUI_Text LoginAcceptTxtProtocol = null!;
    public XUI_Text LoginAcceptTxtAnd = null!;
    public XUI_Text LoginAcceptTxtPrivacy = null!;
}

/// <summary>One entry of the debug build's account list.</summary>
public sealed class UILoginAccountBind : Component
{
    public XUI_Button Btn = null!;
    public XUI_Text Text = null!;

    private Action<string>? _onClick;

    public void Refresh(string text, Action<string>? onClick) => (Text.text, _onClick) = (text, onClick);

    /// <summary>
    /// The handler reads the text and the action at the time of the click, so Refresh may come
    /// before or after creation, and a later Refresh needs no new wiring.
    /// </summary>
    protected override void WhenCreated() => Btn.Clicked.Add(() => _onClick?.Invoke(Text.text));
}

/// <summary>One row of a list of servers or lines.</summary>
public sealed class UILoginListItemBind : Component
{
    public XUI_Text TxtName = null!;
    public XUI_Text TxtPing = null!;
    public XUI_Image ImageOn = null!;

    /// <summary>The empty mark, which selects the row.</summary>
    public XUI_Button ImageOff = null!;

    /// <summary>The background of the line in use.</summary>
    public XUI_Image ImageBGLight = null!;
    public XUI_Image ImageBGDark = null!;
}
