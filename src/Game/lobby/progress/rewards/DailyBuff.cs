namespace Windfall.Game;

/// <summary>One daily-buff slot: locked (-1), open and empty (0), or the buff chosen for it.</summary>
public sealed class DailyBuff
{
    public const int Locked = -1;
    public const int Empty = 0;

    public int buffId;

    public int level;

    public DailyBuffDeploy? Deploy => TableMgr.GetDeploy<DailyBuffDeploy>(buffId);

    public float Factor => (Deploy?.factor ?? 0) * level;
}
