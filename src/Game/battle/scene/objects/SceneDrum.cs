/*
 * Turns a hit, or an exploded state sent by the server, into a blast and then removes the drum.
 * OnHit and LogicSetCurrState both lead to StartExplosion, which builds the explosion logic that
 * EachFrame drives. CurState is shared with the server, while _clientBombed tells whether the
 * explosion has begun on this client; comparing the two shows what is still to be played.
 */
namespace Windfall.Game;

/// <summary>An explosive drum of the map. A hit sets it off: a warning circle, then a blast, and the drum is gone.</summary>
public sealed class SceneDrum : SceneObjectBase
{
    public float WaitTime = 1;
    public float BombRange = 6;
    public float DamageFac = 2.5f;
    public int ExplosionForce = 300;
    public int HitId = 3;
    public int DieId = 10002;

    private bool _clientBombed;
    private ExplosionLogicSceneObject? _explosionLogic;

    public override EObjectType ObjectType => EObjectType.Drum;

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

    public void OnHit(Character attacker)
    {
        if (_clientBombed)
            return;

        // Set before the explosion starts, because the CurState setter reports the change only if
        // this character is local.
        MasterCharacter = attacker;
        StartExplosion();
    }

    public override void LogicSetCurrState(bool fromInsert)
    {
        if (_clientBombed != Bombed)
        {
            // A drum that had exploded before it was inserted is removed at once, without circle
            // or blast.
            if (fromInsert)
                OnExplorsioned();
            else
                StartExplosion();
        }
        _clientBombed = Bombed;
    }

    public override void OnExplorsioned()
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
            EffectDeploy.GetPath(EffectDeploy.Type.SceneObjectDrum),
            WaitTime,
            BombRange,
            DamageFac,
            HitId,
            DieId,
            ExplosionForce
        );
        _explosionLogic.SetDamageType(eDamageType.Drums);
        _explosionLogic.StartExplosion();
        // Stops further hits at the guards and lets EachFrame update the blast. If the server's
        // record led here, CurState is 1 already, so nothing is sent back.
        Bombed = true;
    }
}
