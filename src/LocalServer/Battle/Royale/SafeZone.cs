using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The shrinking safe circle: its schedule from the mission's rows, each circle told to the clients as it appears, and
/// the loss of those who stand outside the live circle. The small royale's dunes have circles of their own too.
/// </summary>
public sealed class SafeZone : RoyaleModule
{
    // The dunes are smaller than the island: the first circle shrinks from one round all of them.
    private const float DunesRadius = 130;
    private const float DunesLandRadius = 60;

    // Poison goes round a shield; the feed says that the fallen went down in the zone.
    public const int ZoneDamageType = 14;

    private static readonly TimeSpan Tick = TimeSpan.FromSeconds(1);

    // The first circle shrinks from one that holds the whole island.
    private const float IslandRadius = 300;

    // The island's land lies within this distance of the middle, and every circle's centre too.
    public const float LandRadius = 120;

    private readonly List<Circle> _circles = [];
    private (Vector2 Centre, float Radius)? _first;

    /// <summary>The circle that shows now, or none before the first.</summary>
    public Circle? Current { get; private set; }

    public IReadOnlyList<Circle> Schedule => _circles;

    /// <summary>
    /// Where the first circle settles, and how wide it is then. It is drawn before the flight, so that the airplane's
    /// route can end over it; without circles it is the whole island.
    /// </summary>
    public (Vector2 Centre, float Radius) FirstSettled =>
        _first ??= Rows is [var first, ..]
            ? (NextCentre(Vector2.Zero, OuterRadius, first), first.Radius)
            : (Vector2.Zero, OuterRadius);

    private bool IsSmallRoyale => Room.Mission.MissionType == MissionKind.SmallBattleRoyale;

    private float OuterRadius => IsSmallRoyale ? DunesRadius : IslandRadius;

    private float InnerRadius => IsSmallRoyale ? DunesLandRadius : LandRadius;

    protected internal override bool Serves(BattleMission mission) =>
        base.Serves(mission)
        || mission.MissionType == MissionKind.SmallBattleRoyale
            && ModeRules.Of(mission.MissionType) is not null
            && Server.Feature<BattleRooms>().PlaysMatches;

    private IReadOnlyList<CircleRow> Rows =>
        field ??= Server.Tables.Exists<CircleRow>()
            ? Server
                .Tables.All<CircleRow>()
                .Where(row => row.MissionId == Room.Mission.Id)
                .OrderBy(row => row.Number)
                .ToList()
            : [];

    /// <summary>A circle has stopped shrinking. The last one ends the schedule.</summary>
    public event Action<Circle, bool>? Settled;

    /// <summary>The live circle at a moment: the current one until its shrink, then moving to the next.</summary>
    public static (Vector2 Centre, float Radius) LiveAt(Circle circle, double now)
    {
        if (now <= circle.WaitTime)
            return (circle.From, circle.FromRadius);
        if (now >= circle.EndTime)
            return (circle.To, circle.ToRadius);

        float t = (float)((circle.EndTime - now) / Math.Max(1, circle.EndTime - circle.WaitTime));
        return (Vector2.Lerp(circle.To, circle.From, t), circle.ToRadius + t * (circle.FromRadius - circle.ToRadius));
    }

    /// <summary>Whether a point lies outside the live circle; nowhere does before the first circle shows.</summary>
    public bool IsOutside(Vector3 position, double now)
    {
        if (Current is not { } circle || now < circle.ShowTime)
            return false;

        var (centre, radius) = LiveAt(circle, now);
        return Vector2.DistanceSquared(centre, new(position.X, position.Z)) > radius * radius;
    }

    protected internal override void OnOpened()
    {
        if (IsSmallRoyale)
            Use<ModeFlow>().Started += Begin;
        else
            Use<MatchFlow>().Started += Begin;
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (Current is { } circle)
            Send(player, circle);
    }

    private void Begin()
    {
        if (Rows.Count == 0)
            return;

        var (centre, radius, time) = (Vector2.Zero, OuterRadius, (double)Now);
        foreach (var row in Rows)
        {
            var next = _circles.Count == 0 ? FirstSettled.Centre : NextCentre(centre, radius, row);
            double show = time + row.ShowDelay;
            var circle = new Circle(
                row.Number,
                row.Damage,
                (int)show,
                (int)(show + row.WaitTime),
                (int)(show + row.WaitTime + row.EndtTime),
                centre,
                radius,
                next,
                row.Radius
            );
            _circles.Add(circle);
            (centre, radius, time) = (next, row.Radius, circle.EndTime);
        }
        foreach (var circle in _circles)
        {
            Room.After(TimeSpan.FromSeconds(circle.ShowTime - Now), () => Show(circle));
            Room.After(TimeSpan.FromSeconds(circle.EndTime - Now), () => Settle(circle));
        }
        Room.Every(Tick, Hurt);
    }

    private void Settle(Circle circle)
    {
        Note($"circle {circle.Number} has closed to {circle.ToRadius:0} m round {Spot(circle.To)}");
        Settled?.Invoke(circle, circle == _circles[^1]);
    }

    private Vector2 NextCentre(Vector2 centre, float radius, CircleRow row)
    {
        float room = Math.Max(0, radius - row.Radius) * row.Offset;
        float angle = Dice.NextSingle() * MathF.Tau;
        var moved =
            centre
            + new Vector2(row.OffsetPosX, row.OffsetPosZ)
            + room * Dice.NextSingle() * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return moved.Length() > InnerRadius ? Vector2.Normalize(moved) * InnerRadius : moved;
    }

    private void Show(Circle circle)
    {
        if (Room.State == RoomState.Over)
            return;

        Current = circle;
        Note(
            $"circle {circle.Number} shows: {circle.FromRadius:0} m round {Spot(circle.From)}, closing to {circle.ToRadius:0} m"
                + $" from {circle.WaitTime - Now} s to {circle.EndTime - Now} s from now, {circle.Damage} a second outside"
        );
        foreach (var player in Room.Players)
            Send(player, circle);
    }

    private void Send(RoomPlayer player, Circle circle) =>
        player.Send(
            "zone_electric_info",
            body =>
            {
                body.WriteInt((int)Room.State);
                body.WriteInt(circle.Number);
                body.WriteLong(Now);
                body.WriteLong(circle.ShowTime);
                body.WriteLong(circle.WaitTime);
                body.WriteLong(circle.EndTime);
                body.WriteNumber(circle.FromRadius);
                body.WriteNumber(circle.From.X);
                body.WriteNumber(circle.From.Y);
                body.WriteNumber(circle.ToRadius);
                body.WriteNumber(circle.To.X);
                body.WriteNumber(circle.To.Y);
            }
        );

    private void Hurt()
    {
        if (Room.State != RoomState.Running || Current is not { } circle)
            return;

        var hitPoints = Use<HitPoints>();
        double now = Server.Loop.Now.ToUnixTimeMilliseconds() / 1000.0;
        foreach (var fighter in Room.Fighters.ToList())
        {
            var state = fighter.State;
            if (state.Life == Life.Dead || !fighter.IsInWorld || state.Stage != Stage.Playing)
                continue;

            if (IsOutside(fighter.Position, now))
                hitPoints.Change(fighter, fighter, -circle.Damage, ZoneDamageType, playEffect: false);
        }
    }
}

/// <summary>One circle: shown, then shrinking from the current circle to the next between its wait and its end.</summary>
public sealed record Circle(
    int Number,
    int Damage,
    int ShowTime,
    int WaitTime,
    int EndTime,
    Vector2 From,
    float FromRadius,
    Vector2 To,
    float ToRadius
);
