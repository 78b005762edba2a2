using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>What lets a room tell whether a fighter has a grenade of a kind to throw.</summary>
public interface IGrenadeStock
{
    /// <returns>Null when this module does not keep that fighter's grenades.</returns>
    bool? Holds(Fighter fighter, int grenadeId);
}

/// <summary>
/// Relays the steps of grenade throws to the clients that mirror the thrower, once they follow from each other and
/// from what the thrower holds.
/// </summary>
public sealed class GrenadeThrows : RoomModule
{
    private readonly Dictionary<ulong, ThrowLedger> _ledgers = [];

    private readonly Dictionary<ulong, DateTimeOffset> _lastBlasts = [];

    // A thrown grenade flies at 15 m/s across the ground, the speed that its throw gives it whatever the aim, and slows
    // once it touches down; it blasts at its release fuse at the latest, and at once once its blast is asked. So what
    // it leaves lies no farther from where its thrower stood at the release than that speed carries it over the time
    // since, and never beyond the fuse: a metre for the hand, and a few for the lag of the frames and of the words.
    private const float ThrowSpeed = 15;
    private const float HandReach = 1;
    private const float LandingSlack = 3;
    private const double FlightSlackSeconds = 0.5;

    // A row without a fuse row blasts at its throw's delay on the client: 4 s is above every fuse of the tables.
    private const double FuseWithoutRow = 4;

    // A grenade that touches the ground just before its fuse ends blasts by its contact fuse instead, the longest 1.2 s
    // of the tables; a throw whose blast has not come by then and the lag never blasts, and is forgotten, where it
    // kept its right to what a blast leaves for as long as the thrower lived.
    private const double BlastOverdueSeconds = 2;

    // Where each throw in flight left its thrower, and when: by thrower and throw id.
    private readonly Dictionary<(ulong Pid, int Id), (DateTimeOffset At, Vector3 From)> _releases = [];

    // The throws that have blasted lately, their grenade row, release and blast, by thrower: what a blast leaves on the
    // ground, a fire patch or a gas, is asked for just after it, where the grenade came down, and only once, as a blast
    // leaves one.
    private static readonly TimeSpan BlastGrace = TimeSpan.FromSeconds(10);
    private readonly Dictionary<
        ulong,
        List<(int Tid, DateTimeOffset At, Vector3 From, DateTimeOffset Blast)>
    > _blasted = [];

    // The throws in flight whose ground object has come before their blast was told: their blast leaves no other.
    private readonly HashSet<(ulong Pid, int Id)> _leftInFlight = [];

    private ChunkInterest Interest => field ??= Use<ChunkInterest>();

    /// <summary>The fighter's grenades that have left the hand and not yet blasted, as (throw id, grenade row).</summary>
    public IEnumerable<(int Id, int Tid)> InFlight(Fighter fighter)
    {
        if (!_ledgers.TryGetValue(fighter.Pid, out var ledger))
            return [];
        DropOverdue(fighter, ledger);
        return ledger.InFlight;
    }

    private void DropOverdue(Fighter fighter, ThrowLedger ledger)
    {
        var now = Server.Loop.Now;
        foreach (var (id, tid) in ledger.InFlight.ToList())
        {
            if (!_releases.TryGetValue((fighter.Pid, id), out var release))
                continue;
            if ((now - release.At).TotalSeconds <= FuseOf(tid) + BlastOverdueSeconds)
                continue;
            ledger.Drop(id);
            _releases.Remove((fighter.Pid, id));
            _leftInFlight.Remove((fighter.Pid, id));
        }
    }

    /// <summary>
    /// Whether the fighter's throw in flight may have come down at the place: within its flight from where the thrower
    /// stood at the release, as far as the time since and its fuse let it go.
    /// </summary>
    public bool MayLand(Fighter fighter, int throwId, Vector3 at)
    {
        if (
            !_releases.TryGetValue((fighter.Pid, throwId), out var release)
            || InFlight(fighter).FirstOrDefault(flight => flight.Id == throwId) is not { Tid: var grenadeId and not 0 }
        )
            return false;
        return Reaches(release, Server.Loop.Now, grenadeId, at);
    }

    /// <summary>
    /// Whether a grenade of the row that the fighter threw, in flight or blasted lately, may have come down at the place:
    /// within its flight from where the thrower stood at the release, over the time until its blast, or until now for
    /// one still in flight, as far as its fuse lets it go; that throw then leaves nothing more, as a blast leaves one
    /// ground object.
    /// </summary>
    public bool TakeLeaving(Fighter fighter, int grenadeId, Vector3 at)
    {
        var now = Server.Loop.Now;
        foreach (var flight in InFlight(fighter).ToList())
        {
            var key = (fighter.Pid, flight.Id);
            if (flight.Tid != grenadeId || _leftInFlight.Contains(key) || !_releases.TryGetValue(key, out var release))
                continue;
            if (!Reaches(release, now, grenadeId, at))
                continue;
            _leftInFlight.Add(key);
            return true;
        }
        var blasted = _blasted.GetValueOrDefault(fighter.Pid, []);
        var index = blasted.FindIndex(blast =>
            blast.Tid == grenadeId
            && now - blast.Blast <= BlastGrace
            && Reaches((blast.At, blast.From), blast.Blast, grenadeId, at)
        );
        if (index < 0)
            return false;
        blasted.RemoveAt(index);
        return true;
    }

    private bool Reaches((DateTimeOffset At, Vector3 From) release, DateTimeOffset until, int grenadeId, Vector3 at)
    {
        var since = (until - release.At).TotalSeconds + FlightSlackSeconds;
        var flight = Math.Min(since, FuseOf(grenadeId) + FlightSlackSeconds);
        var apart = Vector2.Distance(new(release.From.X, release.From.Z), new(at.X, at.Z));
        return apart <= ThrowSpeed * flight + HandReach + LandingSlack;
    }

