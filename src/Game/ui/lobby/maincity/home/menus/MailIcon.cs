/*
 * Opens the mailbox and boils the mail state down to 0 or 1, which drives its own dot and is the
 * number that a menu's dot controller adds up.
 */
namespace Windfall.Game;

/// <summary>The menu's way to the mailbox.</summary>
public sealed class MailIcon : BaseHomeViewMenuBtn
{
    public XUI_Image RedDot = null!;
    public XUI_Button Btn = null!;

    /// <summary>
    /// Five unread mails still give 1, as does a lone mail with an attachment not yet received.
    /// </summary>
    public override int GetRedDotNum() =>
        MailLib.GetUnReadMailIds().Length > 0 || MailLib.GetUnReceivedAndExistAttachmentMailIds().Length > 0 ? 1 : 0;

    protected override void WhenCreated()
    {
        Btn.Clicked.Add(Open);
        GameEventCenter.AddListener(GameEvent.OnMailChanged, Refresh);
    }

    private static void Open()
    {
        MaincityBtnClick.Record(MaincityBtnClickKey.mailBtn);
        UIMailView.Show();
    }

    private void Refresh(object? argument) => RedDot.SetActiveByCanvasGroup(GetRedDotNum() > 0);
}
