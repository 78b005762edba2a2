/*
 * Keeps the skill, cooldown end and cast time of each slot of one character, and separates asking
 * from applying. A press runs through OnClickSkillBtn to CastSkill or BreakSkill, which end in a
 * send. The answers arrive in the Logic methods and ServerResetCd, which change the slot's skill
 * and, for the player's own character, the button. The fight trigger list has to match the slots,
 * so equipping goes through LogicEquipSkill and removal through TakeOff or Reset. OnDestroy drops
 * the master, after which casts and equips do nothing.
 */
namespace Windfall.Game;

/// <summary>
/// A character's two skill slots with their cooldowns. A press only asks the battle server; casts, breaks, overs,
/// equips and cooldowns change here only when the server, or the frames of the client that simulates the character,
/// say so. It also drives the player's own two skill buttons.
/// </summary>
public sealed class CharacterSkillMgr(Character master) : IFightTriggerMgr
{
    public const string TeamEffect = "effects/zhuangtai/buff_huoli01.prefab";
    public const string EnemyEffect = "effects/zhuangtai/buff_huoli02.prefab";

    private const int RefreshSoundId = 10110;
    private const float CastTipsSeconds = 3;
    private const int CastTipsFontSize = 26;

    private Character? _master = master;
    /// <summary>
    /// A slot emptied by TakeOff keeps its key with a null value, so every loop over the values has
    /// to allow for null.
    /// </summary>
    private readonly Dictionary<EChrSkillType, CharacterSkill?> _characterSkills = [];
    /// <summary>
    /// Ends are in Clock.Time. An entry belongs to the slot, not the skill: it survives a change of
    /// skill until SetSkillCd overwrites it or Reset clears it.
    /// </summary>
    private readonly Dictionary<EChrSkillType, float> _skillCdOverTime = [];
    private readonly Dictionary<EChrSkillType, float> _skillCastTime = [];
    private Effect? _teamEffect;
    private Effect? _enemyEffect;
    /// <summary>
    /// GetFightTriggers hands out this very list, so equipping or removing a skill inside a foreach
    /// over it would make that loop throw.
    /// </summary>
    private readonly List<IFightTrigger> _fightTriggers = [];

    public bool BanAnimatorMove => GetSkill(EChrSkillType.Hero)?.BanAnimatorMove ?? false;

    private bool IsOwnCharacter => _master && _master!.IsSelf;

    public CharacterSkill? GetSkill(EChrSkillType type) => _characterSkills.GetValueOrDefault(type);

    public void SetSkill(EChrSkillType type, CharacterSkill? skill) => _characterSkills[type] = skill;

    public List<IFightTrigger> GetFightTriggers() => _fightTriggers;

    public float GetSourceAtk() => _master ? _master!.ZoneUser_SkillAtk : 0;

    /// <summary>True up to and at the end of the cooldown; false for a slot that never had one.</summary>
    public bool GetInSkillCd(EChrSkillType type) =>
        _skillCdOverTime.TryGetValue(type, out var end) && Clock.Time <= end;

    public void SetSkillCd(EChrSkillType type, float time) => _skillCdOverTime[type] = time;

    public float GetCastTime(EChrSkillType type) => _skillCastTime.GetValueOrDefault(type);

    public void SetCastTime(EChrSkillType type, float time) => _skillCastTime[type] = time;

    /// <summary>A skill whose cooldown starts at its over is busy from its cast until then.</summary>
    public bool GetInCastByCdOverType(CharacterSkill? skill) =>
        skill is not null && skill.Deploy.CdType == CharacterSkillDeploy.ECdType.Over && skill.InCast;

    public float GetAirBagDrag()
    {
        foreach (var skill in _characterSkills.Values)
        {
            // An empty slot gives null, which the pattern rejects; an answer of about 0 is passed
            // over. The first other answer wins, and drags are not added up.
            if (skill?.GetAirBagDrag() is { } drag && !MathUtility.FloatEqual(drag, 0))
                return drag;
        }
        return 0;
    }

    public float GetAirMoveForce()
    {
        foreach (var skill in _characterSkills.Values)
        {
            if (skill?.GetAirMoveForce() is { } force && !MathUtility.FloatEqual(force, 0))
                return force;
        }
        return 0;
    }

