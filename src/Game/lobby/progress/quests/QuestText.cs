namespace Windfall.Game;

/// <summary>How a quest of any list is described: its text with the target and the names of what its conditions name.</summary>
public static class QuestText
{
    private const string ValueMark = "{value}";

    public static string Describe(
        string? taskName,
        int value,
        Dictionary<string, int>? equals,
        Dictionary<string, int>? lessThan,
        Dictionary<string, int>? moreThan
    )
    {
        List<object> args = [];
        foreach (var map in new[] { equals, lessThan, moreThan })
        {
            foreach (var (key, each) in map ?? [])
                args.Add(GetStrArg(key, each));
        }

        var text = (taskName ?? "").Replace(ValueMark, $"{value}");
        return args.Count == 0 ? text : string.Format(text, [.. args]);
    }

    public static string GetStrArg(string key, int value)
    {
        switch (key)
        {
            case QuestData.QuestItem.FashionKey:
                return TableMgr.GetDeploy<ItemDeploy>(value)?.GetName(1) ?? "";
            case QuestData.QuestItem.MissionKey:
                if (FakeMapDeploy.GetFakeMapIdByMissionId(value) is { } map)
                    return map.name ?? "";
                Dbg.LogError("任务配错啦, missionId:" + value + " 没开放");
                return "";
            default:
                return $"{value}";
        }
    }

    /// <summary>The first equality condition of that name; the other conditions are not searched.</summary>
    public static int GetValueByKey(Dictionary<string, int>? equals, string key) =>
        equals is not null && equals.TryGetValue(key, out var value) ? value : 0;
}
