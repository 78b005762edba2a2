namespace Windfall.LocalServer;

/// <summary>
/// The rolling notices that an operator's server pushes, from rows of the server's own table: a greeting at home after
/// each login, a word as each match begins, everyone told of a player's win, and any row at once on a developer's
/// word. A plain notice shows as it is sent, so it goes in the language that the player's client logged in with.
/// </summary>
public sealed class ServerNotices : Feature
{
    public const string PlainPush = "rpc_notify_server_notice";
    public const string TransmitPush = "rpc_notify_server_transmit_notice";

    public const string AtLogin = "login";
    public const string InBattle = "battle";
    public const string OnWin = "win";

    private static readonly string[] Languages =
    [
        nameof(LanguageRow.SimpleCN),
        nameof(LanguageRow.TranditionalCN),
        nameof(LanguageRow.English),
        nameof(LanguageRow.Thai),
        nameof(LanguageRow.Indonesian),
    ];

    // The language table by its source texts, read once it is first needed.
    private Dictionary<string, LanguageRow>? _byText;

    protected internal override void Register(Routes routes) => Use<Teams>().EnteredMainCity += Greet;

    /// <summary>The language that the player's client asked for at its login, by the language table's column name.</summary>
    public void Heard(Account account, string? language) =>
        account.Get<Spoken>().Language = Array.Find(Languages, known => known == language);

    /// <summary>The notices for a player who has just come into a match.</summary>
    public void Arrived(Account account)
    {
        foreach (var row in RowsFor(InBattle))
            Send(account, row, []);
    }

    /// <summary>Tells everyone online that a player's team has won a match on a map.</summary>
    public void Won(string winner, string mapName)
    {
        var rows = RowsFor(OnWin);
        if (rows.Count == 0)
            return;

        foreach (var account in Server.Sessions.Online())
        {
            foreach (var row in rows)
                Send(account, row, [winner, mapName]);
        }
    }

    /// <summary>Pushes one row to everyone online at once, whatever its moment; false when there is no such row.</summary>
    public bool Broadcast(int id)
    {
        if (!Server.Tables.Exists<NoticeRow>() || Server.Tables.Find<NoticeRow>(id) is not { } row)
            return false;

        foreach (var account in Server.Sessions.Online())
            Send(account, row, []);
        Server.Log.Info($"Notice {id} was sent to everyone online");
        return true;
    }

    private void Greet(Account account)
    {
        // Each login is greeted once: the home screen opens again after every match.
        var logins = account.Get<Profile>().Logins;
        var spoken = account.Get<Spoken>();
        if (spoken.GreetedLogin == logins)
            return;

        spoken.GreetedLogin = logins;
        foreach (var row in RowsFor(AtLogin))
            Send(account, row, []);
    }

    private List<NoticeRow> RowsFor(string moment) =>
        Server.Tables.Exists<NoticeRow>() ? [.. Server.Tables.All<NoticeRow>().Where(row => row.When == moment)] : [];

    private void Send(Account account, NoticeRow row, string[] values)
    {
        if (row.Transmit != 0)
        {
            Push(
                account,
                TransmitPush,
                new s2c_server_transmit_notice
                {
                    desc = row.Desc,
                    replaceStrs = values,
                    inBattle = row.InBattle,
                    showTime = row.ShowTime,
                    immediatelyClose = row.ImmediatelyClose,
                }
            );
            return;
        }

        Push(
            account,
            PlainPush,
            new s2c_server_notice
            {
                id = row.Id,
                desc = Translated(row.Desc, account.Get<Spoken>().Language),
                inBattle = row.InBattle,
                showTime = row.ShowTime,
                immediatelyClose = row.ImmediatelyClose,
            }
        );
    }

    /// <summary>The text in that language, as the client's language table has it; the source text where it has none.</summary>
    public string Translated(string text, string? language)
    {
        if (!Server.Tables.Exists<LanguageRow>())
            return text;

        _byText ??= Server
            .Tables.All<LanguageRow>()
            .Where(row => !string.IsNullOrEmpty(row.LocID))
            .DistinctBy(row => row.LocID)
            .ToDictionary(row => row.LocID);
        var row = _byText.GetValueOrDefault(text);
        var translation = language switch
        {
            nameof(LanguageRow.English) => row?.English,
            nameof(LanguageRow.TranditionalCN) => row?.TranditionalCN,
            nameof(LanguageRow.Thai) => row?.Thai,
            nameof(LanguageRow.Indonesian) => row?.Indonesian,
            _ => row?.SimpleCN,
        };
        return string.IsNullOrEmpty(translation) ? text : translation;
    }

    [Table("ui/notice/server_notice")]
    private sealed record NoticeRow(
        int Id,
        string When,
        int Transmit,
        string Desc,
        int InBattle,
        float ShowTime,
        int ImmediatelyClose
    );

    [Table("ui/language/Language")]
    private sealed record LanguageRow(
        int Id,
        string LocID,
        string SimpleCN = "",
        string TranditionalCN = "",
        string English = "",
        string Thai = "",
        string Indonesian = ""
    );

    private sealed class Spoken
    {
        public string? Language { get; set; }

        public int GreetedLogin { get; set; }
    }
}
