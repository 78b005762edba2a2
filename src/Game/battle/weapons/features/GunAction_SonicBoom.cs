namespace Windfall.Game;

/// <summary>Each reload sends out a shock wave that pushes the creatures round the holder away, and hurts them.</summary>
public sealed class GunAction_SonicBoom : GunAction
{
    private const float PushSeconds = 0.1f;

    public new sealed class Param : GunAction.Param
    {
        public string? Effect;
        public float Radius;
        public int BuffId;
        public float DamageFactor;
    }

    public override void OnBeforeReload()
    {
        var settings = ParamsAs<Param>();
        EffectFactory.CreateEffect(
            settings.Effect,
            effect =>
            {
                if (!effect)
                    return;
                if (MasterCharacter is not { } holder || !holder)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                effect.Bind(holder.GetCommonSlot(CommonSlot.bodyFoot));
                effect.ResetLocalTransform();
                effect.AutoDestory(true);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                Boom(holder, settings);
            }
        );
    }

    private void Boom(Character holder, Param settings)
    {
        var center = holder.Transform.Position;
        var record = DamageParamPool.Create(settings.DamageFactor, MasterGun.GetSourceAtk(), holder);
        if (record is null)
            return;

        // A creature with several colliders is found once for each, but takes the wave once.
        var found = GameUtility.FindCircleDamage<Creature>(center, settings.Radius);
        GameUtility.RemoveRepeatCreature(found);
        foreach (var creature in found)
        {
            if (!creature || Spares(creature, holder))
                continue;

            var away = (creature.Transform.Position - center).Normalized;
            creature.Transform.TweenPosition(center + away * settings.Radius, PushSeconds);
            if (settings.BuffId != 0)
                creature.buffMgr.Add(settings.BuffId, holder, MasterGun.GetSourceAtk());
            creature.Hit(holder, 0, 0, creature.Transform.Position, record, eDamageType.Bullet);
        }
    }

    // The holder is among what the sphere finds; a push must never throw its own user.
    // The player's own hero is pushed on its own client too: only there does a move of it reach the others.
    private static bool Spares(Creature creature, Character holder) =>
        creature switch
        {
            Character character => character == holder || !character.CanMove(),
            SimpleMonster monster => monster.InDie || monster.ImmuneMgr.Get(ImmuneState.Control),
            _ => false,
        };
}
