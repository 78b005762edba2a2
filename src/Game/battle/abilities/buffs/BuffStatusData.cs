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
}
