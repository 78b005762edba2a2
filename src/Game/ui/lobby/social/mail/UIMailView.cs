/*
 * Runs the mailbox page on the mails that MailLib holds. OnLoadFinish builds a row per mail from a
 * hidden template, and a click on a row leads to OpenContentPanel, which marks the mail as read,
 * fills the right side and rewires its buttons for that mail. Claims and deletions go to MailLib,
 * and the rows change in the callbacks, which first check that the page still exists. Rows are
 * keyed by mail id; attachment items move between a list of shown ones and a queue of spare ones.
 * A repaint of the rows clears the selection, so SetSelect must follow OpenContentPanel.
 */
namespace Windfall.Game;

/// <summary>
/// The mailbox page: the system mails on the left, the open one on the right with its text and attachments, and the
/// buttons that claim and delete. Every mail and flag belongs to <see cref="MailLib"/>.
/// </summary>
// A full view rather than a plain instance: it covers the home screen as the other lobby pages do, with the currency
// bar that its claims change.
public sealed class UIMailView : XUI_FullView
{
    /// <summary>
    /// A mail with exactly this title carries a row id as its body: "12" stands for row 12 of
    /// MailTemplateDeploy.
    /// </summary>
    public const string TemplateTitle = "useTemplate";

    private const int OpenSound = 10025;
    private const float TimeRefreshSeconds = 30;

    /// <summary>
    /// True from OnShow until OnClose or destruction. It is static so that Show can decide between
    /// opening and closing without an instance.
    /// </summary>
    private static bool _opened;

    private UIMailViewBind _bind = null!;
    /// <summary>
    /// Set by AddNewMail; makes OpenFirstMail take the last entry of AllMail instead of the first.
    /// </summary>
    private bool isAddMail;
    private readonly Dictionary<int, MailItem> _systemMailItems = [];
    private readonly RelayInterval _interval = new(TimeRefreshSeconds);
    /// <summary>
    /// Hidden items ready for reuse. CloseContentPanel fills this queue from _attachmentList, and
    /// ShowAttachment empties it.
    /// </summary>
    private readonly Queue<AttachmentItem> _attachmentItems = [];
    private readonly List<AttachmentItem> _attachmentList = [];

    // The attachments' coins fly into the currency bar, so the page shows it.
    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    public static bool Opened => _opened;

    public IReadOnlyDictionary<int, MailItem> Rows => _systemMailItems;

    public IReadOnlyList<AttachmentItem> Attachments => _attachmentList;

    public UIMailViewBind Bind => _bind;

    /// <summary>
    /// Works as a toggle: a call while the page is open closes it.
    /// </summary>
    public static void Show()
    {
        if (_opened)
            CloseView();
        else
            XUI_Manager.Show<UIMailView>();
    }

    public static void CloseView() => XUI_Manager.Close<UIMailView>();

    public void DoClose() => XUI_Manager.Close(this);

    /// <summary>The template row of a template mail, or null for a plain mail or a body that names no row.</summary>
    public static MailTemplateDeploy? TemplateOf(s2c_mail_body mail) =>
        mail.title == TemplateTitle && int.TryParse(mail.body, out var id)
            ? TableMgr.GetDeploy<MailTemplateDeploy>(id)
            : null;

    /// <summary>The title and text to show.</summary>
    public static (string Title, string Body) TextsOf(s2c_mail_body mail)
    {
        // Only template texts pass through G.R, since they come from the table; a plain mail shows
        // the text it was sent with, and null becomes an empty string.
        if (TemplateOf(mail) is { } row)
            return (G.R(row.title ?? ""), G.R(row.body ?? ""));
        // A template mail whose body names no row would show its raw key: it shows as a plain system mail instead.
        return mail.title == TemplateTitle ? (G.R("系统邮件"), "") : (mail.title ?? "", mail.body ?? "");
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        // Gives MailLib this instance to work with.
        MailLib.SetMailViewInstance(this);
        _bind = GetBind<UIMailViewBind>();
        // The templates stay hidden and serve only as sources for copies; MakeRow and
        // AttachmentItem.SetData activate the copies.
        _bind.TempMailItem.SetActive(false);
        _bind.TempAttachmentItem.SetActive(false);
        ShowFunctionBtn();
        _bind.CloseBtn.Clicked.Add(DoClose);
        _bind.DelAllMail.Clicked.Add(AskDelAllMail);
        _bind.GetAllAttachmentBtn.Clicked.Add(GetAllAttachment);
        _bind.TipCloseBtn.Clicked.Add(() => _bind.TipsPanel.SetActive(false));
        // Rows have to exist before OpenFirstMail, which looks up the row of the mail it opens in
        // order to highlight it.
        InitMailListItem();
        OpenFirstMail();
    }

