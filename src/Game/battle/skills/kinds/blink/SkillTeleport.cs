/*
 * A cast stores the return point and requests a copy of the caster, which arrives through a
 * callback and is stripped and redrawn in SetUpCopy. LogicBreak hurts the enemies round the
 * caster's present place, then moves the caster to the stored point and removes the copy;
 * LogicOver hides the timer and removes the copy without a teleport. _copyCast and _destroyed tell
 * the callback whether its copy is still wanted. The static buffers _nearby and _struck serve all
 * instances, so LogicBreak empties them when it has finished with them.
 */
namespace Windfall.Game;

/// <summary>
/// Leaves a ghostly copy of the caster ahead of where it stood; breaking the skill calls the caster back to that spot
/// and hurts the enemies round the place that it leaves.
/// </summary>
public sealed class SkillTeleport : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public string? DestroyEffect;
        public string? StartEffect;
        public string? EndEffect;
        public float DestroyModelSec = 2;
        public int Radius = 1;
        public int RefreshCd;
    }

    private const float CopyAhead = 2;
    private const int ArmsLayer = 1;

    /// <summary>
    /// Holds the result of one overlap query, so a single break looks at no more than 32 colliders.
    /// </summary>
    private static readonly Collider[] _nearby = new Collider[32];
    private static readonly HashSet<Character> _struck = [];

    private SceneObject? _model;
    private Vector3 _teleportPos;
    /// <summary>
    /// Stays empty when OnInit finds no material or shader; ChangeOther then leaves the copy with
    /// the caster's own materials.
    /// </summary>
    private Material[] _material = [];

    // Counts the casts, so that a copy which is ready only after a later cast, or after the skill has gone, is let go.
    private int _copyCast;
    /// <summary>
    /// Set for good in OnDestroy, so that a copy arriving later is destroyed instead of being kept
    /// by a dead skill.
    /// </summary>
    private bool _destroyed;

    public new Param? Params => base.Params as Param;

    public override void OnInit()
    {
        base.OnInit();
        if (GameWorld.Materials?.StandIn is not { } standIn || GameWorld.Shaders?.StandIn is not { } shader)
            return;

        var ghost = standIn.Copy();
        ghost.Shader = shader;
        _material = [ghost];
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        _teleportPos = castPos;
        if (Master is not { } caster)
            return;

        if (caster.Hud)
            caster.Hud!.ShowTime(true, contTime);
        // The copy stands ahead of the return point, not on it: with castPos (0, 0, 0) and castDir
        // (0, 0, 1) it is placed at (0, 0, 2), while the caster will come back to (0, 0, 0).
        var place = castPos + CopyAhead * castDir;
        DestroyCopy();
        // The callback captures this number. If the copy of cast 1 arrives after cast 2 has begun,
        // 1 no longer equals _copyCast and that copy is thrown away.
        int cast = ++_copyCast;
        ResourcesDatabase.InstantiateX(
            caster.SceneObject,
            copy =>
            {
                if (_destroyed || cast != _copyCast)
                {
                    StripCharacter(copy);
                    EngineObject.Destroy(copy);
                }
                else
                    SetUpCopy(copy, caster, place);
            }
        );
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        if (Master is { Hud: { } hud } && hud)
            hud.ShowTime(false, 0);
        DestroyModel();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        if (Master is not { } caster || !caster)
            return;

        if (caster.Hud)
            caster.Hud!.ShowTime(false, 0);
        int radius = Params?.Radius ?? 0;
        // The query is centred on where the caster is now, so it has to run before TeleportChr.
        // Without Params the radius is 0.
        int count = Physics.OverlapSphere(caster.Transform.Position, radius, _nearby, LayersMask.Character);
        _struck.Clear();
        for (int i = 0; i < count; i++)
        {
            // A character with several colliders is hurt, and refreshes the cooldown, only once.
            var struck = GameEntity.GetGameEntityByCollider<Character>(_nearby[i]);
            if (struck && struck != caster && !caster.IsSameTeam(struck) && _struck.Add(struck!))
                HurtCharacter(struck!);
        }
        _struck.Clear();
        Array.Clear(_nearby, 0, count);

        SkillEffects.PlayAt(
            Params?.StartEffect,
            caster.Transform.Position,
            () => caster ? caster.Transform.Position : default
        );
        // Comes after the hits and the start effect, which are meant for the place being left. The
        // end effect below reads the position again and so gets the place of arrival.
        TeleportChr();
        SkillEffects.PlayAt(
            Params?.EndEffect,
            caster.Transform.Position,
            () => caster ? caster.Transform.Position : default
        );
        DestroyModel();
    }

    public override void Update() => base.Update();

    public override void OnDestroy()
    {
        base.OnDestroy();
        _destroyed = true;
        _model = null;
    }

    public override void RobotSkillUpdate(RobotBaseAgent agent, EChrSkillType type)
    {
        base.RobotSkillUpdate(agent, type);
        if (Master is not { } caster || !caster.SkillMgr.GetInCastByCdOverType(this))
            return;

        var situation = agent.RobotSituationMgr;
        // A robot goes back when it is weak or has at least three enemies in view; with two it
        // stays.
        if (situation.IsWeakState || situation.InViewEnemyCount > 2)
            LogicBreak();
    }

    /// <summary>Draws the whole copy with the one ghost material.</summary>
    public void ChangeOther(IReadOnlyList<Renderer>? renderers)
    {
        // Without a ghost material there is nothing to draw with, and the renderers are left
        // alone.
        if (renderers is null || _material.Length == 0)
            return;

        var ghost = _material[0];
        ghost.SetFloat("_main_v", 2);
        ghost.SetFloat("_wai", 3.7f);
        ghost.SetFloat("_nei", 1);
        ghost.SetFloat("_nei_v", 1);
        // The whole material list of the renderer is replaced, so one that had several materials
        // ends up with the single ghost material.
        foreach (var renderer in renderers)
            renderer.SharedMaterials = _material;
    }

    public void DestroyModel()
    {
        // Covers both an empty field and a model that the engine has already destroyed. If
        // LogicOver follows LogicBreak, the second call ends here and the destroy effect is not
        // played twice.
        if (!_model)
        {
            _model = null;
            return;
        }

        // Read before the model is destroyed, because the effect is played at its place
        // afterwards.
        var place = _model!.Transform.Position;
        EngineObject.Destroy(_model);
        _model = null;
        SkillEffects.PlayAt(Params?.DestroyEffect, place);
    }

    private void HurtCharacter(Character struck)
    {
        if (Master is not { } caster || caster.IsSameTeam(struck))
            return;

        if (DamageParamPool.Create(Deploy.DamageFactoy, GetSourceAtk(), caster) is { } damage)
            struck.Hit(caster, Deploy.HitId, Deploy.HieDieId, struck.Transform.Position, damage, eDamageType.Teleport);
        // Runs once for each character struck, so a break that hurts three enemies asks for three
        // refreshes. A RefreshCd below 1 asks for none.
        if (Params is { RefreshCd: >= 1 } p && caster.CheckSend())
            ZoneCharacter.SendRefreshSkill(caster, EChrSkillType.Hero, p.RefreshCd);
    }

    private void TeleportChr()
    {
        // Only a client that passes CheckSend moves the caster; elsewhere the position is left
        // untouched here.
        if (Master is not { } caster || !caster.CheckSend())
            return;

        caster.Transform.Position = _teleportPos;
        caster.SetSyncType(ETransSyncType.Teleport);
    }

    private void SetUpCopy(SceneObject copy, Character caster, Vector3 place)
    {
        // Takes off what could act or collide (character, aiming aids, effects, colliders, rigid
        // body) and keeps the renderers and the animator. The character goes first, before
        // anything else is done with the copy.
        _model = copy;
        StripCharacter(copy);
        copy.Transform.Position = place;
        // The aiming aids hang under the player's character, but are no part of its look.
        if (copy.Transform.Find(CharacterSkillRangeMgr.RootName) is { } aids)
            EngineObject.DestroyNow(aids.SceneObject);
        foreach (var effect in copy.GetComponentsInChildren<Effect>(includeInactive: true))
            EffectFactory.DestroyEffect(effect);
        ChangeOther(copy.GetComponentsInChildren<Renderer>(includeInactive: true));
        // Keeps the copy from blocking anyone and from turning up in physics queries.
        foreach (var collider in copy.GetComponentsInChildren<Collider>(includeInactive: true))
            collider.Enabled = false;
        if (copy.GetComponent<Body>() is { } rigid)
            EngineObject.DestroyNow(rigid);
        if (copy.GetComponentInChildren<Animator>() is { } animator)
        {
            // With its Character gone nothing else here drives the animator, so the arms layer and
            // the gun type are set once by hand to match the caster's pose.
            animator.SetLayerWeight(ArmsLayer, 1);
            animator.SetInt("GunTypeId", (int)caster.GunMgr.GunActionType);
        }
    }

    // The copy must not act as a second character of the same id, not even while it is destroyed.
    private static void StripCharacter(SceneObject copy)
    {
        if (copy.GetComponent<Character>() is { } body)
            EngineObject.DestroyNow(body);
    }

    /// <summary>
    /// Clears away the copy of an earlier cast silently; DestroyModel is the variant that plays the
    /// destroy effect.
    /// </summary>
    private void DestroyCopy()
    {
        if (_model)
            EngineObject.Destroy(_model);
        _model = null;
    }
}
