namespace Windfall.Game;

/// <summary>
/// A decoy supply crate: it looks and opens like one, but opening it arms a blast instead of giving anything. It is a
/// mine that no touch sets off.
/// </summary>
public sealed class FakeAirBox : Landmine, ITriggerListener
{
    private const string DropTag = "DropItem";
    private const float FrozenDrag = 1000;

    private Body? _rigidBody;
    private bool _initRigidBody;

    public override Body? RigidBody
    {
        get
        {
            if (_initRigidBody)
                return _rigidBody;

            _initRigidBody = true;
            _rigidBody = GetComponent<Body>() ?? SceneObject.AddComponent<Body>();
            return _rigidBody;
        }
    }

    // Unlike a mine it can be found by a bullet, as a crate can, but nothing else reaches it.
    public override void InitImmuneState()
    {
        foreach (
            var state in (ImmuneState[])
                [ImmuneState.AutoAim, ImmuneState.Control, ImmuneState.Hit, ImmuneState.ChangeHp, ImmuneState.Buff]
        )
            ImmuneMgr.Set(state, true);
    }

    public override void InitMonster()
    {
        base.InitMonster();
        SceneObject.Layer = Layers.Entitys;
        SceneObject.Tag = DropTag;
        foreach (var child in Transform.Children)
            child.SceneObject.Layer = Layers.Obstacle;

        // The mine made them triggers; a crate is solid.
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
            collider.IsTrigger = false;
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        if (RigidBody is { } body)
            (body.Drag, body.AngularDrag) = (FrozenDrag, FrozenDrag);
        UITimerCounter.BindHud(this);
    }

    public override void SetCounter(UITimerCounter? counter)
    {
        base.SetCounter(counter);
        counter?.SetLockState(false);
        counter?.SetActiveByCanvasGroup(false);
    }

    /// <summary>No touch sets the decoy off; only an opening does.</summary>
    public new void WhenTriggerEntered(Collider other) { }

    public void OnFreeOpen(float sec, Action? onTimeEnd)
    {
        if (HudTimer is not { } counter)
            return;

        counter.SetActiveByCanvasGroup(true);
        counter.SetCounter(sec, onTimeEnd);
    }

    /// <summary>The local player has opened it: it arms here and every other client hears of the blast.</summary>
    public void DoOpen()
    {
        LogicOpen();
        ZoneAirDrop.SendOpenFakeAirDrop(UniqueId, Transform.Position);
    }

    public void LogicOpen() => Arm();
}
