namespace Windfall.LocalServer;

/// <summary>
/// Judges the objects whose state is their hit points: what breaks and cacti. Hit points only fall, and are full again
/// only 10 s after a break, or when the server brings a cactus back; a break counts once, and only at 0; a cactus dies
/// once in each life, and everyone hears when it will grow back.
/// </summary>
public sealed class SceneObjectHealth : RoomModule
{
    /// <summary>What broke stands again no sooner than this after its break, as the clients put it back.</summary>
    public static readonly TimeSpan RecoverAfter = TimeSpan.FromSeconds(10);

    /// <summary>
    /// What broke stands again, by the server's word, once nobody is this near it on the ground plan: the clients put it
    /// back by the same rule, but the one whose word counts may have gone far away meanwhile.
    /// </summary>
    public const float RecoverClearRadius = 4;

    private static readonly TimeSpan RecoverCheckInterval = TimeSpan.FromSeconds(0.5);

    /// <summary>How long a cut cactus stays dead.</summary>
    public static readonly TimeSpan CactusRebornAfter = TimeSpan.FromSeconds(30);

    // How long the server waits for the killer's word of a cactus's death before it tells the death itself.
    private static readonly TimeSpan CactusDeathWait = TimeSpan.FromSeconds(1);

    // The damage types of the blasts of drums and mines.
    private const int DrumBlast = 3;
    private const int MineBlast = 4;

    private const float DrumReach = 6;
    private const float MineReach = 4;

    // A victim's position lags behind by a frame or two, and they may be running away.
    private const float ReachSlack = 2;

    /// <summary>A blast goes off this long after it was set off on the client, and its hits follow soon after.</summary>
    private static readonly TimeSpan BlastWindow = TimeSpan.FromSeconds(4);

    private readonly Dictionary<SceneObjectState, DateTimeOffset> _brokenAt = [];
    private readonly List<Blast> _blasts = [];
    private readonly HashSet<SceneObjectState> _breakTold = [];

    private SceneObjects Objects => field ??= Use<SceneObjects>();

    /// <summary>Whether a reported state of an object whose state is its hit points counts.</summary>
    public bool Accepts(SceneObjectState target, int state)
    {
        if (target.Kind == SceneObjectKind.Cactus)
            // A dead cactus takes no hits; it comes back by the server's word alone.
            return target.State >= 1 && state < target.State;

        if (target.State > 0)
            return state < target.State;

        // Broken: only whole again, and only once the pieces have lain long enough.
        return state == target.InitialState
            && _brokenAt.TryGetValue(target, out var broken)
            && Server.Loop.Now - broken >= RecoverAfter;
    }

    /// <summary>An accepted state has been stored and told to everyone.</summary>
    public void Changed(SceneObjectState target)
    {
        if (target.Kind == SceneObjectKind.Cactus && target.State < 1 && target.NextRebornTime == 0)
        {
            // Only a player's own kill tells the death; one cut down by a robot would otherwise stay dead for good.
            Room.After(
                CactusDeathWait,
                () =>
                {
                    if (target.State < 1 && target.NextRebornTime == 0)
                        KillCactus(target, cause: null);
                }
            );
            return;
        }
        if (target.Kind is SceneObjectKind.Drum or SceneObjectKind.LandMine)
        {
            _blasts.Add(new(target, Server.Loop.Now, []));
            return;
        }
        if (target.Kind is not (SceneObjectKind.BreakRoot or SceneObjectKind.Prop))
            return;

        if (target.State <= 0)
        {
            if (_brokenAt.TryAdd(target, Server.Loop.Now))
                Room.After(RecoverAfter, () => WaitToRecover(target));
        }
        else if (target.State == target.InitialState)
        {
            _brokenAt.Remove(target);
            _breakTold.Remove(target);
        }
    }

    /// <summary>
    /// Whether a hit of a drum's or a mine's blast counts: only from one that went off lately, within its reach of the
    /// victim, and only once for each victim. Hits of other damage types are not judged here.
    /// </summary>
    public bool BlastReaches(Fighter victim, int damageType)
    {
        if (damageType is not (DrumBlast or MineBlast))
            return true;

        var (kind, reach) =
            damageType == DrumBlast ? (SceneObjectKind.Drum, DrumReach) : (SceneObjectKind.LandMine, MineReach);
        _blasts.RemoveAll(blast => Server.Loop.Now - blast.At > BlastWindow);
        foreach (var blast in _blasts)
        {
            var offset = victim.Position - blast.Target.Position;
            if (
                blast.Target.Kind == kind
                && new System.Numerics.Vector2(offset.X, offset.Z).Length() <= reach + ReachSlack
                && blast.Hurt.Add(victim)
            )
                return true;
        }
        return false;
    }

