/*
 * Holds the widget references of the mailbox page and has no behaviour of its own. UIMailView
 * fetches it once in OnLoadFinish and drops it when destroyed, so a null bind there also tells
 * late callbacks that the page is gone.
 */
namespace Windfall.Game;

public sealed class UIMailViewBind : Component
{
    /// <summary>
    /// This and the next object are templates: the page hides them and copies them for its rows and
    /// attachments, so they must not be destroyed while it lives.
    /// </summary>
    public SceneObject TempMailItem = null!;
    public SceneObject TempAttachmentItem = null!;
    public Transform MailListRoot = null!;
    public Transform AttachmentList = null!;
    public SceneObject MailListPanel = null!;
    public SceneObject MailTipText = null!;
    public SceneObject Tip2Text = null!;
    public XUI_Button DelAllMail = null!;
    public XUI_Button GetAllAttachmentBtn = null!;
    public XUI_Button CloseBtn = null!;
    public SceneObject ContentPanel = null!;
    public XUI_Text ContentTitle = null!;
    public XUI_Text MailTitleText = null!;
    public XUI_Text MailBodyText = null!;
    public SceneObject Attachment = null!;
    public XUI_Button FunctionBtn = null!;
    public XUI_Text FunctionText = null!;
    public XUI_Button DelMailBtn = null!;
    public SceneObject TipsPanel = null!;
    public XUI_Button TipCloseBtn = null!;
    public XUI_Text SystemMailText = null!;

    /// <summary>
    /// Nullable, unlike the fields above, so code must check an optional widget before using it.
    /// </summary>
    [OptionalBind]
    public XUI_Text? FriendsMailText;

    [OptionalBind]
    public XUI_Button? MarkAsReadBtn;

    [OptionalBind]
    public XUI_Text? MailBody;

    [OptionalBind]
    public XUI_Text? TipTitle;

    [OptionalBind]
    public XUI_Text? TipBody;

    [OptionalBind]
    public XUI_Button? TipFunctionBtn;

    [OptionalBind]
    public XUI_Text? TipText;
}
