/*
 * Setup throws the body upward and stamps _initTime. The per-frame update then waits until more
 * than 5 seconds have passed, freezes the body once and zeroes the stamp, so _initTime serves both
 * as the start time and as the flag that the wreck is still settling.
 */
namespace Windfall.Game;

/// <summary>The wreck of a vehicle: it jumps up once from the blast, and settles for good five seconds later.</summary>
public sealed class VehiclesDieModel : SimpleMonster
{
    private const float JumpSpeed = 12;
    private const float SettleSeconds = 5;

    private float _initTime;

    /// <summary>Still moving from the blast.</summary>
    public bool Settling => _initTime > 0;

    public override void InitImmuneState()
    {
        foreach (
            var state in (ReadOnlySpan<ImmuneState>)
                [ImmuneState.AutoAim, ImmuneState.Control, ImmuneState.Hit, ImmuneState.ChangeHp, ImmuneState.Buff]
        )
            ImmuneMgr.Set(state, true);
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        if (RigidBody is { } body && body)
        {
            (body.IsKinematic, body.HasGravity) = (false, true);
            // The body must stop being kinematic first, or the push would not move it.
            body.Push(Vector3.Up * JumpSpeed, PushKind.VelocityChange);
        }
        else
            Dbg.LogError("載具爆炸模型缺少RigidBody，monsterId:" + Deploy.id);
        _initTime = Clock.Time;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_initTime <= 0 || Clock.Time - _initTime <= SettleSeconds)
            return;

        // Cleared before the body check, so a wreck without a body also stops settling.
        _initTime = 0;
        if (RigidBody is not { } body || !body)
            return;

        body.Velocity = body.AngularVelocity = Vector3.Zero;
        (body.IsKinematic, body.HasGravity) = (true, false);
    }
}
