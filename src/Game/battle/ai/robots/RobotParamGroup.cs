namespace Windfall.Game;

/// <summary>The rules of one group of the robot parameter table that decide whether a robot flees from its target.</summary>
public sealed class RobotParamGroup
{
    public readonly List<RobotParamDeploy> robotParamGroup = [];
    public readonly Dictionary<EParamType, List<RobotParamDeploy>> EscapeDictionary = [];

    public static RobotParamGroup GetRobotParamGroup(int groupId)
    {
        var group = new RobotParamGroup();
        foreach (var type in Enum.GetValues<EParamType>())
            group.EscapeDictionary[type] = [];
        foreach (var row in TableMgr.Rows<RobotParamDeploy>())
        {
            if (row.paramGroupId != groupId)
                continue;

            group.robotParamGroup.Add(row);
            if (group.EscapeDictionary.TryGetValue(row.paramType, out var list))
                list.Add(row);
        }
        return group;
    }

    public bool IsEscape(int enemyCount, int levelDiff, float lifeDiff, out RobotParamDeploy? row) =>
        CheckEscape(EParamType.EnemyCount, enemyCount, out row)
        || CheckEscape(EParamType.LevelDiff, levelDiff, out row)
        || CheckEscape(EParamType.LifeDiff, lifeDiff, out row);

    public bool IsEscape(int enemyCount, float lifeDiff, out RobotParamDeploy? row) =>
        CheckEscape(EParamType.EnemyCount, enemyCount, out row) || CheckEscape(EParamType.LifeDiff, lifeDiff, out row);

    /// <summary>
    /// The row of exactly this value decides first, then the row of the next greater value, then the first row; each
    /// by its own chance. Without a row of exactly the value the test fails.
    /// </summary>
    public bool CheckEscape(EParamType type, float value, out RobotParamDeploy? row)
    {
        row = null;
        if (!EscapeDictionary.TryGetValue(type, out var rows))
            return false;

        RobotParamDeploy? exact = null;
        foreach (var r in rows)
        {
            if (r.stateParam == value)
            {
                exact = r;
                break;
            }
        }
        if (exact is null)
            return false;
        if (RobotUtiliy.RandomResult(exact.f1Param))
        {
            row = exact;
            return true;
        }

        RobotParamDeploy? next = null;
        foreach (var r in rows)
        {
            if (r.stateParam > value && (next is null || r.stateParam < next.stateParam))
                next = r;
        }
        if (next is not null && RobotUtiliy.RandomResult(next.f1Param))
        {
            row = next;
            return true;
        }

        if (rows.Count > 0 && RobotUtiliy.RandomResult(rows[0].f1Param))
        {
            row = rows[0];
            return true;
        }
        return false;
    }
}
