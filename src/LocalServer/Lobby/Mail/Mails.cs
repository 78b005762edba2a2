namespace Windfall.LocalServer;

/// <summary>
/// The player's system mail: a welcome mail at enrolment, pushes to an online receiver, reading, claiming the
/// attachments once, and deleting read mail that holds nothing to claim. A mail leaves after 30 days.
/// </summary>
public sealed class Mails : Feature
{
    public const string TemplateTitle = "useTemplate";
    public const int WelcomeTemplate = 1;
    public const int RaceTemplate = 3;
    public const int CoopTemplate = 4;
    public const int DaysKept = 30;

    /// <summary>A mail named for deleting is unread or holds attachments still to claim.</summary>
    public const int MailKept = -2;

    private const int SecondsKept = DaysKept * 86400;
    private const int SystemSender = 0;
    private const int WelcomeGems = 20;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_mail_list>(
            "rpc_get_maillist",
            (call, _) => new() { mailList = [.. Held(call.Account)] }
        );
        routes.Call<c2s_set_mail, s2c_rpc_empty_ret>("rpc_mark_as_read_mail", MarkRead);
        routes.Call<c2s_set_mail, s2c_get_attachment_result>("rpc_get_attachment", Claim);
        routes.Call<c2s_set_mail, s2c_rpc_empty_ret>("rpc_del_mail", Delete);
    }

    /// <summary>The welcome mail of a new player.</summary>
    public void Welcome(Account account) =>
        Send(account, TemplateTitle, WelcomeTemplate.ToString(), [new(EItemId.Diamond, WelcomeGems)]);

    /// <summary>Mails a player the reward of a place on a board when its activity ends; a place without a row earns none.</summary>
    /// <param name="table">The board's reward rows, one for each place.</param>
    public void PayPlace(Account account, int place, string table, int template)
    {
        if (!Server.Tables.Exists<PlaceRewardRow>(table))
            return;
        if (Server.Tables.Find<PlaceRewardRow>(place, table) is { ItemId: > 0, ItemCount: > 0 } row)
            Send(account, TemplateTitle, template.ToString(), [new(row.ItemId, row.ItemCount)]);
    }

    /// <summary>Puts a system mail in the player's box, and pushes it when they are online.</summary>
    /// <param name="sentAt">Unix seconds; now when not given.</param>
    public s2c_mail_body Send(
        Account account,
        string title,
        string body,
        IEnumerable<ItemStack> attachments,
        int? sentAt = null
    )
    {
        var box = account.Get<Box>();
        var mail = new s2c_mail_body
        {
            id = ++box.LastId,
            type = MailChannel.System,
            sender = SystemSender,
            title = title,
            body = body,
            ext = [.. attachments.Select(stack => new s2c_mail_attachment { id = stack.Id, count = stack.Count })],
            tm = sentAt ?? Server.Loop.Timestamp,
        };
        box.Mails.Add(mail);
        if (!Expired(mail))
            Push(account, "rpc_push_mail", mail);
        return mail;
    }

    /// <summary>The mails still kept, oldest first; expired ones are dropped on the way.</summary>
    public List<s2c_mail_body> Held(Account account)
    {
        var box = account.Get<Box>();
        box.Mails.RemoveAll(Expired);
        return box.Mails;
    }

    private sealed record PlaceRewardRow(int Id, int ItemId, int ItemCount);

    private bool Expired(s2c_mail_body mail) => Server.Loop.Timestamp - mail.tm >= SecondsKept;

    private s2c_rpc_empty_ret MarkRead(Call call, c2s_set_mail request)
    {
        foreach (var mail in Named(call.Account, request))
            mail.read = 1;
        return new();
    }

    private s2c_get_attachment_result Claim(Call call, c2s_set_mail request)
    {
        var mails = Held(call.Account).ToDictionary(mail => mail.id);
        List<int> success = [];
        List<int> failed = [];
        foreach (var id in (request.mailIds ?? []).Distinct())
        {
            if (mails.GetValueOrDefault(id) is not { recv: 0, ext: { Length: > 0 } attachments } mail)
            {
                failed.Add(id);
                continue;
            }
            mail.recv = 1;
            Use<Rewards>()
                .Grant(call.Account, call.Name, attachments.Select(item => new ItemStack(item.id, item.count)));
            success.Add(id);
        }
        return new() { success = [.. success], failed = [.. failed] };
    }

    private s2c_rpc_empty_ret Delete(Call call, c2s_set_mail request)
    {
        var ids = (request.mailIds ?? []).ToHashSet();
        var held = Held(call.Account);
        // A mail that is unread, or whose attachments wait, stays: the client asks only for the others. Asked for one
        // anyway, nothing is deleted and the answer says so, as the client drops every mail it named on a success.
        Refusal.Unless(!held.Any(mail => ids.Contains(mail.id) && !MayDelete(mail)), MailKept);
        held.RemoveAll(mail => ids.Contains(mail.id));
        return new();
    }

    private static bool MayDelete(s2c_mail_body mail) =>
        mail.read == 1 && !(mail.recv == 0 && mail.ext is { Length: > 0 });

    private IEnumerable<s2c_mail_body> Named(Account account, c2s_set_mail request)
    {
        var ids = (request.mailIds ?? []).ToHashSet();
        return Held(account).Where(mail => ids.Contains(mail.id));
    }

    private sealed class Box
    {
        public int LastId { get; set; }

        public List<s2c_mail_body> Mails { get; set; } = [];
    }
}
