namespace Windfall.LocalServer;

/// <summary>
/// Robots take the free places of a battle royale: each with a name, the look of a hero who shoots, a gun and the room's
/// difficulty. They wait with the players and board with them; later they are brought in near the players.
/// </summary>
public sealed class RobotEntrants : RoyaleModule
{
    // Robots' ids lie far above those of accounts.
    private const ulong FirstRobotPid = 1UL << 40;
    private const int RobotRow = 1;
    private const int MaxLevel = 30;
    private const int AmmoDropped = 30;
    private const int WaitingDifficulty = 0;

    // The temperament of the enemies that a room of new players meets, and how many trophies a player may have won at
    // the most and still be new. The tree robots' rules aim every shot at the target's middle whatever the room's
    // difficulty, so a beginner's fair fight comes from the temperament alone: its bursts, pauses, reactions and the distance it keeps.
    public const int BeginnerTemperament = 4;
    public const int BeginnerTrophies = 60;

    private static readonly int[] Guns = [1101, 1121, 1131, 1111];

    // The hunters and tricksters, whose looks are their hero numbers. Set before the lists that hold them.
    private static readonly int[] TricksterLooks = [114, 115, 116, 117, 118, 119];

    // The heroes of the strikes, auras and cones, whose looks are their hero numbers. Set before the lists that hold them.
    private static readonly int[] StrikerLooks = [105, 106, 107, 108, 109, 110, 111, 112, 113];

    // The brawlers, whose tree robots play their skill pairs by their hero logics. Set before the lists that hold them.
    private static readonly int[] BrawlerLooks = [120, 121, 122];

    // The smith, who swings her sledge and can hold no gun, as Morel can hold none. Set before the lists that hold her.
    private const int SmithLook = 123;

    // The looks of the heroes who shoot. The fourth, Morel, throws grenades instead and can hold no gun: given one, a
    // robot in her look would come to a player bare-handed and stay so. The brawlers are left to the tree robots, whose
    // hero logics play their skill pairs; the plan robots of a solo match keep the looks they had.
    private static readonly int[] ShootingLooks = [1, 2, 3, .. StrikerLooks, .. TricksterLooks];

    // Tree robots wear all four, Morel's too: her tree throws her grenades, which the server does not count for robots.
    // The smith's tree swings her sledge.
    private static readonly int[] AllLooks =
    [
        1,
        2,
        3,
        4,
        .. StrikerLooks,
        .. TricksterLooks,
        .. BrawlerLooks,
        SmithLook,
    ];
    private const int GrenadeLook = 4;

    // The looks that are heroines; a look's avatar head shares its number.
    private static readonly int[] HeroineLooks = [2, 4, 106, 107, 113, 115, 120, SmithLook];

    private readonly List<Fighter> _robots = [];

    public IReadOnlyList<Fighter> Robots => _robots;

    /// <summary>Robots that are alive and not in the world, aboard or waiting to be brought in; a player's mates are not.</summary>
    public IEnumerable<Fighter> Reserve =>
        _robots.Where(robot =>
            robot.State.Life != Life.Dead
            && !robot.IsInWorld
            && Room.Find(robot.Pid) is not null
            && !Use<RobotMates>().IsMate(robot)
        );

    /// <summary>The robots that come and go round the players: all but the players' mates.</summary>
    public IEnumerable<Fighter> Strangers => _robots.Where(robot => !Use<RobotMates>().IsMate(robot));

