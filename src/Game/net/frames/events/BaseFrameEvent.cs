namespace Windfall.Game;

/// <summary>One action of a creature, recorded where it is simulated and replayed on every other client.</summary>
public abstract class BaseFrameEvent
{
    /// <summary>The step inside the frame at which it happened.</summary>
    public byte FrameIndex;

    /// <summary>Its place, from 1, among the events of its class in that step.</summary>
    public byte Sort;

    /// <summary>Replays it on the creature whose frame carried it; nothing when what it acts on is missing.</summary>
    public abstract void Execute(Creature master);

    internal static int ToFixed(float value) => (int)(value * CBuffer.FloatToInt);

    protected static float FromFixed(int value) => CBuffer.LongToFloat(value);

    protected static Gun? HeldGun(Creature master) =>
        master is Character { GunMgr.MasterGun: { } gun } && gun ? gun : null;
}
