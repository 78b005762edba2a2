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

    private const float ShowSeconds = 12;

    protected internal override void Register(Routes routes) => Use<Teams>().EnteredMainCity += Deliver;

    /// <summary>Keeps what a match gave for the player's next arrival home.</summary>
    public void Note(Account account, int rank, MatchReward reward) =>
        account
            .Get<Unseen>()
            .Results.Add([rank.ToString(CultureInfo.InvariantCulture), Signed(reward.AddedCups), Signed(reward.Gold)]);

    private void Deliver(Account account)
    {
        var unseen = account.Get<Unseen>();
        foreach (var values in unseen.Results)
        {
            var notice = new s2c_server_transmit_notice
            {
                desc = Text,
                replaceStrs = values,
                showTime = ShowSeconds,
                immediatelyClose = 1,
            };
            Push(account, "rpc_notify_server_transmit_notice", notice);
        }
        unseen.Results.Clear();
    }

    private static string Signed(int value) => value.ToString("+0;-0;0", CultureInfo.InvariantCulture);

    private sealed class Unseen
    {
        public List<string[]> Results { get; set; } = [];
    }
}
