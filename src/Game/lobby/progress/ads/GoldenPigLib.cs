namespace Windfall.Game;

/// <summary>The golden pig: it fills with diamonds as the player plays, and opens for a price once it is full.</summary>
public static class GoldenPigLib
{
    private const int HighestLevel = 3;

    public static GoldenPigData Data { get; private set; } = new();

    public static void Init() => Data = new GoldenPigData();

    public static void SetData(s2c_rpc_get_golden_pig data)
    {
        Data.GoldenPigMoney = data.GoldenPigMoney;
        Data.GoldenPigOpenCount = data.GoldenPigOpenCount;
    }

    /// <summary>The level of the next opening: openings so far plus one, at most 3.</summary>
    public static int Level => Math.Min(Data.GoldenPigOpenCount + 1, HighestLevel);

    public static GoldenPigCfgDeploy? CurrentRow => TableMgr.GetDeploy<GoldenPigCfgDeploy>(Level);

    public static bool GetCanOpen() =>
        Data.GoldenPigOpenCount >= 0 && CurrentRow is { } row && Data.GoldenPigMoney >= row.maxNum;

    public static bool CheckHaveEnoughMoney() =>
        Data.GoldenPigOpenCount >= 0 && CurrentRow is { } row && PlayerLib.Data.Money >= (ulong)Math.Max(0, row.price);

    public static void Rpc_Open() =>
        Net.RpcPlayer<rpc_base, s2c_goldenPig_open>(
            "rpc_goldenPig_open",
            new rpc_base(),
            (ret, answer) =>
            {
                if (ret == ResultCode.Success && answer is not null)
                    UIRewardView.Show([new ItemIconData((int)EItemId.Diamond, answer.rewardMoney)], null, null, "");
            }
        );
}
