namespace Windfall.Game;

// TODO: build the character controller.
public sealed class ThirdPersonController
{
    public void LogicControl(ThirdPersonParam.EControlId controlId, Vector3 force, Vector3 position, int frames) { }

    public ThirdPersonController(Character master) { }

    public bool IsMoving => false;

    public bool IsSwimmingMove => false;

    public bool ClimbHalfState => false;

    public Vector3 MoveFoward => Vector3.Zero;

    public ThirdPersonParam.EAttackType AttackType => ThirdPersonParam.EAttackType.Default;

    public ThirdPersonParam.EActionType GetClimbType(out Vector3 climbFoward, out float dist)
    {
        (climbFoward, dist) = (Vector3.Zero, 0);
        return ThirdPersonParam.EActionType.None;
    }

    public void Init() { }

    public void OnUpdate() { }

    public void OnFixUpdate() { }

    public void OnAnimatorMove() { }

    public void RefreshAnimationMode() { }

    public void Move(Vector3 moveForward, float speed) { }

    public void StopMove() { }

    public void Jump() { }

    public void TurnToTarget(Vector3 lookFoward, bool ignoreLerp, bool immediately) { }

    public void SetAttackType(ThirdPersonParam.EAttackType type) { }

    public void PlayClimbAnimation(ThirdPersonParam.EActionType climbType, Vector3 climbFoward, float dist) { }

    public void ResetAll() { }

    public void OnDestroy() { }

    public float MoveVert { get; set; }

    public float CurGroundDistance { get; set; }

    public float StepHeight { get; set; }

    public float GroundAngle() => 0;
}
