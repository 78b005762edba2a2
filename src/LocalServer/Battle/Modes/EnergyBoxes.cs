using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The small royale's energy boxes: one stands at each of the dunes' box points from the start, a monster that anyone
/// may shoot. A box that breaks spills energy balls where it stood, taken as any other, and a new box stands at its
/// point a while later.
/// </summary>
public sealed class EnergyBoxes : ModeModule
{
    public const int BoxRow = 90302;
    private const string BoxPoints = "region_energybox";

    // Our own numbers: two balls in a box, spilled a little apart so that two fighters can each take one, and half a
    // minute before the point has a box again.
    public const int BallsInABox = 2;
    private const float SpillSpread = 1.2f;
    public static readonly TimeSpan BoxComesBack = TimeSpan.FromSeconds(30);

    private readonly Dictionary<ulong, Vector3> _boxes = [];

    // After the energy balls, which it spills.
    protected internal override int Order => 13;

    protected override bool ServesKind(MissionKind kind) => kind == MissionKind.SmallBattleRoyale;

    /// <summary>The boxes standing, by monster uid, with the point each stands at.</summary>
    public IReadOnlyDictionary<ulong, Vector3> Boxes => _boxes;

    protected internal override void OnOpened()
    {
        Use<ModeFlow>().Started += () =>
        {
            if (!Server.Tables.Exists<RegionPoint>(Room.Mission.RegionPath(BoxPoints)))
                return;

            foreach (var point in Room.Mission.Region(Server.Tables, BoxPoints))
                Stand(point.Position);
        };
        Use<Monsters>().Died += OnDied;
    }

    private void Stand(Vector3 at)
    {
        if (Room.State != RoomState.Running)
            return;

        // A box stands where it was put: were its master's reports of its place taken, a client that claimed it could
        // bring it to its own fighter and break it there, and its balls would spill at that fighter's feet.
        var box = Use<Monsters>().Place(BoxRow, at);
        box.Anchored = true;
        _boxes[box.Uid] = at;
    }

    private void OnDied(RoomMonster monster, Fighter? breaker)
    {
        if (!_boxes.Remove(monster.Uid, out var point))
            return;

        Note($"an energy box at ({point.X:0}, {point.Z:0}) breaks{(breaker is null ? "" : $" to {Named(breaker)}")}");
        var balls = Use<EnergyBalls>();
        for (var i = 0; i < BallsInABox; i++)
        {
            var angle = MathF.Tau * i / BallsInABox;
            balls.Spill(monster.Position + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * SpillSpread);
        }
        Room.After(BoxComesBack, () => Stand(point));
    }
}