    public void LogicEquipSkill(int skillId, EChrSkillType eSkillType, int lockedLevel)
    {
        if (!_master)
            return;
        if (GetSkill(eSkillType) is { } current)
        {
            // The id that the slot already holds changes nothing, so a running cast is not cut
            // off.
            if (current.Deploy.id == skillId)
                return;

            TakeOff(eSkillType, current);
        }

        // The previous skill is gone by now, so an unknown id leaves the slot empty. A row whose
        // class cannot be used makes Load throw instead.
        if (CharacterSkill.Load(skillId, _master!, eSkillType) is not { } skill)
            return;

        // Runs before the slot holds the skill and before Locked is set, so GetSkill called from
        // OnEquip finds nothing in this slot.
        skill.OnEquip();
        skill.Locked = lockedLevel > 0;
        _fightTriggers.Add(skill);
        SetSkill(eSkillType, skill);
        if (IsOwnCharacter)
            SetSkillUiInfo(skillId, eSkillType, lockedLevel);
    }

    public void LogicUnEquipSkill(EChrSkillType eSkillType)
    {
        if (GetSkill(eSkillType) is { } current)
            TakeOff(eSkillType, current);
        if (IsOwnCharacter)
            ClearSkillUiInfo(eSkillType);
    }

    /// <summary>Asks the server to put the item's skill into the slot, or to empty the slot.</summary>
    public void ChangeSkill(SkillData? skillData, EChrSkillType eChrSkillType)
    {
        if (!_master || !_master!.CheckSend())
            return;

        // Only a null item means emptying the slot; an item without a row sends nothing.
        if (skillData?.ItemDeploy is { } item)
            ZoneCharacter.SendEquipSkill(_master, item.tableId, eChrSkillType);
        else if (skillData is null)
            ZoneCharacter.SendUnEquipSkill(_master, eChrSkillType);
    }

    public void PrevCast(EChrSkillType type)
    {
        if (GetInSkillCd(type) || !_master)
            return;

        UpdatePrevThrow(_master!.ActionController.LookForward, type);
        GetSkill(type)?.PrevCast();
    }

    public void UpdatePrevThrow(Vector3 dir, EChrSkillType type)
    {
        if (GetInSkillCd(type) || GetSkill(type) is not { Deploy.JoyTurn: true } || !_master)
            return;

        // The height is dropped to keep the turn level: an aim of (3, 5, 4) becomes (3, 0, 4).
        _master!.TurnToTarget(new Vector3(dir.X, 0, dir.Z), ignoreLerp: true, immediately: false);
    }

    public void CancelPrevThrow(EChrSkillType type)
    {
        if (_master)
            _master!.ActionController.CancelCastHook();
        ResetMasterState(type);
    }

    /// <summary>
    /// The base version clears InCast, so afterwards a skill whose cooldown starts at its over no
    /// longer counts as busy.
    /// </summary>
    public void ResetMasterState(EChrSkillType type) => GetSkill(type)?.ResetMasterState();

    public void OnClickSkillBtn(Vector3 castDir, EChrSkillType eSkillType)
    {
        if (!_master || _master!.Trigger.CheckInSilence())
            return;

        var skill = GetSkill(eSkillType);
        // A press during the cast of a skill with the Over cooldown type ends it if the row's
        // CanBreak is 1, and otherwise does nothing. For other types InCast is not looked at, and
        // CheckCanCast decides.
        if (!GetInCastByCdOverType(skill))
            CastSkill(castDir, eSkillType);
        else if (skill!.Deploy.CanBreak == 1)
            BreakSkill(eSkillType);
    }

    public void CastSkill(Vector3 castDir, EChrSkillType eSkillType)
    {
        // Passing this check proves that the master exists and that the slot holds a skill; the
        // unchecked uses below rely on it.
        if (!CheckCanCast(castDir, eSkillType))
            return;

        ZoneCharacter.SendCastSkill(_master!, _master!.Transform.Position, castDir, eSkillType);
        ZoneLog.Record(_master.UniqueId, BattleRecordKey.CastSkill, 1, GetSkill(eSkillType)!.Deploy.id);
    }

    public bool CheckCanCast(Vector3 castDir, EChrSkillType type)
    {
        if (!_master || !_master!.StateMgr.CanCastSkill())
            return false;
        // The pattern refuses an empty slot as well as a locked skill.
        if (GetSkill(type) is not { Locked: false } skill)
            return false;
        if (skill.Deploy.CanCast == 0)
            return false;
        // A skill aimed with the stick needs a direction: a length of 0.000001 squares to 1e-12,
        // below the limit of 1e-10, and is refused. Other skills may pass zero, which the base
        // LogicCast takes as a burst round the caster.
        if (skill.Deploy.ShowJoy == 1 && CharacterSkill.IsZeroDirection(castDir))
            return false;
        return !GetInSkillCd(type);
    }

