namespace Windfall.Game;

/// <summary>
/// The battle's record of the crystal collection: how many crystals are in, of how many, as the server tells. The
/// collection view shows it, and its button asks the server to summon the reward once the bar is full.
/// </summary>
public sealed class CrystalCollectionMgr(Mission mission)
{
    private readonly Mission _mission = mission;

    public int CurValue { get; private set; }

    public float MaxValue { get; private set; }

    public float Progress => MaxValue > 0 ? CurValue / MaxValue : 0;

    public bool IsFull => MaxValue <= CurValue;

    public Mission Mission => _mission;

    /// <summary>The server's new count; the view flies the crystals just added from where they came.</summary>
    public void SetValue(int cur, float max, int addValue, Vector3 fromPos)
    {
        CurValue = cur;
        MaxValue = max;
        UiCrystalCollection.Show(cur, max, addValue, fromPos);
    }

    public void SummonReward()
    {
        if (GamePlayer.ActiveCharacter is { } own && own)
            ZoneCustomPlay.RpcSendSummonCrystal(own.Transform.Position);
    }
}
