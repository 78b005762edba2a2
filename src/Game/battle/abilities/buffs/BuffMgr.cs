namespace Windfall.Game;

/// <summary>
/// A creature's active buffs. <see cref="Add(int, Creature, float, BuffDynamicParam)"/> and <see cref="RemoveBuffById"/>
/// ask the battle server, whose answer every client applies; an offline battle applies them at once.
/// </summary>
public sealed class BuffMgr(Creature _mCreature) : IFightTriggerMgr
{
    private readonly List<Buff> _buffList = [];
    private readonly List<IFightTrigger> _fightTriggers = [];

    // For each row, the game time before which it cannot be asked for again.
    private readonly Dictionary<int, float> _dicCdTime = [];

    public static bool CheckControlBuffAdd(BuffDeploy? deploy, Creature? creature) =>
        deploy
        && creature
        && (
            deploy.debuffFlag != BuffDeploy.DebuffType.controlDeBuff
            || !(creature.Trigger.CheckImmuneControl() || creature.ImmuneMgr.Get(ImmuneState.Control))
        );

    /// <param name="atkValue">The attack value that damage is worked out from; 0 or less takes the carrier's own.</param>
    /// <param name="dParam">Overrides of the row's numbers. It stays the caller's: a buff keeps a copy.</param>
    public void Add(int buffId, Creature? attacker, float atkValue = 0, BuffDynamicParam? dParam = null)
    {
        if (!attacker)
        {
            Dbg.LogError($"buff释放者不能为空,buffid：{buffId}");
            return;
        }
        if (_mCreature.AttrMgr.GetCurHp() < 1 || FindRow(buffId) is not { } deploy)
            return;
        if (
            _mCreature.ImmuneMgr.Get(ImmuneState.Buff)
            || !CheckControlBuffAdd(deploy, _mCreature)
            || !CheckBuffCD(deploy)
        )
            return;

        if (Mission.IsSingleMission)
            LogicAddBuff(buffId, TimeManager.ServerTimeStamp, attacker, atkValue, dParam);
        else
            ZoneCreature.SendAddBuff(_mCreature, buffId, attacker, atkValue, dParam);
    }

    public void Add(int[]? buffIds, Character? castEntity, float atkValue = 0, BuffDynamicParam? dParam = null)
    {
        foreach (var buffId in buffIds ?? [])
            Add(buffId, castEntity, atkValue, dParam);
    }

    public void RemoveBuffById(int buffId)
    {
        if (!HasBuffId(buffId))
            return;

        if (Mission.IsSingleMission)
            LogicRemoveBuffById(buffId);
        else
            ZoneCreature.SendRemoveBuff(_mCreature, buffId);
    }

    /// <param name="startTime">Whole seconds of the server's clock.</param>
    public void LogicAddBuff(int buffId, double startTime, Creature? caster, float atkValue, BuffDynamicParam? dParam)
    {
        // A monster that cast it may have left the scene since.
        caster ??= _mCreature;
        if (TableMgr.GetDeploy<BuffDeploy>(buffId) is not { } deploy || !MakeRoom(deploy, startTime, caster, dParam))
            return;
        if (deploy.duration > 0 && TimeManager.ServerTimeStamp - startTime >= deploy.duration)
            return;

        var buff = Buff.Create(startTime, deploy, _mCreature, caster, atkValue, dParam)!;
        _buffList.Add(buff);
        UpdateBuffTypeCd(deploy);
        AddFightTriggers(buff);
        caster.OnAddBuff(buff);
    }

    public void LogicRemoveBuffById(int buffId)
    {
        for (var i = _buffList.Count - 1; i >= 0; i--)
        {
            if (i < _buffList.Count && _buffList[i].Deploy.id == buffId)
                _buffList[i].Remove();
        }
    }

    public void LogicClearAll()
    {
        while (_buffList is [.., var last])
        {
            last.Remove();
            last.Reset();
        }
        _fightTriggers.Clear();
        _dicCdTime.Clear();
    }

    public void Update()
    {
        if (_mCreature.InDie)
            return;

        // A buff may remove itself or others as it updates.
        for (var i = _buffList.Count - 1; i >= 0; i--)
        {
            if (i < _buffList.Count)
                _buffList[i].Update();
        }
    }

    public bool HasBuffId(int buffId) => GetBuffByDeployId(buffId);

    /// <summary>Goes by the rows, so it also finds the kinds that make no attribute on the client.</summary>
    public bool HasBuffAttr(EBuffAttrType attrType)
    {
        foreach (var buff in _buffList)
        {
            var row = buff.Deploy;
            if (row.buffAttrClass1 == attrType || row.buffAttrClass2 == attrType || row.buffAttrClass3 == attrType)
                return true;
        }
        return false;
    }

    public Buff? GetBuffByDeployId(int buffId)
    {
        foreach (var buff in _buffList)
        {
            if (buff.Deploy.id == buffId)
                return buff;
        }
        return null;
    }

    public List<Buff> GetBuffList() => _buffList;

    public List<IFightTrigger> GetFightTriggers() => _fightTriggers;

    public void OnEventRemoveBuff(Buff buff)
    {
        RemoveFightTriggers(buff);
        _buffList.Remove(buff);
    }

    public bool CheckBuffCD(BuffDeploy deploy) => Clock.Time >= _dicCdTime.GetValueOrDefault(deploy.id);

    public void UpdateBuffTypeCd(BuffDeploy deploy)
    {
        if (deploy.cd > 0)
            _dicCdTime[deploy.id] = Clock.Time + deploy.cd;
    }

    private static BuffDeploy? FindRow(int buffId)
    {
        if (buffId < 1)
        {
            Dbg.LogError("BuffAdd Error, BuffId = 0?");
            return null;
        }

        var deploy = TableMgr.GetDeploy<BuffDeploy>(buffId);
        if (!deploy)
            Dbg.LogError($"BuffAdd Error, BuffDeploy Is Null, buffId:{buffId}");
        return deploy;
    }

    /// <summary>Deals with a buff of the same row that is present. False when no new one is to be made.</summary>
    private bool MakeRoom(BuffDeploy deploy, double startTime, Creature caster, BuffDynamicParam? dParam)
    {
        if (GetBuffByDeployId(deploy.id) is not { } present)
            return true;

        if (deploy.coverType == BuffDeploy.CoverType.Overlap)
            present.Overlap(startTime, caster, dParam);
        else if (deploy.coverType == BuffDeploy.CoverType.Cover)
            LogicRemoveBuffById(deploy.id);
        return deploy.coverType is not (BuffDeploy.CoverType.Overlap or BuffDeploy.CoverType.Mutex);
    }

    // One by one: taking the attribute array whole as a sequence of triggers costs its first buff a cast of the array.
    private void AddFightTriggers(Buff buff)
    {
        foreach (var attribute in buff.BuffAttrArray)
            _fightTriggers.Add(attribute);
    }

    private void RemoveFightTriggers(Buff buff)
    {
        foreach (var attribute in buff.BuffAttrArray)
            _fightTriggers.Remove(attribute);
    }
}
