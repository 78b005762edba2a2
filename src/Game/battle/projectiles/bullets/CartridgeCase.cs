namespace Windfall.Game;

/// <summary>One spent case: thrown out of the ejection point, then at rest once its physics has had three seconds.</summary>
public sealed class CartridgeCase : Component
{
    private const float RestAfter = 3;
    private const float MinPower = 0.2f;
    private const float MaxPower = 0.6f;

    private float _shootTime;
    private float _power;

    public Physics_Mgr? PhysicsMgr;

    public void Init(float power)
    {
        _power = power;
        // A layer of their own, not the entities': a case lies only on its shooter's client, and one at rest there would
        // turn that client's grenades aside, whose blast that client alone places.
        foreach (var part in Transform.SelfAndDescendants())
            part.SceneObject.Layer = Layers.SpentCases;
        PhysicsMgr = Physics_Mgr.AddMgr(SceneObject);
        PhysicsMgr.SetRigidEnabled(false);
    }

    public void OnShoot(Gun gun, Transform slot)
    {
        if (PhysicsMgr is null)
            return;

        PhysicsMgr.SetRigidEnabled(true);
        Transform.Position = slot.Position;
        PhysicsMgr.AddForce(slot.Forward * (Rng.Range(MinPower, MaxPower) * _power), PushKind.Impulse);
        _shootTime = Clock.Time;
    }

    protected override void EachFrame()
    {
        if (_shootTime <= 0 || Clock.Time - _shootTime <= RestAfter)
            return;

        PhysicsMgr?.SetRigidEnabled(false);
        _shootTime = 0;
    }
}