    private void WaitToRecover(SceneObjectState target)
    {
        // Made whole in the same moment as the wait ran out: there is nothing left to bring back.
        if (!_brokenAt.TryGetValue(target, out var broken))
            return;
        ServerTimer checks = null!;
        checks = Room.Every(
            RecoverCheckInterval,
            () =>
            {
                // Made whole and broken again meanwhile: that later break has a wait of its own.
                if (target.State > 0 || _brokenAt.GetValueOrDefault(target) != broken)
                {
                    checks.Cancel();
                    return;
                }
                if (
                    Room.Fighters.Any(fighter =>
                        fighter.IsInWorld && fighter.State.Life != Life.Dead && IsNear(fighter, target)
                    )
                )
                    return;

                checks.Cancel();
                _brokenAt.Remove(target);
                _breakTold.Remove(target);
                Objects.Reborn(target, target.InitialState);
            }
        );
    }

    private static bool IsNear(Fighter fighter, SceneObjectState target)
    {
        var offset = fighter.Position - target.Position;
        return new System.Numerics.Vector2(offset.X, offset.Z).Length() <= RecoverClearRadius;
    }

    /// <summary>Whether the break of a breakable has been told to all since it last stood whole.</summary>
    public bool BreakTold(SceneObjectState target) => _breakTold.Contains(target);

    [Command("zone_sceneobj_death")]
    private void Break(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (kind, id, chunk) = ((SceneObjectKind)body.ReadInt(), body.ReadInt(), body.ReadInt());
        var (position, force, attacker) = (body.ReadVector3(), body.ReadInt(), body.ReadLong());
        if (
            Objects.Find(id) is not { Kind: SceneObjectKind.BreakRoot or SceneObjectKind.Prop } target
            || target.Kind != kind
            || target.State > 0
            || !Objects.IsWithinReach(sender, target)
            || !_breakTold.Add(target)
        )
            return;

        Room.SendToAll(
            "zone_sceneobj_death",
            reply =>
            {
                reply.WriteInt(target.Id);
                reply.WriteInt((int)target.Kind);
                reply.WriteInt(chunk);
                reply.WriteVector3(position);
                reply.WriteInt(force);
                reply.WriteLong(attacker);
                command.WriteCause(reply);
            }
        );
    }

    // A client tells who set off a drum or a mine that hurt them; nothing here follows from it yet.
    [Command("zone_trigger_the_trap")]
    private void TriggeredTrap(RoomPlayer sender, BattleCommand command) => command.Body.ReadLong();

    [Command("rpc_cactus_death")]
    private void CactusDeath(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (kind, id) = ((SceneObjectKind)body.ReadInt(), body.ReadInt());
        if (
            kind != SceneObjectKind.Cactus
            || Objects.Find(id) is not { Kind: SceneObjectKind.Cactus } target
            || target.State >= 1
            || target.NextRebornTime != 0
            || !Objects.IsWithinReach(sender, target)
        )
            return;

        KillCactus(target, command);
    }

    private void KillCactus(SceneObjectState target, BattleCommand? cause)
    {
        var rebornAt = Server.Loop.Now + CactusRebornAfter;
        target.NextRebornTime = (int)rebornAt.ToUnixTimeSeconds();
        Room.SendToAll(
            "rpc_cactus_death",
            reply =>
            {
                reply.WriteInt(target.Id);
                reply.WriteInt((int)target.Kind);
                reply.WriteInt(target.NextRebornTime);
                if (cause is null)
                {
                    // Sent by nobody's frame: the clients apply it as it comes.
                    reply.WriteLong(0);
                    reply.WriteInt(0);
                }
                else
                    cause.WriteCause(reply);
            }
        );
        Room.After(CactusRebornAfter, () => Objects.Reborn(target, target.InitialState));
    }

    private sealed record Blast(SceneObjectState Target, DateTimeOffset At, HashSet<Fighter> Hurt);
}
