namespace Windfall.Game;

/// <summary>A mine of the map. A creature that steps on it sets it off: a warning circle, then a blast, and the mine is gone.</summary>
public class SceneLandmine : SceneObjectBase, ITriggerListener
{
    public float WaitTime = 0.6f;
    public float BombRange = 4;
    public float DamageFac = 1.5f;
    public int ExplosionForce = 300;
    public int HitId = 3;
    public int DieId = 10002;

    private bool _clientBombed;
    private ExplosionLogicSceneObject? _explosionLogic;

    public override EObjectType ObjectType => EObjectType.LandMine;

    /// <summary>Exploded by the server's state; setting it marks this client's own explosion too.</summary>
    public bool Bombed
    {
        get => CurState == 1;
        set
        {
            CurState = value ? 1 : 0;
            _clientBombed = value;
        }
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        Bombed = false;
    }

    protected override void EachFrame()
    {
        if (_clientBombed)
            _explosionLogic?.Update();
    }

    void ITriggerListener.WhenTriggerEntered(Collider other) => OnTriggerEnter(other);

    /// <summary>Goes off for a character, or a vehicle's driver, that is neither a sheep nor immune to mines.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
        var creature = GameEntity.GetGameEntityByCollider<Creature>(other);
        var character = creature as Character ?? (creature as VehiclesMonster)?.GetDriver();
        if (!character || character.StateMgr.Has(EChrState.Sheep) || character.Trigger.CheckImmuneLandMine())
            return;
        if (_clientBombed || Bombed)
            return;

        MasterCharacter = character;
        StartExplosion();
    }

    public override void LogicSetCurrState(bool fromInsert)
    {
        if (_clientBombed != Bombed)
        {
            if (fromInsert)
                OnExplorsioned();
            else
                StartExplosion();
        }
        _clientBombed = Bombed;
    }

    public sealed override void OnExplorsioned()
    {
        _explosionLogic?.OnDestory();
        _explosionLogic = null;
        Destroy(SceneObject);
    }

    private void StartExplosion()
    {
        if (_clientBombed)
            return;

        _explosionLogic = new(
            this,
            EffectDeploy.GetPath(EffectDeploy.Type.SceneObjectLandMine),
            WaitTime,
            BombRange,
            DamageFac,
            HitId,
            DieId,
            ExplosionForce
        );
        _explosionLogic.SetDamageType(eDamageType.LandMine);
        _explosionLogic.StartExplosion();
        Bombed = true;
    }
}
