using System.Globalization;

namespace Windfall.LocalServer;

/// <summary>
/// Tells a player, in a notice once they are back home, what a match gave that they left before its result came: a
/// rank is paid in the turn that decides it, and one who has gone would otherwise never learn of it.
/// </summary>
public sealed class MissedResults : Feature
{
    /// <summary>The notice's text; the client translates it and fills in the rank, the trophies and the coins.</summary>
    public const string Text = "你在结算前离开了比赛：第{0}名，奖杯{1}，金币{2}";

    /// <summary>The text for several matches at once: their number, then the trophies and coins of all of them.</summary>
    public const string ManyText = "你在结算前离开了{0}场比赛：奖杯{1}，金币{2}";

    // Long enough for the strip to carry the whole English text across once (about 12.5 s) before it fades.
    private const float ShowSeconds = 15;

    // Each kept result: the rank, the trophies, the coins, and the match that it came from (absent in older saves).
    private const int CupsField = 1;
    private const int GoldField = 2;
    private const int MatchField = 3;

    protected internal override void Register(Routes routes) => Use<Teams>().EnteredMainCity += Deliver;

    /// <summary>
    /// Keeps what a match gave for the player's next arrival home, from the moment that it is paid, so that it is
    /// kept through a stop of the server too; the match's result, once sent, takes it back.
    /// </summary>
    public void Note(Account account, string match, int rank, MatchReward reward) =>
        account
            .Get<Unseen>()
            .Results.Add([
                rank.ToString(CultureInfo.InvariantCulture),
                Signed(reward.AddedCups),
                Signed(reward.Gold),
                match,
            ]);

    /// <summary>The result of the match has reached the player: there is nothing to tell of it at home.</summary>
    public void Forget(Account account, string match) =>
        account.Get<Unseen>().Results.RemoveAll(values => values.Length > MatchField && values[MatchField] == match);

    private void Deliver(Account account)
    {
        var unseen = account.Get<Unseen>();
        if (unseen.Results.Count == 0)
            return;

        // A notice replaces the one before it on the screen, so several missed matches are told in one.
        var (desc, values) = unseen.Results is [var only]
            ? (Text, only[..MatchField])
            : (
                ManyText,
                new[]
                {
                    unseen.Results.Count.ToString(CultureInfo.InvariantCulture),
                    Signed(unseen.Results.Sum(values => Parse(values[CupsField]))),
                    Signed(unseen.Results.Sum(values => Parse(values[GoldField]))),
                }
            );
        var notice = new s2c_server_transmit_notice
        {
            desc = desc,
            replaceStrs = values,
            showTime = ShowSeconds,
            immediatelyClose = 1,
        };
        Push(account, "rpc_notify_server_transmit_notice", notice);
        unseen.Results.Clear();
    }

    private static int Parse(string signed) =>
        int.Parse(signed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static string Signed(int value) => value.ToString("+0;-0;0", CultureInfo.InvariantCulture);

    private sealed class Unseen
    {
        public List<string[]> Results { get; set; } = [];
    }
}
