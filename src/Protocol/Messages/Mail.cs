/*
 * Holds the mailbox: s2c_mail_list brings the mails, c2s_set_mail names some of them by id, and
 * s2c_get_attachment_result tells which ids succeeded and which failed.
 */
namespace Windfall.Protocol;

/// <summary>
/// Written as its number. An absent key leaves 0, which is neither member, so a switch on it needs
/// a default case.
/// </summary>
public enum MailChannel
{
    System = 1,
    Friends = 2,
}

public sealed class s2c_mail_body : rpc_base
{
    public int id;
    public MailChannel type;
    public ulong sender;
    public string? title;
    public string? body;
    /// <summary>
    /// Null when the key is absent, so check it before looping.
    /// </summary>
    public s2c_mail_attachment[]? ext;
    public long tm;
    public int read;
    public int recv;
}

public sealed class s2c_mail_attachment : rpc_base
{
    public int id;
    public int count;
}

public sealed class s2c_mail_list : rpc_base
{
    public s2c_mail_body[]? mailList;
}

/// <summary>The mails to read, collect or delete.</summary>
public sealed class c2s_set_mail : rpc_base
{
    public int[]? mailIds;
}

public sealed class s2c_get_attachment_result : rpc_base
{
    public int[]? success;
    public int[]? failed;
}
