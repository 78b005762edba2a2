/*
 * Checks the static mail store MailLib and the texts a mail shows. The constructor empties the
 * store and then counts OnMailChanged in _events, and Dispose empties it again so that no mail
 * reaches the next test. Tests feed in pushes, list answers and claim answers, then compare the id
 * lists that MailLib derives from the read and recv marks and the attachments.
 */
namespace Windfall.Game.Tests;

public sealed class MailStateTests : TableTest
{
    private int _events;

    public MailStateTests()
    {
        SetTable<MailTemplateDeploy>("id|title|body", "1|Hello|Welcome");
        MailLib.InitData();
        GameEventCenter.AddListener(GameEvent.OnMailChanged, _ => _events++);
    }

    public override void Dispose()
    {
        MailLib.InitData();
        GameEventCenter.ClearListener();
        base.Dispose();
    }

    private static s2c_mail_body Mail(int id, int read = 0, int recv = 0, int attachments = 1) =>
        new()
        {
            id = id,
            title = "t" + id,
            read = read,
            recv = recv,
            ext = [.. Enumerable.Range(0, attachments).Select(_ => new s2c_mail_attachment { id = 3, count = 5 })],
        };

    [Fact]
    public void The_list_is_held_in_reverse_and_a_mail_pushed_before_the_answer_is_kept_once()
    {
        MailLib.OnRecvNewMail(Mail(2));
        MailLib.OnMailList(new() { mailList = [Mail(1, read: 1), Mail(2), Mail(3, read: 1, attachments: 0)] });

        // Mail 2 keeps the place its push gave it, and the others follow in reverse order of the
        // answer: 3, then 1.
        Assert.Equal([2, 3, 1], MailLib.AllMail.Keys);
        Assert.Equal([2], MailLib.GetUnReadMailIds());
        // Mail 3 has no attachment, so being read is enough to count it here. Mail 1 is read too,
        // but its attachment is unclaimed.
        Assert.Equal([3], MailLib.GetReadMailAndReceivedMailIds());
        Assert.Equal([1], MailLib.GetUnReceivedAndExistAttachmentMailIds());
        Assert.Equal([2, 1], MailLib.GetUnReceivedMailIds());

        // The unknown id 99 is passed over. The three events are the push, the list and this call.
        MailLib.RpcMarkAsRead([2, 99]);
        Assert.Equal((1, 0), (MailLib.AllMail[2].read, MailLib.GetUnReadMailIds().Length));
        Assert.Equal(3, _events);
    }

    [Fact]
    public void A_claim_marks_only_its_successes_and_an_answer_without_its_record_changes_nothing()
    {
        MailLib.OnMailList(new() { mailList = [Mail(2, read: 1), Mail(1, read: 1)] });
        List<string> calls = [];
        void Claim(s2c_get_attachment_result? answer) =>
            MailLib.OnAttachmentResult(
                answer,
                ids => calls.Add("ok " + string.Join(",", ids)),
                ids => calls.Add("failed " + string.Join(",", ids))
            );

        var before = _events;
        // A null answer must leave the store as it is, raise no event and run neither callback.
        Claim(null);
        MailLib.OnMailList(null);
        Assert.Equal((before, 0, 0), (_events, MailLib.AllMail[1].recv, calls.Count));

        Claim(new() { success = [1], failed = [2] });
        // An answer with neither list runs no callback. The two answers together add two events.
        Claim(new());
        Assert.Equal(["ok 1", "failed 2"], calls);
        Assert.Equal((1, 0), (MailLib.AllMail[1].recv, MailLib.AllMail[2].recv));
        Assert.Equal([2], MailLib.GetUnReceivedAndExistAttachmentMailIds());
        Assert.Equal([1], MailLib.GetReadMailAndReceivedMailIds());
        Assert.Equal(before + 2, _events);
    }

    /// <summary>
    /// The body is read as a template id only under the title "useTemplate". An id without a row,
    /// such as 9, and a body that is no number both give the default title and an empty body.
    /// </summary>
    [Theory]
    [InlineData("useTemplate", "1", "Hello", "Welcome")]
    [InlineData("useTemplate", "9", "系统邮件", "")]
    [InlineData("useTemplate", "x", "系统邮件", "")]
    [InlineData("Plain", "text", "Plain", "text")]
    public void A_template_mail_shows_its_row_and_one_naming_no_row_shows_plainly(
        string title,
        string body,
        string shownTitle,
        string shownBody
    ) => Assert.Equal((shownTitle, shownBody), UIMailView.TextsOf(new() { title = title, body = body }));
}
