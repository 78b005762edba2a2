using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The crystal collection: now and then a crystal box falls near each player in play. When it opens, its master's
/// client says where, and every player near it gains its crystals, which fly from the box into the bar. A full bar
/// may summon the reward, a supply crate at the player's feet, and starts again from none.
/// </summary>
public sealed class CrystalBoxes : CustomRule
{
    // Our own rules: what a box holds, what the reward needs, who gains, and when and where boxes fall.
    public const int CrystalsPerBox = 25;
    public const int FullBar = 100;
    public const float GainReach = 30;
    public const float OpenReach = 6;
    public static readonly TimeSpan FirstFall = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan Between = TimeSpan.FromSeconds(60);
    private const float LeastAway = 6;
    private const float MostAway = 14;
    private const int RuleRow = 1;

    [Table("battle/mission/customPlayMode/crystalCollection")]
    private sealed record CrystalRuleRow(int Id, int BoxMonsterId, float UpY);

    private readonly Dictionary<ulong, Vector3> _boxes = [];
    private readonly Dictionary<ulong, int> _crystals = [];

    /// <summary>A player's crystals.</summary>
    public int CrystalsOf(Fighter fighter) => _crystals.GetValueOrDefault(fighter.Pid);

    protected internal override void OnOpened()
    {
        base.OnOpened();
        Use<MatchFlow>().Started += () => Room.After(FirstFall, FallRound);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning) => Tell(player, 0, Vector3.Zero);

    private void FallRound()
    {
        if (Room.State != RoomState.Running)
            return;

        Room.After(Between, FallRound);
        foreach (var player in Room.Players.Where(InPlay).ToList())
        {
            var angle = Dice.NextSingle() * MathF.Tau;
            var away = LeastAway + Dice.NextSingle() * (MostAway - LeastAway);
            DropNear(player.Position + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * away);
        }
    }

    /// <summary>Lets a box fall onto a point, from the rule's height over it.</summary>
    public ulong DropNear(Vector3 landing)
    {
        if (Server.Tables.Find<CrystalRuleRow>(RuleRow) is not { BoxMonsterId: > 0 } rule)
            return 0;

        var box = Use<Monsters>().Place(rule.BoxMonsterId, landing + Vector3.UnitY * rule.UpY);
        _boxes[box.Uid] = landing;
        return box.Uid;
    }

    /// <summary>Adds crystals to a player's bar, up to full, and tells their client where they came from.</summary>
    public void Gain(RoomPlayer player, int crystals, Vector3 from)
    {
        var had = CrystalsOf(player);
        var now = Math.Min(FullBar, had + crystals);
        _crystals[player.Pid] = now;
        Tell(player, now - had, from);
    }

    // A box opens once, told by any client of a player near where it landed: the master's, as the box says.
    [Command("zone_crystal_open")]
    private void Open(RoomPlayer sender, BattleCommand command)
    {
        var at = command.Body.ReadVector3();
        var flat = new Vector2(at.X, at.Z);
        var found = _boxes
            .Where(box => Vector2.Distance(new(box.Value.X, box.Value.Z), flat) <= OpenReach)
            .Select(box => (ulong?)box.Key)
            .FirstOrDefault();
        if (found is not { } uid || !Room.Reaches(sender, at, GainReach))
        {
            Note($"{Named(sender)} opens a crystal box at {Spot(at)} where none lies");
            return;
        }

        _boxes.Remove(uid);
        if (Use<Monsters>().Find(uid) is { } box)
            Use<Monsters>().Take(box);
        foreach (var player in Room.Players.Where(InPlay).ToList())
        {
            if (Vector3.Distance(player.Position, at) <= GainReach)
                Gain(player, CrystalsPerBox, at);
        }
    }

    [Command("zone_crystal_summon")]
    private void Summon(RoomPlayer sender, BattleCommand command)
    {
        var at = command.Body.ReadVector3();
        if (CrystalsOf(sender) < FullBar || !InPlay(sender) || !Room.Reaches(sender, at, GainReach))
        {
            Note($"{Named(sender)} asks for the crystals' reward with {CrystalsOf(sender)} of {FullBar}");
            return;
        }

        _crystals[sender.Pid] = 0;
        Tell(sender, 0, Vector3.Zero);
        Use<AirDrops>().Drop(sender.Position, AirDrops.PlainCrateRow);
        Note($"{Named(sender)} summons a supply crate with a full crystal bar");
    }

    private void Tell(RoomPlayer player, int added, Vector3 from) =>
        player.Send(
            "zone_crystal_change",
            body =>
            {
                body.WriteInt(FullBar);
                body.WriteInt(CrystalsOf(player));
                body.WriteInt(added);
                if (added >= 1)
                    body.WriteVector3(from);
            }
        );
}
