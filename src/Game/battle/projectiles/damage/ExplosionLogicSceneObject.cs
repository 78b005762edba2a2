namespace Windfall.Game;

/// <summary>
/// The timed blast of a scene object that the server keeps, such as a drum or a mine. It hurts only where the object
/// has a master character, and the hit pipeline reports the hits from that character's client alone.
/// </summary>
public sealed class ExplosionLogicSceneObject(
    SceneObjectBase master,
    string? bombEffect,
    float waitTime,
    float bombRange,
    float damageFac,
    int hitId,
    int dieId,
    int explosionForce
) : TimedExplosion(master.Transform, bombEffect, waitTime, bombRange, damageFac, hitId, dieId, explosionForce)
{
    private readonly SceneObjectBase _master = master;
    private Effect? _circleEffect;

    protected override float FastestBlink => 0.1f;

    protected override Effect? WarningCircle => _circleEffect;

    public void DoDamage()
    {
        if (_master.MasterCharacter is not { } character || !character)
            return;

        var center = _master.Transform.Position;
        float attack = MonsterAttrDeploy.Deploy?.ATK ?? 0;
        bool reported = false;
        foreach (var creature in FindVictims())
        {
            if (DamageParamPool.Create(_damageFac, attack, character) is not { } record)
                continue;

            creature.Hit(character, _hitId, _dieId, center, record, _damageType);
            if (!reported && creature is Character { IsLocalCharacter: true, InDie: false } trigger)
            {
                reported = true;
                ZoneTrap.RecvTriggerTheTrap(trigger, _damageType);
            }
        }
        BreakAround(character);
    }

    public void ShowCircleRange(float radius, float delayDestory, bool useBlueColor)
    {
        if (delayDestory <= 0)
            return;

        var holder = _master.Transform;
        EffectFactory.CreateEffect(
            useBlueColor ? EffectDeploy.Type.FootWarningBlue : EffectDeploy.Type.FootWarningCircle,
            circle =>
            {
                if (!circle)
                    return;
                if (!_master || !_isReadyBomb || _bombed)
                {
                    EffectFactory.DestroyEffect(circle);
                    return;
                }

                circle.Transform.SetParent(holder, keepWorldPose: false);
                (circle.Transform.Position, circle.Transform.Rotation) = (holder.Position, holder.Rotation);
                circle.Transform.LocalScale = new(radius, 0, radius);
                circle.SceneObject.SetActiveSafe(true);
                circle.Play();
                EffectFactory.DestroyEffect(circle, delayDestory);
                _circleEffect = circle;
            }
        );
    }

    public void DestoryCircleRange()
    {
        // A circle whose time is up has gone back to the pool, and may be someone else's by now.
        if (_circleEffect && _circleEffect.Transform.Parent == _master.Transform)
            EffectFactory.DestroyEffect(_circleEffect);
        _circleEffect = null;
    }

    protected override void ShowWarning() => ShowCircleRange(_bombRange, _waitTime, useBlueColor: false);

    protected override void RemoveWarning() => DestoryCircleRange();

    protected override void Blast()
    {
        DoDamage();
        _master.OnExplorsioned();
    }
}
