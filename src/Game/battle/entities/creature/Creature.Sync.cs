namespace Windfall.Game;

public abstract partial class Creature
{
    private const int StepsPerAnimatorSnapshot = 100;
    private const int StepsPerFrame = 10;
    private const int StepsPerPosition = 29;

    /// <summary>For how long after the last change full frames are still sent, in case some are lost.</summary>
    private const int SettleSteps = 50;

    // The pose that was last sent.
    public Vector3 LastPosition { get; set; }
    public Vector3 LastEuler { get; set; }
    public Vector3 LastVelocity { get; set; }
    public Vector3 LastAngelVelocity { get; set; }

    public bool InTransformChange { get; private set; }

    public int TransformChangeFrameCount { get; private set; }

    /// <summary>The most urgent reason for a frame that has been reported since the last one was sent.</summary>
    public ETransSyncType SyncType { get; private set; }

    /// <summary>The physics step in which <see cref="SyncType"/> was reported.</summary>
    public int SpecialSyncFrame { get; private set; }

    /// <summary>Lengthens this creature's cadences, so that those of one client do not all send in the same step.</summary>
    public int SurfixSyncId { get; set; }

    private Vector3 AngularVelocity => RigidBody ? RigidBody.AngularVelocity : Vector3.Zero;

    public void SetSyncType(ETransSyncType type)
    {
        if (type == ETransSyncType.FixUpdate || type >= SyncType)
            return;

        SyncType = type;
        SpecialSyncFrame = PhysicsSimulation.FixedFrameCount;
    }

    public void ManualSyncFrame(ETransSyncType type, int specialSyncFrame)
    {
        int step = PhysicsSimulation.FixedFrameCount;
        if (type != ETransSyncType.FixUpdate || HasPoseChanged())
            TransformChangeFrameCount = step;

        InTransformChange = step - TransformChangeFrameCount < SettleSteps;
        if (InTransformChange)
            RememberPose();
        SyncMgr.SendFrameSync(InTransformChange, type, step, specialSyncFrame);
    }

    public void LogicSetPosition(Vector3 pos)
    {
        if (RigidBody)
            RigidBody.MoveTo(pos);
        else
            Transform.Position = pos;
    }

    public void LogicSetRotation(Quaternion q)
    {
        if (RigidBody)
            RigidBody.TurnTo(q);
        else
            Transform.Rotation = q;
    }

    // Components, not lengths: a move that keeps the distance from the origin is a change too.
    private static bool Differ(Vector3 a, Vector3 b) => !MathUtility.FloatEqual(Vector3.Distance(a, b), 0);

    private void UpdateSyncTransform()
    {
        if (IsDue(StepsPerAnimatorSnapshot))
            SyncMgr.ReadySendEvent.SaveAnimatorParams(this);

        if (IsDue(StepsPerFrame))
        {
            ManualSyncFrame(SyncType, SpecialSyncFrame);
            SyncType = ETransSyncType.FixUpdate;
            SpecialSyncFrame = 0;
        }

        if (IsDue(StepsPerPosition) && CheckSend())
            ZoneCreature.RelayPos(UniqueId, EntityType, Transform.Position);
    }

    private bool IsDue(int cadence) => PhysicsSimulation.FixedFrameCount % (cadence + SurfixSyncId) == 0;

    private bool HasPoseChanged() =>
        Differ(Transform.Position, LastPosition)
        || Differ(Transform.EulerAngles, LastEuler)
        || Differ(RigidBodyVelocity, LastVelocity)
        || Differ(AngularVelocity, LastAngelVelocity);

    private void RememberPose()
    {
        LastPosition = Transform.Position;
        LastEuler = Transform.EulerAngles;
        LastVelocity = RigidBodyVelocity;
        LastAngelVelocity = AngularVelocity;
    }
}