    protected override void OnShow()
    {
        base.OnShow();
        OpenFirstMail();
        _opened = true;
        UiRect.AnchoredPosition = default;
        Transform.MoveToLast();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _opened = false;
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        // Ages shown in the rows grow without any event, so they are redrawn on a timer.
        if (_interval.NextTime())
        {
            foreach (var row in _systemMailItems.Values)
                row.UpdateTime();
        }
        // Checked each frame, so the code that adds or removes rows need not switch between the
        // list and the empty-mailbox hint itself.
        var empty = _systemMailItems.Count == 0;
        _bind.MailTipText.SetActive(empty);
        _bind.MailListPanel.SetActive(!empty);
        _bind.Tip2Text.SetActive(!empty);
    }

    protected override void WhenDestroyed()
    {
        foreach (var row in _systemMailItems.Values)
            row.Destroy();
        // Both collections are walked, because spare items own scene objects just as the shown
        // ones do.
        foreach (var item in _attachmentList.Concat(_attachmentItems))
            item.Destroy();
        _systemMailItems.Clear();
        _attachmentList.Clear();
        _attachmentItems.Clear();
        base.WhenDestroyed();
        _bind = null!;
        // Covers a page that is destroyed without OnClose, after which Show would otherwise try to
        // close instead of open.
        _opened = false;
    }

    /// <summary>Puts a pushed mail on top of the list.</summary>
    public void AddNewMail(s2c_mail_body mail)
    {
        var row = MakeRow(mail);
        row.Root.Transform.MoveToFirst();
        row.SetUnSelect();
        ShowFunctionBtn();
        isAddMail = true;
    }

    private void ShowFunctionBtn()
    {
        // Follows AllMail and not the rows, so it has to run again after each change to the
        // mailbox.
        var any = MailLib.AllMail.Count > 0;
        _bind.DelAllMail.SceneObject.SetActive(any);
        _bind.GetAllAttachmentBtn.SceneObject.SetActive(any);
    }

    private void InitMailListItem()
    {
        foreach (var mail in MailLib.AllMail.Values)
        {
            var row = MakeRow(mail);
            // SetData shows the attachment mark by HasAttachment; a claimed mail has it taken off
            // here.
            if (mail.recv == 1)
                row.SetReceive();
        }
    }

    private MailItem MakeRow(s2c_mail_body mail)
    {
        var copy = ResourcesDatabase.Instantiate(_bind.TempMailItem)!;
        copy.Transform.SetParent(_bind.MailListRoot, keepWorldPose: false);
        copy.SetActive(true);
        var row = new MailItem(copy, OpenContentPanel);
        row.SetData(mail);
        // A repeated id replaces its row instead of leaving one behind.
        if (_systemMailItems.Remove(mail.id, out var old))
            old.Destroy();
        _systemMailItems[mail.id] = row;
        return row;
    }

    private void OpenFirstMail()
    {
        // Without any mail there is nothing to open, and GetAt would fail on the empty collection.
        if (MailLib.AllMail.Count == 0)
            return;

        var mail = isAddMail ? MailLib.AllMail.GetAt(MailLib.AllMail.Count - 1).Value : MailLib.AllMail.GetAt(0).Value;
        OpenContentPanel(mail);
        // OpenContentPanel leaves the row painted as read or unselected, so the highlight comes
        // last.
        _systemMailItems.GetValueOrDefault(mail.id)?.SetSelect();
    }

    private void CloseContentPanel()
    {
        _bind.ContentPanel.SetActive(false);
        // Shown items go back to the spare queue here, so this must run before ShowAttachment
        // fills the list again.
        foreach (var item in _attachmentList)
        {
            item.Hind();
            _attachmentItems.Enqueue(item);
        }
        _attachmentList.Clear();
        var read = MailLib.GetReadMail();
        // Resets every row, which also removes the highlight of the one selected before.
        foreach (var (id, row) in _systemMailItems)
        {
            if (read.ContainsKey(id))
                row.SetReadBg();
            else
                row.SetUnSelect();
        }
    }

