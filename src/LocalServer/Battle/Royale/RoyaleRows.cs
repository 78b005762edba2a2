namespace Windfall.LocalServer;

/// <summary>The timing of a battle royale's start.</summary>
[Table("battle/battle_grounds/battleground")]
public sealed record BattleGroundRow(
    int Id,
    int WaitStartSeconds = 15,
    int FlightSeconds = 40,
    float FlightHeight = 150,
    int RobotDiffcult = 1
);

/// <summary>One circle of the safe zone's schedule.</summary>
[Table("battle/electric/electric")]
public sealed record CircleRow(
    int Id,
    int MissionId,
    int Number,
    float ShowDelay,
    float WaitTime,
    float EndtTime,
    float Radius,
    float Offset,
    float OffsetPosX,
    float OffsetPosZ,
    int Damage
);

[Table("battle/robot/robotName")]
public sealed record RobotNameRow(int Id, string Name);

/// <summary>A temperament of the tree robots; the server only draws one of them for each robot.</summary>
[Table("battle/robot/RobotAction")]
public sealed record RobotActionRow(int Id);
