/*
 * Heals on a timer while a cast runs. LogicCast clears what an earlier cast left, restarts the
 * pulse timer and starts the area effect and the looping sound. Update then heals in pulses, only
 * where CheckSend holds, and LogicOver, LogicBreak and OnDestroy stop effect and sound through
 * Clear. RobotCheckCondition stands apart from that path: it only reads hit points to tell a robot
 * whether a cast is worthwhile.
 */
namespace Windfall.Game;

/// <summary>A healing zone round the caster: while the cast lasts, every living team mate in it heals at each pulse.</summary>
public sealed class SkillRangeCure : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public string? Effect;
        public int BgmId;
        public float Interval = 1;
        public float CureFactor;
        public float Range;
    }

    private const float SoundReach = 500;

    // A robot wants to heal below this share of its own, or a near team mate's, hit points.
    private const float RobotHealBelow = 0.8f;
    /// <summary>
    /// Compared with a squared distance, so 25 means a reach of 5.
    /// </summary>
    private const float RobotTeamReachSqr = 25;

    /// <summary>
    /// Shared by all instances, which works because a pulse fills and empties it within one Update
    /// call.
    /// </summary>
    private static readonly HashSet<Character> _healed = [];

    private Effect? _effect;
    private SoundSource? _bgmSource;
    private float _lastCureTime;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        Clear();
        // Starting the timer here puts the first heal one Interval after the cast, not at the cast
        // itself.
        _lastCureTime = Clock.Time;
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        SkillEffects.PlayOn(
            caster,
            p.Effect,
            CommonSlot.bodyFoot,
            () => InCast,
            effect =>
            {
                _effect = effect;
                effect.Transform.LocalScale = new Vector3(p.Range);
            }
        );
        // The source is made once and kept between casts; Clear only stops it, and OnDestroy
        // destroys it.
        if (!_bgmSource)
        {
            _bgmSource = Sound.Create3DAudioSource(caster.SceneObject, SoundReach, useLinear: false);
            _bgmSource.Group = GameWorld.AudioMixer?.SkillMixerGroup;
        }
        if (p.BgmId > 0)
            Sound.PlayAudio(_bgmSource, p.BgmId, loop: true);
    }

    public override void Update()
    {
        base.Update();
        if (Master is not { } caster || !caster.CheckSend() || !InCast || Params is not { } p)
            return;
        if (Clock.Time - _lastCureTime < p.Interval)
            return;

        // The timer restarts from now, not from when the pulse was due: with an Interval of 1, a
        // pulse run at 1.03 s puts the next at 2.03 s or later.
        _lastCureTime = Clock.Time;
        _healed.Clear();
        foreach (var collider in GameUtility.OverlapSphere(caster.Transform.Position, p.Range, LayersMask.Character))
        {
            // A character with several colliders is healed once a pulse.
            var mate = GameEntity.GetGameEntityByCollider<Character>(collider);
            // The caster is not excluded, so it heals too if its own collider is found. CureFactor
            // is a share of the mate's full hit points: 0.05 of 200 gives 10.
            if (mate && !mate!.InDie && mate.NetTeamId == caster.NetTeamId && _healed.Add(mate))
                HealingSkill.Heal(mate, mate.AttrMgr.GetFullHp() * p.CureFactor, caster);
        }
        _healed.Clear();
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        Clear();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        Clear();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Clear();
        if (_bgmSource)
            EngineObject.Destroy(_bgmSource);
        _bgmSource = null;
    }

    public override bool RobotCheckCondition(RobotBaseAgent agent, SkillUseState state)
    {
        if (Master is not { } caster || !caster)
            return false;
        if (caster.AttrMgr.GetCurHpPercent() < RobotHealBelow)
            return true;

        var center = caster.Center;
        foreach (var mate in agent.RobotSituationMgr.TeamCharacters)
        {
            if (mate && Vector3.DistanceSquared(mate.Center, center) < RobotTeamReachSqr)
            {
                if (mate.AttrMgr.GetCurHpPercent() < RobotHealBelow)
                    return true;
            }
        }
        return false;
    }

    private void Clear()
    {
        if (_bgmSource)
            Sound.StopAudio(_bgmSource);
        SkillEffects.Return(ref _effect);
    }
}
