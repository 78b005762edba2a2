namespace Windfall.Game;

/// <summary>The kind of change that a frame carries. Of several, the lowest counts.</summary>
public enum ETransSyncType
{
    /// <summary>Position and rotation jump at the special step.</summary>
    Teleport = 10,

    /// <summary>The rotation jumps at the special step, and the move begins there.</summary>
    StartMove = 20,

    /// <summary>The creature arrives at the special step.</summary>
    StopMove = 30,
    TurnImmediately = 40,

    /// <summary>An ordinary frame, interpolated throughout.</summary>
    FixUpdate = 1000,
}

/// <summary>Where a creature is, how it faces and how it moves when its frame is sent.</summary>
public sealed class TransformFrame : IPool
{
    public ETransSyncType SyncType = ETransSyncType.FixUpdate;

    /// <summary>The sender's fixed-step count at the teleport, start, stop or turn; 0 when there was none.</summary>
    public int SpecialSyncFrame;
    public Vector3 Position;
    public Vector3 Euler;
    public Vector3 Velocity;
    public float Drag;

    public override void Init() { }

    public override void Reset()
    {
        SyncType = ETransSyncType.FixUpdate;
        SpecialSyncFrame = 0;
        Position = Euler = Velocity = Vector3.Zero;
        Drag = 0;
    }

    public override void Recycle() => Reset();

    public override void OnDestroy() => Reset();
}
