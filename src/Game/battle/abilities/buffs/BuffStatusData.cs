namespace Windfall.Game;

/// <summary>One buff on one creature, as the server sends it.</summary>
public sealed class BuffStatusData
{
    public ulong MasterUid;
    public EntityType MasterType;
    public ulong CasterUid;
    public EntityType CasterType;
    public int BuffId;
    public double StartTime;
    public BuffDynamicParam? DParam;
    public float AtkValue;

    /// <summary>Takes a buff's records out of a list, in place and with no closure: a fight removes buffs by the dozen.</summary>
    public static void RemoveAll(List<BuffStatusData> records, int buffId)
    {
        for (var i = records.Count - 1; i >= 0; i--)
        {
            if (records[i].BuffId == buffId)
                records.RemoveAt(i);
        }
    }
}
