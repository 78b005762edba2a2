namespace Windfall.Game;

/// <summary>
/// The base of the ground objects that a grenade's blast leaves and that grow and shrink in range: a damage factor of
/// its own for the periodic work, a start that the grenade action gives, and an instant blast at the object.
/// </summary>
public class GrenadesDoodad : Doodad
{
    /// <summary>Where a ground cloud is in its cycle: growing, holding, shrinking, gone.</summary>
    public enum DoodadState
    {
        none = 0,
        extend = 1,
        shrink = 2,
        end = 3,
    }

    /// <summary>A cloud steps its range this often.</summary>
    public const float RangeStepSeconds = 0.2f;

    public float ActionDamageFactor;
    public float DamageRange;

    public override void InitMonster()
    {
        base.InitMonster();
        DamageRange = ActionDamageFactor = 0;
    }

    public override DamageParam? GetDamageParam(Creature enemy) =>
        DamageParamPool.Create(ActionDamageFactor, GetSourceAtk(), this);

    /// <summary>Starts the life time and the periodic work; the grenade actions call it right after creation.</summary>
    public virtual void StartAction() => IsStart = true;

    /// <summary>An instant blast at the object, with its effect played there once when it is on screen.</summary>
    public void OnBombAction(string? bombEffect, float radius, int debuffId)
    {
        if (string.IsNullOrEmpty(bombEffect))
            return;

        OnDamageAction(Transform.Position, radius, debuffId);
        if (CameraControl.CheckInMainView(Transform.Position, 0.01f, 1.3f))
            EffectFactory.PlayEffectOnce(bombEffect, Transform.Position);
    }

    /// <summary>Hurts every creature within the radius in the creator's name, and gives each the debuff.</summary>
    public void OnDamageAction(Vector3 pos, float radius, int debuffId)
    {
        if (GetMasterCharacter() is not { } creator || !creator)
        {
            Dbg.LogError("GrenadesDoodad OnDamageAction, masterCharacter is null!");
            return;
        }

        var found = ListPool<Creature>.Take();
        GameUtility.FindCircleDamage(found, pos, radius);
        GameUtility.RemoveRepeatCreature(found);
        foreach (var creature in found)
        {
            if (!creature || creature == this || GetDamageParam(creature) is not { } damage)
                continue;

            creature.Hit(creator, HitId, DieHitId, pos, damage, eDamageType.Grenades);
            if (debuffId > 0)
                creature.buffMgr.Add(debuffId, creator, GetSourceAtk());
        }
        ListPool<Creature>.Return(found);
    }

    /// <summary>
    /// One step of a cloud's range: up to its largest range, held there for its duration from the moment it is reached,
    /// then down to nothing.
    /// </summary>
    protected static void StepRange(
        ref float curRange,
        ref DoodadState curState,
        ref float markTime,
        float addRangValue,
        float shrinkRangValue,
        float maxRange,
        float duration
    )
    {
        switch (curState)
        {
            case DoodadState.extend:
                if (curRange < maxRange)
                    curRange += addRangValue;
                else
                {
                    curState = DoodadState.none;
                    markTime = Clock.Time + duration;
                }
                break;
            case DoodadState.none:
                if (markTime > 0 && Clock.Time > markTime)
                {
                    curState = DoodadState.shrink;
                    markTime = 0;
                }
                break;
            case DoodadState.shrink:
                if (curRange > 0)
                    curRange -= shrinkRangValue;
                else
                    curState = DoodadState.end;
                break;
        }
    }

    /// <summary>
    /// Whether a cloud's step is due. Counted from the due time, not from the frame that found it due, so that the
    /// cloud keeps its pace of a step each interval however the frames fall.
    /// </summary>
    protected static bool StepDue(RelayInterval relay, ref float due, float interval)
    {
        if (!relay.NextTime())
            return false;

        due = due <= 0 ? Clock.Time : due + interval;
        // After a long pause the pace starts again from now, rather than making up for it in a burst.
        if (Clock.Time - due > interval)
            due = Clock.Time;
        relay.SetLastTime(due);
        return true;
    }

    /// <summary>The range step of a cloud that grows to its largest range over that time: a fifth of a second's share.</summary>
    protected static float RangeStep(float maxRange, float seconds) =>
        seconds > 0 ? maxRange * RangeStepSeconds / seconds : maxRange;

    /// <summary>A cloud's look, a child named so, one metre across at scale 1, follows its range.</summary>
    protected void ScaleLook(float range)
    {
        if (Transform.Find(CloudLook) is { } look)
            look.LocalScale = new Vector3(MathF.Max(0, range));
    }

    private const string CloudLook = "Cloud";
}
