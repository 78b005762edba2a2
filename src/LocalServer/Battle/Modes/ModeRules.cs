namespace Windfall.LocalServer;

/// <summary>
/// How a room of one of the modes beside the battle royale is made and timed: its size, its teams, the features that
/// its clients switch on, the rule flags that its room lists, and the lengths of its phases. The later modes add their
/// own line.
/// </summary>
public sealed record ModeRules(
    MissionKind Kind,
    int RoomSize,
    int TeamSize,
    ClientModule[] Modules,
    int ReadySeconds = 10,
    int MatchSeconds = 180,
    int RespawnSeconds = 5,
    int KillTarget = 20,
    bool Respawns = true,
    RoomRule[]? Flags = null
)
{
    // The waiting area's counter fills the ready screens' count of gathered players.
    private static readonly ClientModule[] Always =
    [
        ClientModule.BornLand,
        ClientModule.Robot,
        ClientModule.KillNotice,
    ];

    private static readonly ModeRules[] All =
    [
        // A three-minute brawl of respawning players with the gun of their choice: nobody should stop to hunt for rounds or
        // grenades, and in a crowd of eight each fighter's name and bars stay over their head.
        new(
            MissionKind.DeathMatch,
            RoomSize: 8,
            TeamSize: 1,
            [.. Always, ClientModule.DeathMatch],
            Flags: [RoomRule.EndlessBullets, RoomRule.EndlessGrenades, RoomRule.AlwaysShowHud]
        ),
        new(
            MissionKind.Team5Match,
            RoomSize: 10,
            TeamSize: 5,
            [.. Always, ClientModule.Team5Match, ClientModule.Flag],
            MatchSeconds: 300
        ),
        // The small royale's clients run its own team points beside the energy balls and the safe zone; the crystals and
        // the gun choice speak the five-a-side's names, which its room also takes. Its client has no five-a-side module,
        // so a crystal there knows no creator: it pops without the five-a-side's wait and throw.
        new(
            MissionKind.SmallBattleRoyale,
            RoomSize: 15,
            TeamSize: 3,
            [.. Always, ClientModule.SmallBattleRoyale, ClientModule.EnergyUpgrade, ClientModule.Electric],
            MatchSeconds: 300
        ),
        // Co-op: one team of three against the zombie waves; the fallen stay down, and the clock is a long one.
        new(
            MissionKind.Cooperate,
            RoomSize: 3,
            TeamSize: 3,
            [.. Always, ClientModule.Cooperate, ClientModule.SupplyStation],
            MatchSeconds: 900,
            Respawns: false
        ),
    ];

    /// <summary>The rules of a mission's mode, or none for the battle royale and the lesson.</summary>
    public static ModeRules? Of(MissionKind kind) => Array.Find(All, rules => rules.Kind == kind);
}
