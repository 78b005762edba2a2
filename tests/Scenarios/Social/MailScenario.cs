/*
 * Drives one player's client through the mailbox and, between taps, sends mails and grants
 * straight on the local server. Play logs in with an expired mail already sent, checks the welcome
 * mail, then runs its steps one after another on the same open mail page. The order matters: each
 * step leaves its mails claimed, which the deletion step counts on, the first box loads the mask
 * that the second box step needs, and the last step closes the page. Both box steps gather their
 * reward popups through CloseThePopupsInTurn, and the last one watches the loading spinner through
 * SpinnerTakesTouchesBefore.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The mailbox from the home screen's menu: the welcome mail's dot, reading and claiming it once, receiving all, three
/// pushed mails claimed together, a mail of a box and one of boxes, the tip for deleting a mail that still holds its
/// attachment, and a mail too old to keep.
/// </summary>
[Scenario("mail", Window = WindowUse.Also)]
internal sealed class MailScenario : Scenario
{
    private const int OldDays = 40;
    /// <summary>
    /// Item ids. A box of this kind goes into a home slot and waits there, while the two kinds
    /// below open as soon as they are claimed.
    /// </summary>
    private const int TimedBox = 301;
    private const int CommonBox = 801;
    private const int RareBox = 802;

    // Queued popups follow one another in a fifth of a second.
    private const float QuietSeconds = 1;

    protected override async Task Play()
    {
        // The old mail is sent before the login, so the client's first load of the mailbox already
        // has to leave it out. Its time lies 40 * 86400 = 3,456,000 seconds before the server's
        // clock.
        await LogInArranged(
            "Mailer",
            account =>
                Server
                    .Game.Feature<Mails>()
                    .Send(
                        account,
                        Mails.TemplateTitle,
                        "2",
                        [new ItemStack(EItemId.Gold, 999)],
                        Server.Game.Loop.Timestamp - OldDays * 86400
                    )
        );
        var icon = OnHome<MailIcon>();
        await Until(() => MailLib.AllMail.Count == 1, "the mailbox is loaded");
        // This object is kept and read again later: its read and recv change in place as the
        // client learns of them, here and in ClaimingPaysOnce.
        var welcome = MailLib.AllMail.GetAt(0).Value;
        Check(welcome.title == Mails.TemplateTitle, "the mail 40 days old is gone; the welcome mail stays");
        // The mail icon sits in this menu, so the menu has to be open before the dot can be seen
        // or the icon tapped.
        await Tap(OnHome<UIHomeViewMenuAllAnimationController>().MenuBtn);
        await Seconds(0.6f);
        Check(icon.GetRedDotNum() == 1 && IsShown(icon.RedDot), "the welcome mail's red dot shows");
        Shot("mail-red-dot");

        await Tap(icon.Btn);
        var page = await UntilOpen<UIMailView>();
        var bind = page.Bind;
        // No row is tapped here: the page picks the first mail by itself, and that alone marks it
        // as read.
        await Until(() => welcome.read == 1, "opening the page reads the first mail");
        Check(page.Rows[welcome.id].Bind.HaveRead.SceneObject.ActiveSelf, "its row shows it read");
        CheckEqual(G.R("欢迎来到风落岛"), bind.MailTitleText.text, "the template's title");
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("mail-welcome");
        await RowsSpanTheirList(
            "mail",
            bind.MailListRoot.UiRect!,
            () => page.Rows.Values.Select(row => row.Root.Transform.UiRect!)
        );
        var title = page.Rows[welcome.id].Bind.Title;
        // The preferred width is what the text would take on one line; more than the row's own
        // width would mean a title cut or wrapped.
        Check(
            title.PreferredWidth <= title.Transform.UiRect!.Size.X,
            $"the welcome mail's title fits its row ({title.PreferredWidth:0} of {title.Transform.UiRect!.Size.X:0})"
        );

        await ClaimingPaysOnce(bind, welcome);
        await ThreePushedMailsShowThreePopupsLastFirst(page);
        await ABoxByMailOpensWithItsPopup(page);
        await BoxesByMailReachHomeAndOpenAtOnce(page);
        await AWaitingAttachmentKeepsItsMail(page);
        await ABoxWithoutAPopupIsHomeOnReturn(bind);
    }

    /// <summary>
    /// A timed box granted with no popup, as on another screen, is in its slot on the way home, and the ask for it takes
    /// no touch.
    /// </summary>
    private async Task ABoxWithoutAPopupIsHomeOnReturn(UIMailViewBind bind)
    {
        var slots = OnHome<UIHomeDelayBoxBind>().BoxList;
        // Boxes fill the slots from the front, so the number held is also the index of the first
        // free one: with one box held, the next goes to slots[1]. The check below keeps that index
        // inside the array.
        var held = DelayBoxLib.TotalBoxCount;
        Check(held < slots.Length && !slots[held].IsNotEmpty, "a home slot is free");
        // Granted straight through Rewards, with no mail and no claim, so nothing on the open mail
        // page tells of the box.
        OnServer<Rewards>(rewards => rewards.Grant(OwnAccount, "quest", new ItemStack(TimedBox)));
        await Seconds(1);
        var homeBack = false;
        // Started but not awaited, so it looks at each frame while the page closes. It must start
        // before the tap, or the first frames would go unwatched.
        var touchesHeld = SpinnerTakesTouchesBefore(() => homeBack);
        await Tap(bind.CloseBtn);
        // The condition also sets homeBack, which ends the watch: it turns true once the page is
        // closed and the slot is filled, and the whole has three seconds.
        await Until(
            () => homeBack = !IsOpen<UIMailView>() && slots[held].IsNotEmpty,
            "the box given without a popup fills its slot once home is back",
            3
        );
        Check(!await touchesHeld, "home's own ask for the boxes holds no touch while it waits");
        await Seconds(0.5f);
        Shot("mail-home-box");
    }

    /// <summary>Whether the wait spinner takes the touches in any frame from now until <paramref name="done"/>.</summary>
    private async Task<bool> SpinnerTakesTouchesBefore(Func<bool> done)
    {
        // The condition is asked before each look, so a wait that is already over gives false
        // without a look. The first frame with an active mask ends the watch with true.
        for (; !done(); await Frames())
        {
            var circles = OpenViews<UILoadingCircle>();
            if (circles.Any(circle => circle.SceneObject.GetComponent<UILoadingCircleBind>()!.MaskOp.ActiveSelf))
                return true;
        }
        return false;
    }

    private async Task ClaimingPaysOnce(UIMailViewBind bind, s2c_mail_body welcome)
    {
        // The balance before the claim. Both later checks compare with this value plus the
        // attachment, so a second payment would show as a higher sum.
        var gems = PlayerLib.Data.Money;
        var paid = (ulong)welcome.ext![0].count;
        await Tap(bind.FunctionBtn);
        var popup = await UntilOpen<UIRewardView>();
        await Until(
            () => popup.SceneObject.GetComponent<UIRewardViewBind>()!.CloseButton.Interactable,
            "the popup settles"
        );
        Shot("mail-claimed");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        await Until(() => PlayerLib.Data.Money == gems + paid, "the balance rises by the attachment");
        Check(welcome.recv == 1 && !bind.FunctionBtn.SceneObject.ActiveSelf, "the mail is claimed");

        // With the one attachment claimed there is nothing left to receive, and the button for all
        // mails must say so instead of paying.
        await Tap(bind.GetAllAttachmentBtn);
        await UntilTip("没有可领取的附件");
        int[]? failed = null;
        var paidAgain = false;
        // The mail's own button is hidden by now, so the claim is repeated by calling the request
        // directly. The server's refusal comes back in the second callback, as a list holding just
        // this id.
        MailLib.RpcGetAttachment([welcome.id], _ => paidAgain = true, ids => failed = ids);
        await Until(() => failed is [var id] && id == welcome.id, "a repeated claim is answered in failed");
        // A grant could come later than the refusal, so a second passes before the callback and
        // the balance are judged.
        await Seconds(1);
        Check(!paidAgain, "a claimed mail is not granted again");
        CheckEqual(gems + paid, PlayerLib.Data.Money, "the balance rose once");
    }

    private async Task ThreePushedMailsShowThreePopupsLastFirst(UIMailView page)
    {
        // Three different amounts, none contained in another, so that each popup can be told by
        // the number in its texts. Together they make 666.
        int[] golds = [111, 222, 333];
        // ToList makes the three sends happen inside Run, on the server's side and in this order;
        // a lazy query would send only when it was read later, outside it.
        var sent = Server.Game.Run(() =>
            golds
                .Select(gold =>
                    Server
                        .Game.Feature<Mails>()
                        .Send(OwnAccount, Mails.TemplateTitle, "2", [new ItemStack(EItemId.Gold, gold)])
                )
                .ToList()
        );
        await Until(() => sent.All(mail => page.Rows.ContainsKey(mail.id)), "the pushed mails have rows");
        Check(page.Rows[sent[^1].id].Root.Transform.SiblingIndex == 0, "the last pushed mail is on top of the list");
        await Seconds(0.5f);
        Shot("mail-pushed");

        var gold = PlayerLib.Data.Gold;
        await Tap(page.Bind.GetAllAttachmentBtn);
        // The popups come in the list's order, with the newest mail on top: 333, then 222, then
        // 111.
        foreach (var expected in golds.Reverse())
        {
            var popup = await UntilOpen<UIRewardView>();
            var popupBind = popup.SceneObject.GetComponent<UIRewardViewBind>()!;
            await Until(() => popupBind.CloseButton.Interactable, "the popup settles");
            var texts = popup.SceneObject.GetComponentsInChildren<XUI_Text>().Select(text => text.text).ToList();
            Check(texts.Any(text => text.Contains(expected.ToString())), $"this popup shows {expected} gold");
            // The last amount sent belongs to the first popup, so the picture is taken once, as
            // the series begins.
            if (expected == golds[^1])
                Shot("mail-receive-all");
            await Tap(popupBind.CloseButton);
            await UntilClosed<UIRewardView>();
        }
        await Until(() => PlayerLib.Data.Gold == gold + (ulong)golds.Sum(), "the three mails paid once each");
        Check(sent.All(mail => mail.recv == 1 && mail.read == 1), "the three mails are claimed and read");
        // The coins fly to the currency bar first.
        await Seconds(3);
    }

    /// <summary>
    /// A common box by mail opens with its own popup alone: the mail's lists nothing else. It is the first box to open,
    /// which loads the screen's mask.
    /// </summary>
    private async Task ABoxByMailOpensWithItsPopup(UIMailView page)
    {
        var mail = Server.Game.Run(() =>
            Server.Game.Feature<Mails>().Send(OwnAccount, Mails.TemplateTitle, "2", [new ItemStack(CommonBox)])
        );
        await Until(() => page.Rows.ContainsKey(mail.id), "the box's mail has a row");
        // The function button acts on the chosen mail, so the row is tapped and seen as read
        // before the claim.
        await Tap(page.Rows[mail.id].Bind.MailBtn);
        await Until(() => MailLib.AllMail[mail.id].read == 1, "tapping the row reads it");
        await Tap(page.Bind.FunctionBtn);
        await Until(() => IsOpen<UiFullScreenMask>(), "the box opens");
        var popups = await CloseThePopupsInTurn();
        // The box itself must not get a second popup from the mail, which held nothing else.
        CheckEqual(1, popups.Count, "one popup for the box");
        Check(popups[0].Contains($"{CommonBoxes.CommonBadge}"), "the box's popup shows its badges");
    }

    /// <summary>
    /// A timed box fills a home slot as soon as its mail is claimed, not at the next login; two kinds of common box open
    /// at once, as one, and their own popup shows what they held.
    /// </summary>
    private async Task BoxesByMailReachHomeAndOpenAtOnce(UIMailView page)
    {
        var mail = Server.Game.Run(() =>
            Server
                .Game.Feature<Mails>()
                .Send(
                    OwnAccount,
                    Mails.TemplateTitle,
                    "2",
                    [new ItemStack(TimedBox), new ItemStack(CommonBox), new ItemStack(RareBox)]
                )
        );
        await Until(() => page.Rows.ContainsKey(mail.id), "the boxes' mail has a row");
        await Tap(page.Rows[mail.id].Bind.MailBtn);
        await Until(() => MailLib.AllMail[mail.id].read == 1, "tapping the row reads it");
        var slots = OnHome<UIHomeDelayBoxBind>().BoxList;
        var held = DelayBoxLib.TotalBoxCount;
        Check(held < slots.Length && !slots[held].IsNotEmpty, "a home slot is free");
        // A player without badges has no entry, which counts as 0 here. In the wait below a
        // missing entry compares as false, so the wait goes on until badges exist and have grown.
        var badges = ItemLib.GetData(CommonBoxes.CommonBadge)?.Count ?? 0;

        await Tap(page.Bind.FunctionBtn);
        await Until(() => slots[held].IsNotEmpty, "the timed box fills its home slot at once");
        // BoxId is a key of the box table and not an item id, so the row's item_id is what is
        // compared with the item sent.
        CheckEqual(TimedBox, TableMgr.GetDeploy<DelayBoxDeploy>(DelayBoxLib.BoxList![held].BoxId)?.item_id, "the box");
        await Until(() => ItemLib.GetData(CommonBoxes.CommonBadge)?.Count > badges, "the common box's badges arrive");
        await Until(() => IsOpen<UiFullScreenMask>(), "the boxes open");
        // The box before loaded the mask, so a second opening in this frame would play a second effect.
        var most = 0;
        // Counts the active effects under Tips in each of 60 frames and keeps the highest count. A
        // result of 1 proves two things: an effect did play, and no frame had two at once.
        for (var frame = 0; frame < 60; frame++)
        {
            await Frames();
            if (frame == 30)
                Shot("mail-boxes-opening");
            most = Math.Max(
                most,
                Scenes
                    .FindAll<Effect>()
                    .Count(effect => effect.SceneObject.IsActive && effect.Transform.Parent?.SceneObject.Name == "Tips")
            );
        }
        CheckEqual(1, most, "the two kinds of box open as one effect, not one over the other");
        var popups = await CloseThePopupsInTurn(shotOfTheSecond: "mail-boxes");
        CheckEqual(2, popups.Count, "one popup for the two kinds of box, and one for the mail");
        // The lists hold one text for each icon and Contains compares whole entries, so an id that
        // is part of a longer one does not match.
        Check(
            popups[0].Contains($"{CommonBoxes.CommonBadge}") && !popups[0].Contains($"{TimedBox}"),
            "the boxes' popup comes first and shows the badges they held"
        );
        Check(popups[1].Contains($"{TimedBox}"), "the mail's popup follows and shows the timed box");
        Check(popups.All(shown => !shown.Contains($"{CommonBox}")), "no popup lists the common box itself");
        await Seconds(3);
    }

    /// <summary>
    /// Closes the reward popups as they come, until none opens within <see cref="QuietSeconds"/> of the last; gives the
    /// items that each showed.
    /// </summary>
    private async Task<List<List<string>>> CloseThePopupsInTurn(string? shotOfTheSecond = null)
    {
        var popups = new List<List<string>>();
        // At least one popup is required: this first wait fails the scenario if none comes, while
        // the later looks end quietly.
        var popup = await UntilOpen<UIRewardView>();
        while (popup is not null)
        {
            var bind = popup.SceneObject.GetComponent<UIRewardViewBind>()!;
            await Until(() => bind.CloseButton.Interactable, "the popup settles");
            // The items are read before the close button is tapped, since the icons go with the
            // popup. An icon without data adds an empty text.
            popups.Add([
                .. popup.SceneObject.GetComponentsInChildren<UIItemIconBind>().Select(icon => $"{icon.Data?.TableId}"),
            ]);
            if (popups.Count == 2 && shotOfTheSecond is not null)
                Shot(shotOfTheSecond);
            await Tap(bind.CloseButton);
            await UntilClosed<UIRewardView>();

            popup = null;
            // Looks once per frame and stops at the next popup or after one quiet second. The
            // second starts anew after each popup closes, so a long series is followed to its end.
            for (var end = Clock.RealTime + QuietSeconds; popup is null && Clock.RealTime < end; await Frames())
                popup = OpenViews<UIRewardView>().LastOrDefault();
        }
        return popups;
    }

    private async Task AWaitingAttachmentKeepsItsMail(UIMailView page)
    {
        var mail = Server.Game.Run(() =>
            Server.Game.Feature<Mails>().Send(OwnAccount, Mails.TemplateTitle, "2", [new ItemStack(EItemId.Diamond, 5)])
        );
        await Until(() => page.Rows.ContainsKey(mail.id), "the new mail has a row");
        // The mail is read but not claimed, so the refusal that follows is due to the attachment
        // and not to an unread mail.
        await Tap(page.Rows[mail.id].Bind.MailBtn);
        await Until(() => MailLib.AllMail[mail.id].read == 1, "tapping the row reads it");
        await Tap(page.Bind.DelMailBtn);
        await UntilTip("还有未领取的邮件哦，请领取后再删除");
        Check(MailLib.AllMail.ContainsKey(mail.id), "the mail stays");
        await Seconds(0.5f);
        Shot("mail-delete-refused");

        // This button deletes what it can and still gives the tip for the rest. The six earlier
        // mails, one welcome, three of gold and two of boxes, are read and claimed and go; the
        // diamonds stay.
        await Tap(page.Bind.DelAllMail);
        await Tap<UIDialog>("SureBtn");
        await UntilTip("还有未领取的邮件哦，请领取后一键删除");
        CheckEqual(1, page.Rows.Count, "the read and claimed mails are deleted, the waiting one stays");
        // Compares the client's mailbox as well as the rows, so a mail that was merely taken off
        // the page would be noticed.
        Check(MailLib.AllMail.Keys.SequenceEqual([mail.id]), "the mailbox holds the waiting mail alone");
        await Seconds(0.5f);
        Shot("mail-deleted-read");
    }
}