    private void OpenContentPanel(s2c_mail_body mail)
    {
        CloseContentPanel();
        _bind.ContentPanel.SetActive(true);
        // The handlers capture the mail. Without clearing them, each opened mail would add one
        // more, and a single click would then delete several mails.
        _bind.DelMailBtn.Clicked.Clear();
        _bind.DelMailBtn.Clicked.Add(() => DelMail(mail));
        _bind.ContentTitle.text = G.R("系统邮件");
        if (mail.read != 1)
            MarkRead([mail.id]);

        (_bind.MailTitleText.text, _bind.MailBodyText.text) = TextsOf(mail);
        // Cleared for the same reason as the delete button, and before the branches, so that a
        // mail with nothing to claim keeps no earlier handler.
        _bind.FunctionBtn.Clicked.Clear();
        if (MailLib.HasAttachment(mail))
        {
            _bind.Attachment.SetActive(true);
            ShowAttachment(mail);
            // The attachments of a claimed mail remain visible, greyed by SetData when recv is 1,
            // but the claim button goes.
            if (mail.recv != 0)
                _bind.FunctionBtn.SceneObject.SetActive(false);
            else
            {
                _bind.FunctionBtn.SceneObject.SetActive(true);
                _bind.FunctionText.text = G.R("领取");
                _bind.FunctionBtn.Clicked.Add(() => GetAttachment(mail));
            }
        }
        else if (_bind.Attachment.ActiveSelf)
        {
            _bind.FunctionBtn.SceneObject.SetActive(false);
            _bind.Attachment.SetActive(false);
        }
    }

    private void MarkRead(int[] ids)
    {
        // The rows below change at once, without waiting for an answer to this call.
        MailLib.RpcMarkAsRead(ids);
        foreach (var id in ids)
        {
            if (_systemMailItems.GetValueOrDefault(id) is not { } row)
                continue;
            row.SetRead();
            row.SetReadBg();
        }
    }

    private void ShowAttachment(s2c_mail_body mail)
    {
        foreach (var attachment in mail.ext ?? [])
        {
            // Takes a spare item first and copies the template only when none is left. After a
            // mail with three attachments, one with five reuses three items and makes two.
            if (!_attachmentItems.TryDequeue(out var item))
            {
                var copy = ResourcesDatabase.Instantiate(_bind.TempAttachmentItem)!;
                copy.Transform.SetParent(_bind.AttachmentList, keepWorldPose: false);
                item = new AttachmentItem(copy, AttachmentClick);
            }
            item.SetData(attachment, mail.recv == 1);
            _attachmentList.Add(item);
        }
        // Destroys spares that this mail did not need: going from five attachments to two destroys
        // three.
        while (_attachmentItems.TryDequeue(out var surplus))
            surplus.Destroy();
    }

    private static void AttachmentClick(int itemId) { }

    private static List<ItemIconData> RewardsOf(s2c_mail_body mail) =>
        [.. (mail.ext ?? []).Select(attachment => new ItemIconData(attachment.id, attachment.count))];

    private void GetAttachment(s2c_mail_body mail) =>
        MailLib.RpcGetAttachment(
            [mail.id],
            _ =>
            {
                // The answer may come after the page was destroyed; its widgets are gone by then,
                // so the callback must not go on.
                if (!this || _bind is null)
                    return;
                var rewards = RewardsOf(mail);
                if (_systemMailItems.GetValueOrDefault(mail.id) is { } row)
                {
                    // SetData comes first because it may show the attachment mark that SetReceive
                    // then hides.
                    row.SetData(mail);
                    row.SetReceive();
                }
                _bind.FunctionBtn.SceneObject.SetActive(false);
                UIRewardView.Show(rewards, null, null, "");
                // Draws the panel again, so that attachments and claim button follow the mail's
                // present recv flag.
                OpenContentPanel(mail);
                MaincityBtnClick.Record(MaincityBtnClickKey.OnSingleReceiveBtn);
            },
            ReceiveFailed
        );

    private static void ReceiveFailed(int[] failed)
    {
        UITips.ShowInfo(G.R("领取失败,请稍后再试"));
        Dbg.LogError("邮箱领取失败，编号为" + string.Join(",", failed));
    }

