/*
 * Drives a jet pack through its equipment slot, an upward push and two values for drag and
 * steering. OnEquip and OnUnEquip put the pack on and take it off. LogicCast pushes the caster up
 * and sets the AirBag state; Update clears that state on landing or in water and works out the
 * drag and steering force afresh each frame. GetAirBagDrag and GetAirMoveForce hand out what the
 * last Update stored.
 */
namespace Windfall.Game;

/// <summary>
/// A jet pack worn on the back while the skill is equipped. A cast throws the caster up; falling during the cast, the
/// pack brakes the fall and lets the caster steer; landing or swimming ends the flight's look.
/// </summary>
public sealed class SkillRocketBag : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public float Drag;
        public float MoveForce;
        public float FirstForce;
        public int EquipId;
        public int BuffId;
    }

    // A cast still leaving the ground does not count as landed.
    private const float LandAfter = 0.5f;

    private float _castTime;
    private float _airDrag;
    private float _moveForce;

    public new Param? Params => base.Params as Param;

    public override void OnEquip()
    {
        base.OnEquip();
        // Without Params the slot gets 0, the same value that OnUnEquip uses to empty it.
        if (Master is { } caster && caster)
            caster.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, Params?.EquipId ?? 0);
    }

    public override void OnUnEquip()
    {
        base.OnUnEquip();
        if (Master is not { } caster || !caster)
            return;

        caster.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, 0);
        caster.RocketMgr.PlayEndEffect(isJetBag: false);
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster)
            return;

        if (caster.CheckSend())
        {
            // Push, AirBag state, cast time and buff are set only where CheckSend holds; the start
            // effect below plays on the others too.
            caster.ActionController.AddRigidBodyForce(Vector3.Up * (Params?.FirstForce ?? 0));
            caster.StateMgr.Set(EChrState.AirBag, true);
            _castTime = Clock.Time;
            if (Params is { BuffId: not 0 } p)
                caster.buffMgr.Add(p.BuffId, caster, GetSourceAtk());
        }
        caster.RocketMgr.PlayStartEffect(isJetBag: false);
    }

    public override void Update()
    {
        base.Update();
        if (Master is not { } caster || !caster)
            return;

        var state = caster.StateMgr;
        // The delay guards only the ground test, since the caster may still be InGround just after
        // the push. Swimming ends the flight at once.
        if ((Clock.Time - _castTime > LandAfter && state.Has(EChrState.InGround)) || state.Has(EChrState.Swim))
        {
            _castTime = 0;
            caster.RocketMgr.PlayEndEffect(isJetBag: false);
            state.Set(EChrState.AirBag, false);
        }
        if (!caster.CheckSend())
            return;

        (_airDrag, _moveForce) = (0, 0);
        // Both values were just set to 0, so they are non-zero only while the caster falls with
        // AirBag set during a cast. On the way up, with a positive Y velocity, there is neither
        // drag nor steering force.
        if (state.Has(EChrState.AirBag) && caster.RigidBody.Velocity.Y < 0 && InCast && Params is { } p)
            (_moveForce, _airDrag) = (p.MoveForce, p.Drag);
    }

    public override float GetAirBagDrag() => _airDrag;

    public override float GetAirMoveForce() => _moveForce;

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        if (Master is { } caster && caster)
            caster.RocketMgr.PlayEndEffect(isJetBag: false);
    }

    public override void LogicBreak() => base.LogicBreak();

    public override void OnDestroy() => base.OnDestroy();
}
