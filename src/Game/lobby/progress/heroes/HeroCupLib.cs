namespace Windfall.Game;

/// <summary>Keeps the player's trophies, and turns a count of them into a trophy level.</summary>
public static class HeroCupLib
{
    private static List<HeroCupClientLevelDeploy>? sortedDeploys;

    public static HeroCupData Data { get; private set; } = new();

    public static void Init()
    {
        Data = new HeroCupData();
        NetEventCenter.AddPush<s2c_hero_cup_notify>("notify_hero_cup", RecvNotifyHeroCup);
    }

    public static void SetData(s2c_hero_cup data) => Data.SetData(data);

    public static void RecvNotifyHeroCup(s2c_hero_cup_notify notify) => Data.UpdateData(notify);

    public static int GetCup(int heroItemId) => Data.HeroCupDic.GetValueOrDefault(heroItemId);

    public static int GetTotalCup() => Data.TotalCup;

    /// <summary>The level, and how far it has been filled. At the top both values are 0 and the bar is full.</summary>
    public static int GetLevelByCup(int cup, out int maxValue, out int curValue, out float fillAmount)
    {
        sortedDeploys ??= [.. TableMgr.Rows<HeroCupClientLevelDeploy>().OrderBy(row => row.needCup)];
        (maxValue, curValue, fillAmount) = (0, 0, 0);
        if (sortedDeploys.Count == 0)
            return 1;

        var reached = 0;
        foreach (var next in sortedDeploys)
        {
            if (next.needCup > cup)
            {
                (maxValue, curValue) = (next.needCup - reached, cup - reached);
                fillAmount = maxValue > 0 ? (float)curValue / maxValue : 0;
                return next.id - 1;
            }
            reached = next.needCup;
        }

        fillAmount = 1;
        return sortedDeploys[^1].id;
    }
}
