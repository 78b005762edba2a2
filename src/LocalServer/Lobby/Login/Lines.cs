namespace Windfall.LocalServer;

/// <summary>
/// The lines into the game: the main port and a port for each further row of the line table, each an equal way in, so
/// that a key from the login works on any of them. Each holds back its answers by the delay in its row, so that the
/// delays that a client measures differ as they would between real lines.
/// </summary>
public sealed class Lines : Feature
{
    // The clients reach a line by its own host and port, and relay battles through it too.
    private const int LoginAndRelay = 3;

    public IReadOnlyList<Line> All => Server.Gateway.Lines;

    /// <summary>Stops a further line: its port refuses connections and the links that came by it are cut.</summary>
    public bool Stop(int id) => Server.Gateway.StopLine(id);

    /// <summary>The port that the player's lobby link came in by, where its battles go too.</summary>
    public int PortOf(ulong pid) => Server.Sessions.Of(pid)?.Link?.Line.Port ?? Server.EndPoint.Port;

    /// <summary>The port of the link that the player's battle login last came by, if any.</summary>
    public int? BattlePortOf(ulong pid) => Server.Seats.Of(pid)?.Link?.Line.Port;

    protected internal override void Register(Routes routes)
    {
        var rows = Server.Tables.Exists<LineRow>() ? Server.Tables.All<LineRow>() : [];
        Server.Gateway.OpenLines([.. rows.Select(row => (row.Id, TimeSpan.FromMilliseconds(row.Ping)))]);
        routes.Http("/getproxy", _ => List(rows));
    }

    private object[] List(IReadOnlyList<LineRow> rows) =>
        [
            .. All.Select(line => new
            {
                id = line.Id,
                host = $"{Server.EndPoint.Address}",
                port = line.Port,
                areaname = rows.FirstOrDefault(row => row.Id == line.Id)?.Areaname ?? $"{line.Id}",
                type = LoginAndRelay,
                ping = 0,
            }),
        ];

    // The ping column is the delay that this server adds on the line; the client measures its own.
    [Table("system/proxy")]
    private sealed record LineRow(int Id, string Areaname, int Ping);
}