    // The longest that a grenade of the row flies: its release fuse and its throw's delay, by the rows of its kind.
    private double FuseOf(int grenadeId)
    {
        if (Server.Tables.Find<GrenadeRow>(grenadeId) is not { RarityTab: { Length: > 0 } kind } row)
            return FuseWithoutRow;
        try
        {
            var fuse = Server.Tables.Find<FuseRow>(row.RarityTabId, $"battle/grenades/rarity/{kind.Trim()}");
            var delay = Server.Tables.Exists<ThrowRow>() ? Server.Tables.Find<ThrowRow>(1)?.ActionDelayFix ?? 0 : 0;
            return fuse is null ? FuseWithoutRow : fuse.DelayTime + delay;
        }
        catch (InvalidDataException)
        {
            return FuseWithoutRow;
        }
    }

    /// <summary>The grenade rows of the fighter's throws in flight, and of those that blasted within the grace.</summary>
    public IEnumerable<int> ThrownLately(Fighter fighter, TimeSpan grace)
    {
        var now = Server.Loop.Now;
        return InFlight(fighter)
            .Select(flight => flight.Tid)
            .Concat(
                _blasted
                    .GetValueOrDefault(fighter.Pid, [])
                    .Where(blast => now - blast.Blast <= grace)
                    .Select(blast => blast.Tid)
            )
            .ToList();
    }

    /// <summary>Whether a grenade of the fighter's is in flight, or blasted within the grace.</summary>
    public bool ThrewLately(Fighter fighter, TimeSpan grace) =>
        InFlight(fighter).Any()
        || (_lastBlasts.TryGetValue(fighter.Pid, out var blasted) && Server.Loop.Now - blasted <= grace);

    [Command("zone_chr_grenade")]
    private void Throw(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (Room.FindSimulated(sender, body.ReadUlong()) is not { } fighter)
            return;

        var fields = body.PeekRest();
        var (id, tid, step) = (body.ReadInt(), body.ReadInt(), (int)body.ReadShort());
        if (Server.Tables.Find<GrenadeRow>(tid) is null && step != ThrowLedger.Cancel)
            return;

        var ledger = LedgerOf(fighter);
        DropOverdue(fighter, ledger);
        // A blast is of the row that was thrown, whatever row its step tells.
        var thrown = ledger.InFlight.FirstOrDefault(flight => flight.Id == id).Tid;
        if (!ledger.Accept(id, tid, step, fighter.State.Life == Life.Alive, Holds(fighter, tid)))
            return;
        if (step == ThrowLedger.Action)
        {
            _lastBlasts[fighter.Pid] = Server.Loop.Now;
            NoteBlast(fighter, id, thrown);
        }
        NoteRelease(fighter, id, step);

        Interest.SendToMirrors(
            fighter,
            command.Name,
            relayed =>
            {
                relayed.WriteLong(fighter.Pid);
                relayed.WriteRaw(fields);
            }
        );
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _ledgers.Remove(player.Pid);
        _lastBlasts.Remove(player.Pid);
        _blasted.Remove(player.Pid);
        foreach (var release in _releases.Keys.Where(release => release.Pid == player.Pid).ToList())
            _releases.Remove(release);
        _leftInFlight.RemoveWhere(left => left.Pid == player.Pid);
    }

    private void NoteBlast(Fighter fighter, int id, int tid)
    {
        if (_leftInFlight.Remove((fighter.Pid, id)) || !_releases.TryGetValue((fighter.Pid, id), out var release))
            return;
        if (!_blasted.TryGetValue(fighter.Pid, out var blasted))
            _blasted[fighter.Pid] = blasted = [];
        var now = Server.Loop.Now;
        blasted.RemoveAll(blast => now - blast.Blast > BlastGrace);
        blasted.Add((tid, release.At, release.From, now));
    }

    // The place is the server's own of the thrower, not the hand's place that the throw tells.
    private void NoteRelease(Fighter fighter, int id, int step)
    {
        var inFlight = InFlight(fighter).Select(flight => flight.Id).ToHashSet();
        foreach (var gone in _releases.Keys.Where(key => key.Pid == fighter.Pid && !inFlight.Contains(key.Id)).ToList())
            _releases.Remove(gone);
        if (step == ThrowLedger.RealThrowOut && inFlight.Contains(id))
            _releases[(fighter.Pid, id)] = (Server.Loop.Now, fighter.KnownPosition);
    }

    private ThrowLedger LedgerOf(Fighter fighter)
    {
        if (!_ledgers.TryGetValue(fighter.Pid, out var ledger))
            _ledgers[fighter.Pid] = ledger = new();
        return ledger;
    }

    private bool Holds(Fighter fighter, int grenadeId)
    {
        if (Room.Rules.Contains(RoomRule.EndlessGrenades))
            return true;

        foreach (var stock in Room.ModulesOf<IGrenadeStock>())
        {
            if (stock.Holds(fighter, grenadeId) is { } holds)
                return holds;
        }
        // Without a module that keeps grenades, as for robots, the thrower's client is believed.
        return true;
    }

    [Table("battle/grenades/grenadesList")]
    private sealed record GrenadeRow(int Id, string? RarityTab = null, int RarityTabId = 0);

    /// <summary>A fuse row of any of the grenades' kinds, which share these columns.</summary>
    [Table("battle/grenades/rarity/normalRarity")]
    private sealed record FuseRow(int Id, float DelayTime = 0);

    [Table("battle/grenades/throw/ParabolaThrow")]
    private sealed record ThrowRow(int Id, float ActionDelayFix = 0);
}