    /// <summary>Asks the server to end the slot's cast. Skills call it to end themselves.</summary>
    public void BreakSkill(EChrSkillType type)
    {
        if (_master)
            ZoneCharacter.SendBreakSkill(_master!, type);
    }

    public void LogicCast(
        int skillTid,
        float contTime,
        Vector3 castPos,
        Vector3 castDir,
        int paramInt,
        EChrSkillType eSkillType
    )
    {
        if (!_master)
            return;

        // A cast of a skill that the slot does not hold still plays, on a skill of its own that is then let go.
        var skill = GetSkill(eSkillType);
        // The separate skill gets no OnEquip and enters neither the slot nor the trigger list, so
        // OnUpdate and OnFixedUpdate do not reach it and it does only what its LogicCast does.
        if (skill is null || skill.Deploy.id != skillTid)
            skill = CharacterSkill.Load(skillTid, _master!, eSkillType);
        if (skill is null)
            return;

        // Only the moment of the cast is noted here; the cooldown comes separately through
        // ServerResetCd.
        SetCastTime(eSkillType, Clock.Time);
        skill.LogicCast(castPos, castDir, contTime, paramInt);
        _master!.Trigger.OnCastSkill();
        if (!IsOwnCharacter)
            return;

        PlayCastSkillUi(skill, eSkillType);
        GameEventCenter.Send(GameEvent.SelfCastSkill);
    }

    public void LogicSkillBreak(int skillId, EChrSkillType eSkillType)
    {
        // A message for another id is dropped, so a late break cannot stop the skill that has
        // since taken the slot.
        if (GetSkill(eSkillType) is not { } skill || skill.Deploy.id != skillId)
            return;

        // The base LogicBreak clears InCast, so an over that follows finds no cast and skips
        // LogicOver with its end sound.
        skill.LogicBreak();
        PlaySkillBreakUi(skill, eSkillType);
    }

    public void LogicSkillOver(int skillId, EChrSkillType eSkillType)
    {
        if (GetSkill(eSkillType) is { InCast: true } skill && skill.Deploy.id == skillId)
            skill.LogicOver(fromUnEquip: false);
        // Runs even when no cast matched, so the button also returns to normal after a break or
        // after a cast that the slot did not hold.
        PlaySkillContOverUi(eSkillType);
    }

    /// <param name="serverCdOver">The server time, in whole seconds, at which the cooldown ends.</param>
    /// <param name="curSkillCd">The whole cooldown, for the button's fill.</param>
    public void ServerResetCd(int serverCdOver, int curSkillCd, EChrSkillType eSkillType)
    {
        // Turns server time into local time: an end of 1000 at server time 992 leaves 8, so at
        // Clock.Time 50.5 the slot is free after 58.5. An end already past gives a negative rest
        // and thus no cooldown.
        long remaining = serverCdOver - TimeManager.ServerTimeStamp;
        SetSkillCd(eSkillType, Clock.Time + remaining);
        if (IsOwnCharacter)
            SetSkillUiCd(eSkillType, curSkillCd, remaining);
    }

    /// <summary>
    /// Gives only the sound; the cooldown itself changes through ServerResetCd.
    /// </summary>
    public void LogicRefreshSkill()
    {
        if (IsOwnCharacter)
            Sound.PlayUiAudioOneShot(RefreshSoundId);
    }

    public void OnUpdate()
    {
        // Filling a slot that has no key yet from within a skill's Update would make this loop
        // throw. BreakSkill can be called from there, as it only sends.
        foreach (var skill in _characterSkills.Values)
            skill?.Update();
    }

    public void OnFixedUpdate()
    {
        foreach (var skill in _characterSkills.Values)
            skill?.FixedUpdate();
    }

    public void OnTriggerEnter(Collider other)
    {
        foreach (var skill in _characterSkills.Values)
            skill?.OnTriggerEnter(other);
    }

    public void OnCollisionEnter(Contact contact)
    {
        foreach (var skill in _characterSkills.Values)
            skill?.OnCollisionEnter(contact);
    }

    /// <exception cref="ArgumentOutOfRangeException">For a slot that has no button.</exception>
    public static UiSkillBtnBase? GetSkillUi(EChrSkillType type) =>
        type switch
        {
            EChrSkillType.Hero => Open(XUI_Manager.GetInstance<UiHeroSkillBtn>()),
            EChrSkillType.Fight => Open(XUI_Manager.GetInstance<UiSkillBtn>()),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };

    public void SetSkillUiInfo(int skillId, EChrSkillType type, int lockedLevel)
    {
        if (TableMgr.GetDeploy<CharacterSkillDeploy>(skillId) is not { } deploy)
        {
            Dbg.LogError("character表找不到ID:" + skillId);
            return;
        }
        GetSkillUi(type)?.SetSkillData(skillId, deploy.Rarity, deploy.Icon, lockedLevel);
    }

