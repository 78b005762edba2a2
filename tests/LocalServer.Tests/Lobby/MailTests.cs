/*
 * Follows mails from arrival through reading, claiming and deleting to their expiry. Send puts a
 * mail into an account on the server, while List and Claim go through the player's client. A new
 * player already has one welcome mail with an attachment, which the expected counts include.
 */
namespace Windfall.LocalServer.Tests;

public sealed class MailTests : PlayerTest
{
    private const int Gems = (int)EItemId.Diamond;

    private static s2c_mail_body[] List(TestClient client) =>
        MessageJson.Read<s2c_mail_list>(client.Call("rpc_get_maillist").Json)!.mailList!;

    private static s2c_get_attachment_result Claim(TestClient client, params int[] ids) =>
        MessageJson.Read<s2c_get_attachment_result>(
            client.Call("rpc_get_attachment", new c2s_set_mail { mailIds = ids }).Json
        )!;

    private int GemsOf(string name) =>
        Server.Run(() => Server.Feature<Rewards>().Count(Server.Accounts.Find(name)!, Gems));

    /// <summary>
    /// Leaving out sentAt lets the server date the mail, and a given time makes it older; without
    /// attachments the mail has nothing to claim.
    /// </summary>
    private s2c_mail_body Send(string name, int? sentAt = null, params ItemStack[] attachments) =>
        Server.Run(() => Server.Feature<Mails>().Send(Server.Accounts.Find(name)!, "t", "b", attachments, sentAt));

    [Fact]
    public void The_welcome_mail_pays_once_and_a_claimed_empty_or_unknown_mail_fails()
    {
        var ann = Enter("ann");
        var welcome = Assert.Single(List(ann));
        Assert.Equal((Mails.TemplateTitle, "1", 0, 0), (welcome.title, welcome.body, welcome.read, welcome.recv));
        var empty = Send("ann").id;
        ann.SkipPushes();

        var before = GemsOf("ann");
        // The welcome mail is named twice in one call: it is reported once as a success, not as a
        // failure, and is paid once. The empty and the unknown mail fail without holding it back.
        var first = Claim(ann, welcome.id, welcome.id, empty, 999);
        Assert.Equal([welcome.id], first.success!);
        Assert.Equal([empty, 999], first.failed!);
        var again = Claim(ann, welcome.id);
        Assert.Equal((0, 1), (again.success!.Length, again.failed!.Length));
        Assert.Equal(before + welcome.ext![0].count, GemsOf("ann"));

        // It is committed before the answer: a restart keeps it claimed.
        Restart();
        ann = Connect(OpenSession("ann"));
        Assert.Equal(1, List(ann).Single(mail => mail.id == welcome.id).recv);
    }

    [Fact]
    public void Only_read_mail_with_nothing_to_claim_is_deleted()
    {
        var ann = Enter("ann");
        var waiting = List(ann)[0].id;
        var unread = Send("ann").id;
        var plain = Send("ann").id;
        var claimed = Send("ann", null, new ItemStack(Gems, 5)).id;
        ann.SkipPushes();
        // After this and the claim, "waiting" is read but still has its attachment, "unread" is
        // the only one not read, and "plain" and "claimed" may go.
        ann.Call("rpc_mark_as_read_mail", new c2s_set_mail { mailIds = [waiting, plain, claimed] });
        Claim(ann, claimed);

        // A deletion is all or nothing: two mails that must stay keep the other two from being
        // deleted as well, so four remain.
        Assert.Equal(
            Mails.MailKept,
            ann.Call("rpc_del_mail", new c2s_set_mail { mailIds = [waiting, unread, plain, claimed] }).Code
        );
        Assert.Equal(4, List(ann).Length);
        Assert.Equal(
            ResultCode.Success,
            ann.Call("rpc_del_mail", new c2s_set_mail { mailIds = [plain, claimed] }).Code
        );
        Assert.Equal([waiting, unread], List(ann).Select(mail => mail.id));
    }

    [Fact]
    public void An_online_receiver_hears_of_a_new_mail_and_one_past_thirty_days_is_gone()
    {
        var ann = Enter("ann");
        List(ann);
        ann.SkipPushes();
        var sent = Send("ann", null, new ItemStack(Gems, 5));
        Assert.StartsWith("rpc_push_mail ", ann.ReceivePush());

        var now = Server.Run(() => Server.Loop.Timestamp);
        // A day has 86,400 seconds, so this mail is ten days past its term when it arrives and is
        // never listed. The two that remain are the welcome mail and the one sent before.
        Send("ann", now - (Mails.DaysKept + 10) * 86400);
        ann.SkipPushes();
        var ids = List(ann).Select(mail => mail.id).ToList();
        Assert.Equal(2, ids.Count);
        Assert.Contains(sent.id, ids);
    }
}