    private void GetAllAttachment()
    {
        var ids = MailLib.GetUnReceivedMailIds();
        var stack = new Stack<(int Id, List<ItemIconData> Rewards)>();
        foreach (var id in ids)
        {
            var mail = MailLib.AllMail[id];
            // Rewards are gathered before the request goes out; the callback then picks those
            // whose id was granted.
            stack.Push((id, RewardsOf(mail)));
            _systemMailItems.GetValueOrDefault(id)?.SetData(mail);
        }
        if (ids.Length == 0)
        {
            UITips.ShowInfo(G.R("没有可领取的附件"));
            MaincityBtnClick.Record(MaincityBtnClickKey.InvalidMultipleReceiveBtn);
        }
        else
            MaincityBtnClick.Record(MaincityBtnClickKey.OnMultipleReceiveBtn);

        MailLib.RpcGetAttachment(
            ids,
            success =>
            {
                if (!this || _bind is null)
                    return;
                // Closes the panel, as its claim button and attachment colours would still show
                // the state before the claim.
                CloseContentPanel();
                // Only the mails the server granted get their pop-up; a refused one keeps its mark.
                var granted = new Stack<List<ItemIconData>>(
                    stack.Reverse().Where(entry => success.Contains(entry.Id)).Select(entry => entry.Rewards)
                );
                PopBonus(granted);
                // Loops over a copy, because MarkRead calls into MailLib and a change to AllMail
                // during the loop would break the enumeration.
                foreach (var mail in MailLib.AllMail.Values.ToList())
                {
                    if (mail.recv != 1)
                        continue;
                    if (mail.read != 1)
                        MarkRead([mail.id]);
                    if (_systemMailItems.GetValueOrDefault(mail.id) is { } row)
                    {
                        row.SetData(mail);
                        row.SetReceive();
                    }
                }
            },
            ReceiveFailed
        );
    }

    private static void PopBonus(Stack<List<ItemIconData>> rewards)
    {
        // Passes itself on as the callback, so the pop-ups come one after another; an empty stack
        // ends the chain.
        if (rewards.TryPop(out var next))
            UIRewardView.Show(next, () => PopBonus(rewards), null, "");
    }

    private void DelMail(s2c_mail_body mail)
    {
        // A read mail with an unclaimed attachment is not deleted; the tip asks the player to
        // claim it first.
        if (mail.read == 1 && mail.recv == 0 && MailLib.HasAttachment(mail))
        {
            UITips.ShowInfo(G.R("还有未领取的邮件哦，请领取后再删除"));
            return;
        }
        MailLib.RpcDelMail(
            [mail.id],
            () =>
            {
                if (!this || _bind is null)
                    return;
                // The row goes only in the callback, so it stays in the list until MailLib reports
                // the deletion.
                if (_systemMailItems.Remove(mail.id, out var row))
                    row.Destroy();
                _bind.ContentPanel.SetActive(false);
                ShowFunctionBtn();
            }
        );
    }

    private void AskDelAllMail() =>
        UIDialog.Show(G.R("您需要删除所有已读邮件吗?"), G.R("确认"), G.R("取消"), DelAllMail);

    private void DelAllMail()
    {
        if (_bind.ContentPanel.ActiveSelf)
            _bind.ContentPanel.SetActive(false);
        // These ids are fixed before the request, so the callback removes the rows of exactly the
        // mails that were asked for.
        var ids = MailLib.GetReadMailAndReceivedMailIds();
        MailLib.RpcDelMail(
            ids,
            () =>
            {
                if (!this || _bind is null)
                    return;
                foreach (var id in ids)
                {
                    if (_systemMailItems.Remove(id, out var row))
                        row.Destroy();
                }
                // The tip depends on what is left: nothing reports success, otherwise unread mails
                // are named before unclaimed ones.
                if (_systemMailItems.Count == 0)
                {
                    UITips.ShowInfo(G.R("成功删除所有已读邮件"));
                    ShowFunctionBtn();
                }
                else if (MailLib.GetUnReadMailIds().Length > 0)
                    UITips.ShowInfo(G.R("还有未读邮件哦，请阅览后一键删除"));
                else if (MailLib.GetUnReceivedAndExistAttachmentMailIds().Length > 0)
                    UITips.ShowInfo(G.R("还有未领取的邮件哦，请领取后一键删除"));
            }
        );
    }

    /// <summary>Not called by the page itself.</summary>
    public void OnSystemMailTabClick(bool on)
    {
        // Switching the tab off changes only the text colour; the rows are left as they are.
        _bind.SystemMailText.color = on ? Color.Black : Color.White;
        if (!on)
            return;
        foreach (var row in _systemMailItems.Values)
            row.ShowOrHind(true);
    }
}