    public void ClearSkillUiInfo(EChrSkillType type) => GetSkillUi(type)?.ClearSkillData();

    public void SetSkillUiCd(EChrSkillType type, int curSkillCd, float time)
    {
        // A cooldown that arrives while the slot is empty or the button closed is still kept in
        // the table, but is not shown.
        if (GetSkillUi(type) is not { } button || GetSkill(type) is not { } skill)
            return;

        // CheckCanCast refuses a row with CanCast 0, so its button shows no cooldown either.
        if (skill.Deploy.CanCast < 1)
            button.SetCdEndTime(0, 0);
        else
            button.SetCdEndTime(curSkillCd, time);
    }

    /// <summary>
    /// Makes no check of the master or of whose character it is; LogicCast does both before
    /// calling.
    /// </summary>
    public void PlayCastSkillUi(CharacterSkill skill, EChrSkillType type)
    {
        if (!string.IsNullOrEmpty(skill.Deploy.CastTips))
            UIHurtNumberX.CreateBuffTips(
                _master!,
                G.R(skill.Deploy.CastTips),
                Color.Yellow,
                CastTipsSeconds,
                CastTipsFontSize
            );
        // Relies on the skill's LogicCast having set InCast already. The time shown is scaled by
        // the character's factor: a ContTime of 10 with a factor of 0.8 shows 8.
        if (GetSkillUi(type) is { } button && GetInCastByCdOverType(skill))
            button.SetContTime(true, skill.Deploy.ContTime * _master!.ZoneUser_CDFactor);
    }

    public void PlaySkillBreakUi(CharacterSkill skill, EChrSkillType type)
    {
        if (!IsOwnCharacter || GetSkillUi(type) is not { } button)
            return;

        button.SetImageColor(Color.White);
        button.SetContTime(false, -1);
        // Starts the row's full cooldown on the button only; the end time that GetInSkillCd reads
        // is left to ServerResetCd.
        button.SetCdTime(skill.Deploy.Cd);
    }

    public void PlaySkillContOverUi(EChrSkillType type)
    {
        if (!IsOwnCharacter || GetSkillUi(type) is not { } button)
            return;

        button.SetImageColor(Color.White);
        button.SetContTime(false, -1);
    }

    /// <summary>Puts an aura round a character, in the colour of its side.</summary>
    public void PlayAddDamageEffect(bool isTeam, Character chr)
    {
        DestroyEffect();
        EffectFactory.CreateEffect(
            isTeam ? TeamEffect : EnemyEffect,
            effect =>
            {
                if (!effect)
                    return;
                // The character may be gone by the time the effect is ready. No field holds the
                // effect yet, so it has to be destroyed here or it would stay behind.
                if (!chr)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                if (isTeam)
                    _teamEffect = effect;
                else
                    _enemyEffect = effect;
                effect.Bind(chr.Transform, CommonSlot.bodyFoot);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
            }
        );
    }

    public void DestroyEffect()
    {
        if (_teamEffect)
            EffectFactory.DestroyEffect(_teamEffect);
        if (_enemyEffect)
            EffectFactory.DestroyEffect(_enemyEffect);
        _teamEffect = _enemyEffect = null;
    }

    public void Reset()
    {
        foreach (var skill in _characterSkills.Values)
        {
            // The base OnUnEquip ends a running cast, end sound included. The collections are
            // cleared only after the loop, so each skill can still find the others while it shuts
            // down.
            skill?.OnUnEquip();
            skill?.OnDestroy();
        }
        _characterSkills.Clear();
        _skillCdOverTime.Clear();
        _skillCastTime.Clear();
        _fightTriggers.Clear();
    }

    public void OnDestroy()
    {
        // Comes before the master is dropped, because a skill that calls back into this manager
        // while shutting down still needs it.
        Reset();
        _master = null;
    }

    private void TakeOff(EChrSkillType type, CharacterSkill skill)
    {
        // Leaves the trigger list first, so that it is no longer listed for fight hooks while it
        // shuts down. The slot is emptied last, so GetSkill still returns the skill during
        // OnUnEquip.
        _fightTriggers.Remove(skill);
        skill.OnUnEquip();
        skill.OnDestroy();
        SetSkill(type, null);
    }

    /// <summary>
    /// A missing or closed button counts as none, so updates for it are dropped, not kept for when
    /// it opens.
    /// </summary>
    private static UiSkillBtnBase? Open(UiSkillBtnBase? button) => button && button!.InOpen ? button : null;
}
