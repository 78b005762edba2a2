using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The air strikes of a battle royale: three a match from the second circle, each told to every client with one seed,
/// from which all draw the same impact points. A beginner's room also grants the strikes round the player that its
/// clients ask for. A bomb's hit counts only from the victim's own client, inside a strike's circle and time.
/// </summary>
public sealed class AirStrikes : RoyaleModule
{
    public const int AirAttackDamage = 18;
    public const int NoviceMatches = 3;
    public const int NovicePlan = 1;
    public const int NoPlan = -1;

    private const int StrikesPerMatch = 3;
    private static readonly TimeSpan StrikeGap = TimeSpan.FromSeconds(60);
    private const float StrikeRadius = 40;
    private const int BombsPerWave = 6;
    private const int Waves = 3;
    private const int StrikeSeconds = 15;

    // What a novice room's fake strikes are: small, round the one who asks.
    private const float FakeRadius = 20;
    private const int FakeBombsPerWave = 3;
    private const int FakeWaves = 2;
    private const int FakeSeconds = 10;

    // Bombs are launched as the waves come and take a few seconds to fall and burst; a blast reaches beyond its point.
    private const double HitSlackSeconds = 8;
    private const float HitSlackMetres = 8;

    private readonly List<Strike> _strikes = [];
    private readonly Dictionary<RoomPlayer, int> _matchesBefore = [];
    private readonly Dictionary<RoomPlayer, int> _fakeAsked = [];

    /// <summary>The strikes of the match so far, fake ones too.</summary>
    public IReadOnlyList<Strike> Strikes => _strikes;

    /// <summary>Every player of the room is still a beginner: the strikes spare them, and their clients ask for more.</summary>
    public bool IsNoviceRoom => _matchesBefore.Count > 0 && _matchesBefore.Values.All(count => count < NoviceMatches);

    protected internal override void OnOpened()
    {
        Room.ClientModules.Add(ClientModule.AirAttack);
        Use<SafeZone>().Settled += (circle, _) =>
        {
            if (circle.Number == 1)
                BeginStrikes();
        };
    }

    protected internal override void OnAdmitted(RoomPlayer player)
    {
        if (_matchesBefore.ContainsKey(player))
            return;

        var history = player.Account.Get<RoyaleHistory>();
        _matchesBefore[player] = history.Matches;
        history.Matches++;
    }

    protected internal override void OnLeft(RoomPlayer player) => _matchesBefore.Remove(player);

    private void BeginStrikes()
    {
        if (IsNoviceRoom)
            foreach (var player in Room.Players)
                player.Send("zone_init_fake_airattack", body => body.WriteInt(NovicePlan));

        for (var i = 0; i < StrikesPerMatch; i++)
            Room.After(StrikeGap * i, StrikeInCircle);
    }

    private void StrikeInCircle()
    {
        if (Room.State != RoomState.Running || Use<SafeZone>().Current is not { } circle)
            return;

        var now = Server.Loop.Now.ToUnixTimeMilliseconds() / 1000.0;
        var (centre, radius) = SafeZone.LiveAt(circle, now);
        var angle = Dice.NextSingle() * MathF.Tau;
        var offset = Dice.NextSingle() * Math.Max(0, radius - StrikeRadius / 2);
        var at = new Vector3(centre.X + offset * MathF.Cos(angle), 0, centre.Y + offset * MathF.Sin(angle));
        Launch(Dice.Next(), StrikeRadius, BombsPerWave, Waves, StrikeSeconds, at);
    }

    /// <summary>Tells every client of a strike; they all draw its points from the seed.</summary>
    public Strike Launch(int seed, float radius, int perWave, int waves, int seconds, Vector3 centre)
    {
        var strike = new Strike(seed, radius, perWave, waves, seconds, centre, Server.Loop.Now);
        _strikes.Add(strike);
        var plan = IsNoviceRoom ? NovicePlan : NoPlan;
        Note($"an air strike of {perWave * waves} bombs falls within {radius:0} m round {Spot(centre)}, seed {seed}");
        foreach (var player in Room.Players)
            player.Send(
                "zone_air_attack",
                body =>
                {
                    body.WriteInt(plan);
                    body.WriteInt(seed);
                    body.WriteNumber(radius);
                    body.WriteInt(perWave);
                    body.WriteInt(waves);
                    body.WriteInt(seconds);
                    body.WriteVector3(centre);
                }
            );
        return strike;
    }

    /// <summary>A novice room's client asks for a strike round its player; at most its plan's count are granted.</summary>
    [Command("zone_fake_airattack")]
    private void GrantFake(RoomPlayer sender, BattleCommand command)
    {
        // Each player's client asks for its plan's count; counted for the room as a whole, one who left would make
        // the last asker's request go unanswered, and its client would wait on it, refusing the server's strikes.
        var asked = _fakeAsked.GetValueOrDefault(sender);
        if (!IsNoviceRoom || Room.State != RoomState.Running || asked >= FakeLimit)
            return;

        _fakeAsked[sender] = asked + 1;
        var seed = Dice.Next();
        _strikes.Add(new(seed, FakeRadius, FakeBombsPerWave, FakeWaves, FakeSeconds, sender.Position, Server.Loop.Now));
        command.Reply(body =>
        {
            body.WriteInt(seed);
            body.WriteNumber(FakeRadius);
            body.WriteInt(FakeBombsPerWave);
            body.WriteInt(FakeWaves);
            body.WriteInt(FakeSeconds);
        });
    }

    private int FakeLimit =>
        Server.Tables.Exists<NovicePlanRow>() && Server.Tables.Find<NovicePlanRow>(NovicePlan) is { } row
            ? row.Count
            : 0;

    /// <summary>Whether a bomb's hit on the victim can be: it stands within a strike's circle while it falls.</summary>
    public bool Covers(Fighter victim)
    {
        var now = Server.Loop.Now;
        foreach (var strike in _strikes)
        {
            if ((now - strike.At).TotalSeconds > strike.Seconds + HitSlackSeconds)
                continue;

            var offset = new Vector2(victim.Position.X - strike.Centre.X, victim.Position.Z - strike.Centre.Z);
            if (offset.Length() <= strike.Radius + HitSlackMetres)
                return true;
        }
        return false;
    }

    [Table("battle/mission/airAttackNovice")]
    private sealed record NovicePlanRow(int Id, int Count);
}

/// <summary>One air strike: its seed, plan and centre, and when it was told.</summary>
public sealed record Strike(
    int Seed,
    float Radius,
    int PerWave,
    int Waves,
    int Seconds,
    Vector3 Centre,
    DateTimeOffset At
);

/// <summary>How many battle royale matches an account has entered, for its first few to be a beginner's.</summary>
public sealed class RoyaleHistory
{
    public int Matches { get; set; }
}
