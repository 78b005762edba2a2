namespace Windfall.Game;

/// <summary>
/// A cloaking smoke: the characters in it, simulated here, carry its buff, and its creator inside it slips auto-aim in
/// a decoy look. Leaving takes both away from the one that left; the smoke's end takes them from everyone it gave them.
/// </summary>
public class CloakingSmokeDoodad : Doodad, ITriggerListener
{
    public new class Param : Doodad.Param
    {
        public int buffId;
    }

    private static readonly Param DefaultParam = new();

    // Who got the buff here, so that the smoke's end takes it from them and from no one else.
    private readonly HashSet<ulong> _cloaked = [];
    private bool _creatorCloaked;

    public new Param Params => base.Params as Param ?? DefaultParam;

    public override void InitMonster()
    {
        base.InitMonster();
        _cloaked.Clear();
        _creatorCloaked = false;
    }

    public void WhenTriggerEntered(Collider other)
    {
        if (CharacterOf(other) is not { } chr)
            return;

        Cloak(chr);
        // Only the creator's own entering cloaks it: another character stepping in must not hide it wherever it is.
        if (GetMasterCharacter() is not { } creator || creator != chr)
            return;

        creator.ImmuneMgr.Set(ImmuneState.AutoAim, true);
        _creatorCloaked = true;
        if (creator.StateMgr.Has(EChrState.Sheep))
            return;

        if (creator.IsSelf || creator.IsInPlayersTeam())
            creator.ShaderMgr.ChangeStandIn_Self();
        else
            creator.ShaderMgr.ChangeStandIn_Other();
    }

    public void WhileInTrigger(Collider other)
    {
        // The one that stays is asked, not the local player: a hosted robot inside must not be buffed each step.
        if (CharacterOf(other) is { } chr && !chr.buffMgr.HasBuffId(Params.buffId))
            Cloak(chr);
    }

    public void WhenTriggerLeft(Collider other)
    {
        if (CharacterOf(other) is not { } chr)
            return;

        // The one that left loses the buff, not the local player.
        Uncloak(chr);
        if (GetMasterCharacter() is { } creator && creator == chr)
            UncloakCreator(creator);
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
        if (GetMasterCharacter() is { } creator && creator)
            UncloakCreator(creator);
        foreach (var pid in _cloaked)
        {
            if (ChrStreamer.GetCharacter(pid) is { } chr && chr && chr.IsLocalCharacter)
                chr.buffMgr.RemoveBuffById(Params.buffId);
        }
        _cloaked.Clear();
    }

    private static Character? CharacterOf(Collider other)
    {
        if (!Layers.CheckIsCharacterLayer(other.SceneObject.Layer))
            return null;

        var chr = GameEntity.GetGameEntityByCollider<Character>(other);
        return chr ? chr : null;
    }

    private void Cloak(Character chr)
    {
        if (!chr.IsLocalCharacter || chr.InDie || chr.AttrMgr.GetCurHp() <= 0 || Params.buffId <= 0)
            return;

        chr.buffMgr.Add(Params.buffId, chr, GetSourceAtk(), BuffDynamicParam.GetFromPool());
        _cloaked.Add(chr.UniqueId);
    }

    private void Uncloak(Character chr)
    {
        if (chr.IsLocalCharacter && _cloaked.Remove(chr.UniqueId) && chr.buffMgr.HasBuffId(Params.buffId))
            chr.buffMgr.RemoveBuffById(Params.buffId);
    }

    /// <summary>
    /// Gives back the look and the immunity that entering gave, at the leaving or with the smoke; a creator that never
    /// came in keeps what other features gave it.
    /// </summary>
    private void UncloakCreator(Character creator)
    {
        if (!_creatorCloaked)
            return;

        _creatorCloaked = false;
        creator.ShaderMgr.RevertStandIn();
        creator.ImmuneMgr.Set(ImmuneState.AutoAim, false);
    }
}
