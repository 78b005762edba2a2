namespace Windfall.Game;

/// <summary>
/// A glue pool: enemies of its creator that step in are slowed until they step out, and now and then gassed while they
/// stand in it. Only the creator's client gives and takes the buffs.
/// </summary>
public class GlueGrenadesDoodad : Doodad, ITriggerListener
{
    public new class Param : Doodad.Param
    {
        public int GasBuffId;
        public int SpeedCutBuffId;
    }

    private const float StayStep = 0.02f;

    private static readonly Param DefaultParam = new();

    public readonly List<ulong> _pidList = [];
    public float _interval;

    public new Param Params => base.Params as Param ?? DefaultParam;

    public void WhenTriggerEntered(Collider other)
    {
        if (EnemyOf(other) is not { } enemy || _pidList.Contains(enemy.UniqueId))
            return;

        _pidList.Add(enemy.UniqueId);
        // Given in the creator's name, not the enemy's own: only the creator's client may send it, and take it back.
        enemy.buffMgr.Add(Params.SpeedCutBuffId, GetMasterCharacter());
    }

    /// <summary>Every collider's stay report counts toward the next gas, so two inside gas twice as often.</summary>
    public void WhileInTrigger(Collider other)
    {
        if (_interval < 1)
        {
            _interval += StayStep;
            return;
        }

        _interval = 0;
        if (Params.GasBuffId > 0 && EnemyOf(other) is { } enemy)
            enemy.buffMgr.Add(Params.GasBuffId, GetMasterCharacter(), GetSourceAtk(), BuffDynamicParam.GetFromPool());
    }

    public void WhenTriggerLeft(Collider other)
    {
        if (EnemyOf(other) is not { } enemy || !_pidList.Remove(enemy.UniqueId))
            return;

        enemy.buffMgr.RemoveBuffById(Params.SpeedCutBuffId);
    }

    public override void OnRecycle()
    {
        ReleaseAll();
        base.OnRecycle();
    }

    /// <summary>An object that its pool does not keep ends here instead, and lets go just the same.</summary>
    public override void OnDestroy()
    {
        ReleaseAll();
        base.OnDestroy();
    }

    private void ReleaseAll()
    {
        foreach (var pid in _pidList)
        {
            // A character that has left the match is skipped.
            if (ChrStreamer.GetCharacter(pid) is { } chr && chr)
                chr.buffMgr.RemoveBuffById(Params.SpeedCutBuffId);
        }
        _pidList.Clear();
        _interval = 0;
    }

    /// <summary>An enemy character of the creator's, on the creator's client only.</summary>
    private Character? EnemyOf(Collider other)
    {
        if (GetMasterCharacter() is not { IsLocalCharacter: true } creator || !creator)
            return null;
        if (!Layers.CheckIsCharacterLayer(other.SceneObject.Layer))
            return null;

        var chr = GameEntity.GetGameEntityByCollider<Character>(other);
        return chr && !chr!.IsSameTeam(creator) ? chr : null;
    }
}
