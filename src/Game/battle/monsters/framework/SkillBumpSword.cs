namespace Windfall.Game;

/// <summary>
/// A monster's charging rush: its animation starts and ends the run, during which the monster is driven forward and
/// knocks down and hurts each character that one of its three rays finds, once a cast.
/// </summary>
public sealed class SkillBumpSword : MonsterSkill
{
    private const float KnockForce = 60;
    private const float SideRayDegrees = 30;
    private const int MaxRayHits = 5;

    public class Param : CharacterSkill.Param
    {
        public float MoveForce = 10;
        public float AttackDistance = 2;

        /// <summary>Played at the feet during the rush.</summary>
        public string? Effect;

        /// <summary>Played on the weapon during the rush.</summary>
        public string? WeaponEffect;
    }

    private static readonly Param DefaultParam = new();

    private Vector3 _castDir;
    private Effect? _effect;
    private Effect? _weaponEffect;
    private readonly List<SceneObject> _characterGos = [];
    private readonly RayHit[] hits = new RayHit[MaxRayHits];
    private bool _inRush;

    public new Param Params => base.Params as Param ?? DefaultParam;

    public bool InRush => _inRush;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        // The rush lasts as its animation does, so the duration and the end time stay as they were.
        _inRush = false;
        InCast = true;
        _castDir = castDir.Normalized;
        if (Master is not { } master || !master)
            return;

        master.StopMove();
        master.TurnToTarget(_castDir, ingoreLerp: true);
        master.ActionController.PlayAttack(1);
    }

    public override void AnimationEvent(string eventName)
    {
        switch (eventName)
        {
            case "StartRush":
                _inRush = true;
                PlayEffect(Params.Effect, CommonSlot.bodyFoot, effect => _effect = effect);
                PlayEffect(Params.WeaponEffect, CommonSlot.bodyWeapon, effect => _weaponEffect = effect);
                break;
            case "EndRush":
                _inRush = false;
                StopMaster();
                SkillEffects.Return(ref _effect);
                SkillEffects.Return(ref _weaponEffect);
                break;
            case "SkillEnd":
                LogicOver(fromUnEquip: false);
                break;
        }
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        Reset();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        Reset();
    }

    public override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        if (!InCast || !_inRush || Master is not { } master || !master || master.InDie)
            return;

        // A body keeps its velocity from step to step, so the change of each step brings the run up to its speed
        // rather than adding the whole speed again: added every step it would fly off at hundreds of metres a second.
        if (master.RigidBody is { } body)
        {
            var run = _castDir * Params.MoveForce;
            body.Push(run - (body.Velocity with { Y = 0 }), PushKind.VelocityChange);
        }
        var forward = master.Transform.Forward;
        CheckRay(master, forward);
        CheckRay(
            master,
            Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(SideRayDegrees)))
        );
        CheckRay(
            master,
            Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(-SideRayDegrees)))
        );
    }

    public override void OnDestroy()
    {
        Reset();
        base.OnDestroy();
    }

    // A character is struck at most once a cast, whichever ray finds it; a sheep stops the ray it stands in.
    private void CheckRay(Monster master, Vector3 direction)
    {
        var count = Physics.CastRayAll(
            master.Center,
            direction,
            hits,
            Params.AttackDistance,
            LayersMask.Character,
            Triggers.Include
        );
        for (var i = 0; i < count; i++)
        {
            var struck = hits[i].Collider.SceneObject;
            if (_characterGos.Contains(struck))
                return;

            _characterGos.Add(struck);
            if (GameEntity.GetGameEntityByCollider<Character>(hits[i].Collider) is not { } chr || !chr)
                continue;
            if (chr.StateMgr.Has(EChrState.Sheep))
                return;

            var away = (chr.Center - master.Center).Normalized;
            chr.ActionController.BeControl(
                master,
                ThirdPersonParam.EControlId.Tumble,
                away * KnockForce,
                hits[i].Point
            );
            var deploy = Deploy!;
            if (DamageParamPool.Create(deploy.DamageFactoy, master.AttrMgr.GetDamageValue(), master) is { } damage)
                chr.Hit(
                    master,
                    deploy.HitId,
                    deploy.HieDieId,
                    chr.Transform.Position,
                    damage,
                    eDamageType.MonsterSkill
                );
        }
    }

    private void PlayEffect(string? effectName, CommonSlot slot, Action<Effect> keep)
    {
        if (Master is not { } master || !master)
            return;

        SkillEffects.Show(
            effectName,
            () => _inRush && master,
            effect =>
            {
                effect.Bind(master.Transform, slot);
                keep(effect);
            }
        );
    }

    private void StopMaster()
    {
        if (Master is { } master && master && master.RigidBody is { } body)
            body.Velocity = Vector3.Zero;
    }

    private void Reset()
    {
        _castDir = Vector3.Zero;
        _characterGos.Clear();
        StopMaster();
        if (Master is { } master && master)
            master.ActionController.StopActionLoop();
        SkillEffects.Return(ref _effect);
        SkillEffects.Return(ref _weaponEffect);
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180;
}
