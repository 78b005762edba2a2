/*
 * Keeps one tracked creature in _target, which steers the rest: LogicCast fills it through
 * FindNearest, Update checks it and moves the line's two ends, and KilledEnemy compares kills with
 * it. The line is loaded hidden in OnEquip, shown by a cast that finds someone, hidden by OverLink
 * at the end or break, and destroyed in OnUnEquip. A cast that finds nobody and a target lost
 * later both break the hero skill from here.
 */
namespace Windfall.Game;

/// <summary>
/// Locks on to the nearest enemy within its radius and draws a line to it; losing it ends the skill, and killing it
/// rewards the hunter with a buff. Only the own character's client searches and tracks.
/// </summary>
public sealed class SkillHunter : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        /// <summary>Accepted in the rows; the ring that the cast spreads is the common one.</summary>
        public string? Effect;
        public string? LineEffect;

        /// <summary>The search and tracking radius, in metres.</summary>
        public float Raidus;
        public int BuffId;
    }

    private const int TrackedLayers = LayersMask.Character | LayersMask.Monster;
    private const int FoundSoundId = 10111;
    private const float TipSeconds = 3;

    private Creature? _target;
    private Effect? _lineRendererObj;
    private Polyline? _lineRenderer;

    public new Param? Params => base.Params as Param;

    /// <summary>The tracked creature, on the own character's client.</summary>
    public Creature? Target => _target;

    /// <summary>The tracking line, once made.</summary>
    public Effect? LineEffect => _lineRendererObj;

    public override void KilledEnemy(Creature killedCreature)
    {
        base.KilledEnemy(killedCreature);
        // The null test keeps a kill with nothing tracked from counting as a match. The reward
        // needs _target still set when the kill is reported.
        if (killedCreature == _target && _target is not null && Master is { } hunter && hunter && Params is { } p)
            hunter.buffMgr.Add(p.BuffId, hunter, GetSourceAtk());
    }

    public override void OnSheepChangeToHuman(Character chr)
    {
        base.OnSheepChangeToHuman(chr);
        // Without the buff there is nothing to take back. The layer count is read once before the
        // loop, so three layers give three removals even if the count falls meanwhile.
        if (
            !chr
            || !chr.IsLocalCharacter
            || Params is not { } p
            || chr.buffMgr.GetBuffByDeployId(p.BuffId) is not { } buff
        )
            return;

        // Rising from the downed state costs every kill reward of this skill, a request for each layer.
        for (int i = buff.LayerCount; i > 0; i--)
            chr.buffMgr.RemoveBuffById(p.BuffId);
    }

    public override void OnEquip()
    {
        base.OnEquip();
        EffectFactory.CreateEffect(
            Params?.LineEffect,
            effect =>
            {
                if (!effect)
                    return;

                _lineRendererObj = effect;
                // The line's ends are given in world space, so the object itself rests at the
                // origin and stays off until a cast finds a target.
                effect.Transform.Position = Vector3.Zero;
                _lineRenderer = effect.GetComponentInChildren<Polyline>(includeInactive: true);
                effect.SceneObject.SetActive(false);
                if (_lineRenderer is { } line)
                {
                    line.InWorld = true;
                    // Update writes indices 0 and 1 without a length check, so the line must have
                    // two points from the start.
                    if (line.Points.Length != 2)
                        line.Points = new Vector3[2];
                }
            }
        );
    }

    public override void OnUnEquip()
    {
        base.OnUnEquip();
        if (_lineRendererObj)
            EffectFactory.DestroyEffect(_lineRendererObj);
        (_lineRendererObj, _lineRenderer) = (null, null);
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } hunter || !hunter)
            return;

        float radius = Params?.Raidus ?? 0;
        EffectFactory.PlaySpreadEffect(hunter.Transform, radius);
        // Each client that runs the cast plays the ring; the search, tips and sound below are for
        // the own character alone.
        if (!hunter.IsSelf)
            return;

        _target = FindNearest(hunter, radius);
        if (_target is null)
        {
            hunter.SkillMgr.BreakSkill(EChrSkillType.Hero);
            UIFightTips.Show(G.R("周围没有发现敌人"), FightTipType.Normal, isUp: true, TipSeconds);
            return;
        }

        if (_lineRendererObj)
            _lineRendererObj!.SceneObject.SetActive(true);
        UIFightTips.Show(G.R("发现敌人，开始跟踪"), FightTipType.Error, isUp: true, TipSeconds);
        Sound.PlayUiAudioOneShot(FoundSoundId);
        ZoneTipsSync.SendSyncTips(_target.UniqueId, ZoneTipsSync.EHurtNumberText.BeTracked);
    }

    public override void Update()
    {
        base.Update();
        // A destroyed target is still a non-null reference: it passes this test and is caught as
        // gone below.
        if (Master is not { IsSelf: true } hunter || !hunter || _target is null)
            return;

        float radius = Params?.Raidus ?? 0;
        bool gone = !_target || _target.InDie;
        // Gone is tested first so that the position of a destroyed target is not read. Distances
        // are compared squared: with a radius of 20 the link holds up to 400, the limit included.
        if (gone || Vector3.DistanceSquared(hunter.Transform.Position, _target.Transform.Position) > radius * radius)
        {
            // Cleared before the break, so the next frame stops at the null test and the message
            // shows once.
            _target = null;
            hunter.SkillMgr.BreakSkill(EChrSkillType.Hero);
            UIFightTips.Show(G.R("跟踪断开"), FightTipType.Error, isUp: true, TipSeconds);
            return;
        }

        if (_lineRenderer is { } line)
        {
            line.Points[0] = hunter.GetCommonSlot(CommonSlot.bodyCenter).Position;
            line.Points[1] = _target.GetCommonSlot(CommonSlot.bodyCenter).Position;
        }
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        OverLink();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        OverLink();
    }

    public override bool RobotCheckCondition(RobotBaseAgent agent, SkillUseState state)
    {
        agent.RobotBattleMgr.ChangerMinLifeTarget();
        return base.RobotCheckCondition(agent, state);
    }

    /// <summary>The nearest living enemy character or zombie within the radius; the first found wins a tie.</summary>
    public static Creature? FindNearest(Character hunter, float radius)
    {
        Creature? nearest = null;
        float best = float.PositiveInfinity;
        var center = hunter.Transform.Position;
        // One creature may own several colliders and come up more than once; the repeat has the
        // same distance, and the strict comparison below ignores it.
        foreach (var collider in GameUtility.OverlapSphere(center, radius, TrackedLayers))
        {
            var owner = GameEntity.GetGameEntityByCollider<Creature>(collider);
            if (!owner || owner == hunter || owner!.InDie)
                continue;
            if (owner is not (Character or ZombiesMonster) || owner.IsSameTeam(hunter))
                continue;

            float distance = Vector3.DistanceSquared(owner.Transform.Position, center);
            if (distance < best)
                (nearest, best) = (owner, distance);
        }
        return nearest;
    }

    private void OverLink()
    {
        // The line is only hidden, since the same one serves the next cast until the skill is
        // unequipped.
        _target = null;
        if (_lineRendererObj)
            _lineRendererObj!.SceneObject.SetActive(false);
    }
}
