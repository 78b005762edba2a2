namespace Windfall.Game;

/// <summary>Flashes the edges of the screen when the player is hurt: one colour for hit points, another for the shield.</summary>
public sealed class CharacterHitRedMgr
{
    private static readonly Action<Effect> Hide = static flash => flash.SceneObject.SetActiveSafe(false);

    private Effect? _hitBloodEffect;
    private Effect? _hitShieldEffect;
    private bool _bInitFinish;

    // A flash that arrives after the battle was left goes straight back, not onto a manager that is gone.
    private bool _destroyed;

    public void OnMissionInitOver()
    {
        var blood = EffectDeploy.GetPath(EffectDeploy.Type.ScreenBlood);
        var shield = EffectDeploy.GetPath(EffectDeploy.Type.ScreenShield);
        if (string.IsNullOrEmpty(blood) || string.IsNullOrEmpty(shield))
        {
            Dbg.LogError("屏幕闪红特效配置错误，character_hit_red.tab");
            return;
        }

        EffectFactory.CreateEffect(
            blood,
            flash =>
            {
                _hitBloodEffect = Place(flash);
                EffectFactory.CreateEffect(shield, second => (_hitShieldEffect, _bInitFinish) = (Place(second), true));
            }
        );
    }

    public void OnCharacterHit(Creature character, float hurtValue, bool bHurtShield)
    {
        var flash = bHurtShield ? _hitShieldEffect : _hitBloodEffect;
        if (!_bInitFinish || hurtValue <= 0 || !character.IsSelf || !flash)
            return;

        Hide(flash);
        flash.SceneObject.SetActiveSafe(true);
        flash.Play(Hide);
    }

    public void OnDestroy()
    {
        _destroyed = true;
        EffectFactory.DestroyEffect(_hitBloodEffect);
        EffectFactory.DestroyEffect(_hitShieldEffect);
        _hitBloodEffect = _hitShieldEffect = null;
    }

    private Effect? Place(Effect? flash)
    {
        if (!flash || _destroyed)
        {
            EffectFactory.DestroyEffect(flash);
            return null;
        }

        Hide(flash);
        XUI_Manager.ShowFullScreenEffect(flash, XUI_Layer.Tips);
        return flash;
    }
}
