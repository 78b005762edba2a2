namespace Windfall.Game;

// TODO: build the shooting control and its aim assist.
public abstract class ShootMgrBase
{
    public Creature? AutoTarget { get; set; }

    public bool ShootState { get; protected set; }

    public Creature? AimingTarget { get; protected set; }

    public float CenterAngel { get; set; }

    public float CenterAngelRobot { get; set; }

    public virtual void SelfOnShoot() { }

    public virtual void OnCancelShoot() { }

    public virtual void OnStopShoot() { }

    public virtual void Init(Character character) { }

    public virtual void Update() { }

    public virtual void LateUpdate() { }

    public virtual void StopShoot() { }

    public void ClearAutoTarget() => AutoTarget = null;

    public virtual void OnDestroy() { }

    public Creature? CalcVertAngleTarget { get; protected set; }

    public virtual void OnSemiAttack(Vector3 toward, bool ingoreTurnLerp, bool immediately) { }

    public virtual void OnAutoAttack() { }

    public virtual void StartShoot(bool bAutoShoot) { }

    public virtual void CancelShoot() { }
}
