namespace Windfall.LocalServer;

public enum RoomState
{
    Ready = 1,

    /// <summary>The players walk about in the waiting area.</summary>
    WaitStart = 2,
    AirPlane = 3,
    Running = 4,
    Over = 5,
}

public enum MissionKind
{
    BattleGround = 1,
    DeathMatch = 2,
    Team5Match = 3,
    Cooperate = 4,
    SmallBattleRoyale = 5,

    /// <summary>The lesson, which is played without a room.</summary>
    Novice = 10,
}

/// <summary>The features of the client that a room can switch on.</summary>
public enum ClientModule
{
    BornLand = 1,
    Weather = 2,
    Electric = 3,
    AirAttack = 4,
    AirDrop = 5,
    AirLine = 6,
    CustomPlay = 7,
    DropItem = 8,
    KillKing = 9,
    Prop = 10,
    SceneObject = 11,
    SceneBox = 12,
    MysteryBox = 13,
    SuperBox = 14,
    Shooter = 15,
    Survival = 16,
    Robot = 17,
    SearchEnemy = 18,
    Debug = 19,
    KillNotice = 20,
    EnergyUpgrade = 21,
    DeathMatch = 22,
    Team5Match = 23,
    Flag = 24,
    Cooperate = 25,
    SupplyStation = 26,
    KillHelp = 27,
    SmallBattleRoyale = 28,
}

public enum RoomRule
{
    EndlessBullets = 1,
    EndlessGrenades = 2,
    AttackInWaitingArea = 3,
    AlwaysShowHud = 4,
}

/// <summary>What kind of thing an id in a battle command names.</summary>
public enum EntityKind
{
    Character = 1,
    Monster = 2,
    Prop = 4,
}
