namespace Windfall.Game;

/// <summary>
/// The player's mailbox: every mail the server keeps, the read and the unread ones, in the order they were added.
/// The three maps share the records, so a flag set through one is seen through the others.
/// </summary>
public static class MailLib
{
    private static readonly OrderedDictionary<int, s2c_mail_body> _mailList = [];
    private static readonly OrderedDictionary<int, s2c_mail_body> _readList = [];
    private static readonly OrderedDictionary<int, s2c_mail_body> _unReadList = [];
    private static UIMailView? _uiMailView;

    public static OrderedDictionary<int, s2c_mail_body> AllMail => _mailList;

    public static OrderedDictionary<int, s2c_mail_body> GetReadMail() => _readList;

    public static OrderedDictionary<int, s2c_mail_body> GetUnReadMail() => _unReadList;

    public static void Init() => NetEventCenter.AddListener<s2c_mail_body>("rpc_push_mail", OnRecvNewMail);

    public static void SetMailViewInstance(UIMailView view) => _uiMailView = view;

    public static void InitData()
    {
        _mailList.Clear();
        _readList.Clear();
        _unReadList.Clear();
        Net.RpcPlayer<s2c_mail_list>("rpc_get_maillist", null, (_, answer) => OnMailList(answer));
    }

    internal static void OnMailList(s2c_mail_list? answer)
    {
        // Without its record (an unreadable answer, or no session) there is nothing to read.
        if (answer?.mailList is not { } mails)
            return;

        for (var i = mails.Length - 1; i >= 0; i--)
        {
            var mail = mails[i];
            if (mail is null || !_mailList.TryAdd(mail.id, mail))
                continue;
            if (mail.read == 1)
                _readList.TryAdd(mail.id, mail);
            else
                _unReadList.TryAdd(mail.id, mail);
        }
        GameEventCenter.Send(GameEvent.OnMailChanged);
    }

    public static void OnRecvNewMail(s2c_mail_body? mail)
    {
        // A repeated push replaces nothing: the held record may already be read or claimed.
        if (mail is null || !_mailList.TryAdd(mail.id, mail))
            return;

        _unReadList.TryAdd(mail.id, mail);
        if (_uiMailView is { IsDestroyed: false } view)
            view.AddNewMail(mail);
        GameEventCenter.Send(GameEvent.OnMailChanged);
    }

    public static void RpcMarkAsRead(int[] mailIds)
    {
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_mark_as_read_mail", new c2s_set_mail { mailIds = mailIds }, null);
        foreach (var id in mailIds)
        {
            // An id that is not held has nothing to mark.
            if (!_mailList.TryGetValue(id, out var mail))
                continue;
            mail.read = 1;
            _unReadList.Remove(id);
            _readList.TryAdd(id, mail);
        }
        GameEventCenter.Send(GameEvent.OnMailChanged);
    }

    public static void RpcGetAttachment(int[] mailIds, Action<int[]>? success, Action<int[]>? failed) =>
        Net.RpcPlayer<s2c_get_attachment_result>(
            "rpc_get_attachment",
            new c2s_set_mail { mailIds = mailIds },
            (_, answer) => OnAttachmentResult(answer, success, failed)
        );

    internal static void OnAttachmentResult(
        s2c_get_attachment_result? answer,
        Action<int[]>? success,
        Action<int[]>? failed
    )
    {
        // Without its record the claim is unknown: nothing is marked and nobody is told of success.
        if (answer is null)
            return;

        var claimed = answer.success ?? [];
        var refused = answer.failed ?? [];
        foreach (var id in claimed)
        {
            if (_mailList.TryGetValue(id, out var mail))
                mail.recv = 1;
        }
        if (claimed.Length > 0)
            success?.Invoke(claimed);
        if (refused.Length > 0)
            failed?.Invoke(refused);
        GameEventCenter.Send(GameEvent.OnMailChanged);
    }

    public static void RpcDelMail(int[] mailIds, Action? action) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_del_mail",
            new c2s_set_mail { mailIds = mailIds },
            (code, _) =>
            {
                if (code != ResultCode.Success)
                    return;

                foreach (var id in mailIds)
                {
                    _mailList.Remove(id);
                    _readList.Remove(id);
                }
                action?.Invoke();
                GameEventCenter.Send(GameEvent.OnMailChanged);
            }
        );

    public static int[] GetUnReadMailIds() => [.. _unReadList.Keys];

    public static int[] GetUnReceivedMailIds() =>
        [.. _mailList.Values.Where(mail => mail.recv == 0 && HasAttachment(mail)).Select(mail => mail.id)];

    public static int[] GetReceivedMailIds() =>
        [.. _mailList.Values.Where(mail => mail.recv == 1).Select(mail => mail.id)];

    public static int[] GetReadAndUnReceivedMailIds() =>
        [.. _mailList.Values.Where(mail => mail.recv == 0 && mail.read == 1).Select(mail => mail.id)];

    public static int[] GetReadMailAndReceivedMailIds() =>
        [.. _readList.Values.Where(mail => mail.recv == 1 || !HasAttachment(mail)).Select(mail => mail.id)];

    public static int[] GetUnReceivedAndExistAttachmentMailIds() =>
        [.. _readList.Values.Where(mail => mail.recv == 0 && HasAttachment(mail)).Select(mail => mail.id)];

    /// <summary>A mail without its attachment array has none.</summary>
    public static bool HasAttachment(s2c_mail_body mail) => mail.ext is { Length: > 0 };
}