    protected internal override void OnOpened()
    {
        int[] rows = Server.Tables.Exists<RobotActionRow>()
            ? [.. Server.Tables.All<RobotActionRow>().Select(row => row.Id)]
            : [];
        var temperaments = rows.Where(id => id != BeginnerTemperament).ToArray();
        var beginners = Room.Mission.HasTreeRobots && rows.Contains(BeginnerTemperament) && IsBeginnersRoom();
        var names = Server.Tables.Exists<RobotNameRow>()
            ? Server.Tables.All<RobotNameRow>().Select(row => row.Name).OrderBy(_ => Dice.Next()).ToList()
            : [];
        foreach (var (index, place) in Room.Match.RobotPlaces.Index())
        {
            var looks = Room.Mission.HasTreeRobots ? AllLooks : ShootingLooks;
            int look = looks[Dice.Next(looks.Length)];
            var robotLooks = new PlayerLooks
            {
                Nick = names.Count > 0 ? names[index % names.Count] : $"Bot{index + 1}",
                Sex = (int)(HeroineLooks.Contains(look) ? ESex.Girl : ESex.Boy),
                Level = 1 + Dice.Next(MaxLevel),
                FashionId = look,
                HeadId = look,
            };
            var robot = new Fighter(
                FirstRobotPid + ((ulong)Room.Id << 8) + (ulong)index,
                place,
                robotLooks,
                FighterAttributes.Base(Server.Tables)
            )
            {
                RobotId = RobotRow,
                // Only tree robots play by a temperament; the others' matches draw as they always did.
                ActionId =
                    beginners && !IsPlayersTeam(place) ? BeginnerTemperament
                    : Room.Mission.HasTreeRobots && temperaments.Length > 0
                        ? temperaments[Dice.Next(temperaments.Length)]
                    : Fighter.DefaultActionId,
            };
            if (look is not (GrenadeLook or SmithLook))
                robot.Arm(Guns[Dice.Next(Guns.Length)]);
            Room.Add(robot);

            // Robots that think by trees use their hero's skills; those that play by plans have none.
            if (Room.Mission.HasTreeRobots)
                Use<Skills>().EquipLookSkills(robot);
            Use<Passives>().EquipLook(robot);
            Room.SetInWorld(robot, true);
            _robots.Add(robot);
        }
        Use<MatchFlow>().Boarded += Board;
        Use<HitPoints>().Died += (dead, _) => DropGun(dead);
    }

    /// <summary>Every player of the room is new: none has ever held more than the beginner's trophies in all.</summary>
    public bool IsBeginnersRoom() =>
        Room.Match.Players.Count > 0
        && Room.Match.Players.All(player => Server.Feature<Trophies>().BestTotalOf(player.Account) <= BeginnerTrophies);

    // A robot in a player's team is a mate, who fights beside them at its drawn temperament.
    private bool IsPlayersTeam(TeamPlace place) => Room.Match.Players.Any(player => player.Place.Team == place.Team);

    /// <summary>
    /// How hard the robots play: not at all in the waiting area, where they only stroll, and at the map's level once the
    /// players have left it.
    /// </summary>
    public int Difficulty => Room.State == RoomState.WaitStart ? WaitingDifficulty : Timing.RobotDiffcult;

    protected internal override void OnArrived(RoomPlayer player, bool isReturning) =>
        player.Send("zone_robot_change_diff", body => body.WriteInt(Difficulty));

    // A robot that falls in the world leaves its gun and a clip's worth of rounds for whoever beat it.
    private void DropGun(Fighter dead)
    {
        int gun = dead.ArmedGuns[0];
        if (!_robots.Contains(dead) || !dead.IsInWorld || gun <= 0)
            return;

        var bags = Use<BattleBags>();
        bags.Put(gun, 1, dead.Position);
        if (Server.Tables.Find<BattleItemRow>(gun) is { BulletId: > 0 } row)
            bags.Put(row.BulletId, AmmoDropped, dead.Position);
    }

    // Everyone boards together; a robot comes down later, near a player, and fights there.
    private void Board()
    {
        foreach (var robot in _robots)
        {
            Use<RobotHosts>().Release(robot, leavesWorld: true);
            Room.SetInWorld(robot, false);
        }
        Room.SendToAll("zone_robot_change_diff", body => body.WriteInt(Timing.RobotDiffcult));
    }
}
