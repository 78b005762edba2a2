namespace Windfall.Game;

/// <summary>How a gun looks: its renderer and the effect that marks the start of a reload.</summary>
public sealed class GunDisplayMgr(Gun gun)
{
    private readonly Gun _gun = gun;

    /// <summary>Kept for a material swap that nothing performs.</summary>
    public Material? oldMaterial;

    public MeshRenderer? meshRenderer { get; private set; }

    public void Init()
    {
        var skinned = _gun.GetComponentInChildren<SkinnedRenderer>();
        // Nothing to switch off for light probes: the engine lights without them.
        meshRenderer = skinned ? skinned : _gun.GetComponentInChildren<MeshRenderer>();
    }

    /// <summary>Someone else's reload shows only to those who share the room or the team.</summary>
    public void PlayReloadEffect()
    {
        if (string.IsNullOrEmpty(_gun.TypeDeploy.reloadBeginEffect) || _gun.Master is not { } owner || !owner)
            return;

        if (!owner.IsSelf && owner.CurRoomId > 0)
        {
            var player = GamePlayer.ActiveCharacter;
            if (!player || (player.CurRoomId != owner.CurRoomId && !owner.IsInPlayersTeam()))
                return;
        }

        var position = owner.Transform.Position;
        EffectFactory.CreateEffect(
            _gun.TypeDeploy.reloadBeginEffect,
            effect =>
            {
                if (!effect)
                    return;

                effect.Transform.Position = position;
                effect.AutoDestory(true);
                effect.Play();
            },
            bCheckDistance: true,
            pos: position
        );
    }
}
