namespace Windfall.Game;

// TODO: build the shooting control and its aim assist.
public abstract class ShootMgrBase
{
    public Creature? AutoTarget { get; set; }

    public virtual void Init(Character character) { }

    public virtual void Update() { }

    public virtual void LateUpdate() { }

    public virtual void StopShoot() { }

    public void ClearAutoTarget() => AutoTarget = null;

    public virtual void OnDestroy() { }
}
