/*
 * Carries one buff through its life on a creature, from application through layers and updates to
 * removal. BuffFactory takes a record from its queue or builds one, then calls Init, and Create
 * calls Start; only after that does BuffMgr list the buff and its attributes. The attributes are
 * built once per record and do the buff's work, while this class holds what they read: carrier,
 * attacker, layer count and overrides. Remove takes the buff off the manager's lists, undoes the
 * attributes and hands the record back for the next application.
 */
namespace Windfall.Game;

/// <summary>One application of a buff row to a creature. The record and its attributes are reused for the same row.</summary>
public sealed class Buff : Conditionable
{
    private const float TipSeconds = 1.5f;
    private const int TipFontSize = 26;

    /// <summary>
    /// Keyed by class, so when two slots of a row yield the same class the later attribute replaces
    /// the earlier.
    /// </summary>
    private readonly OrderedDictionary<Type, BuffAttr> BuffAttrDic = [];
    private float _buffDuration;
    private double _timeStart;
    private Effect? _effect;

    // Tells one application from the next, for an effect that arrives late.
    private int _application;

    public Buff(BuffDeploy deploy)
    {
        // Set first, because building the attributes reads the row through this property. No
        // creature is known yet, so an attribute's Init must not use the carrier or attacker.
        Deploy = deploy;
        BuffAttrArray = InitBuffAttr();
    }

    public BuffDeploy Deploy { get; }
    public BuffAttr[] BuffAttrArray { get; }

    /// <summary>0 once it has been removed.</summary>
    public int LayerCount { get; private set; }

    public int MaxLayerCount { get; private set; }

    /// <summary>The creature that carries it.</summary>
    public Creature Parasitifer { get; private set; } = null!;

    public Creature Attacker { get; private set; } = null!;
    public BuffDynamicParam? DynamicParam { get; private set; }
    public float AtkValue { get; private set; }

    public static Buff? Create(
        double startTime,
        BuffDeploy? deploy,
        Creature carrier,
        Creature caster,
        float atkValue,
        BuffDynamicParam? dParam
    )
    {
        if (!deploy)
        {
            Dbg.LogError("读取buff配置失败");
            return null;
        }

        var buff = BuffFactory.CreateBuff(deploy, carrier, caster, atkValue, dParam);
        buff.Start(startTime);
        return buff;
    }

    public void Init(Creature carrier, Creature caster, float atkValue, BuffDynamicParam? dParam)
    {
        (Parasitifer, Attacker, AtkValue) = (carrier, caster, atkValue);
        (LayerCount, MaxLayerCount) = (1, Deploy.layerLimit);

        // The given record may be replayed later, or serve other buffs too.
        DynamicParam = dParam?.Copy();
        InitEffect();
        _buffDuration = Deploy.duration;
        // Comes after the row's layer limit and duration are in place, since it overwrites them
        // only where the request names its own.
        SetExtraParam();
        ShowTips();
    }

    public void Start(double startTime)
    {
        _timeStart = startTime;
        foreach (var attribute in BuffAttrArray)
            attribute.OnStart();
    }

    /// <summary>Restarts it with one more layer. It keeps the overrides of its first application.</summary>
    public void Overlap(double startTime, Creature caster, BuffDynamicParam? dParam)
    {
        // Only the attacker changes; AtkValue stays as first given.
        Attacker = caster;
        foreach (var attribute in BuffAttrArray)
            attribute.OnRemove(bRealRemove: false);
        ShowTips();
        // Raised between undoing and restarting, so OnRemove sees the old count and OnStart the
        // new one. With a limit of 3 the count goes 1, 2, 3, 3; a limit of 0 holds it at 1.
        LayerCount = Math.Min(LayerCount + 1, Math.Max(MaxLayerCount, 1));
        Start(startTime);
    }

    /// <summary>
    /// Offline, a buff of 5 seconds started at 100 goes at the first update from 105 on; a duration
    /// of 0 or less sets no end.
    /// </summary>
    public void Update()
    {
        // Online, the server says when a buff has run out.
        if (Mission.IsSingleMission && _buffDuration > 0 && TimeManager.ServerTimeStamp - _timeStart >= _buffDuration)
            Parasitifer.buffMgr.LogicRemoveBuffById(Deploy.id);

        foreach (var attribute in BuffAttrArray)
        {
            // Removal, whether by the timeout above or by an earlier attribute, sets the count to
            // 0, and the remaining attributes are then skipped.
            if (LayerCount > 0)
                attribute.OnUpdate();
        }
    }

    public void Remove()
    {
        _application++;
        EffectFactory.DestroyEffect(_effect);
        _effect = null;
        // From here the manager no longer finds the buff and its overrides are gone, so an
        // attribute's OnRemove has to work from values it stored earlier.
        RemoveBuff();
        LayerCount = 0;
        foreach (var attribute in BuffAttrArray)
            attribute.OnRemove(bRealRemove: true);

        // Last, since undoing an attribute may add a buff, which must not be given this record meanwhile.
        BuffFactory.Recyle(this);
    }

    public void Reset()
    {
        foreach (var attribute in BuffAttrArray)
            attribute.OnReset();
    }

    public float GetSourceAtk() => AtkValue > 0 ? AtkValue : Parasitifer.GetSourceAtk();

    /// <summary>
    /// Counted from the last start, not from this call, and replaced at the record's next Init.
    /// </summary>
    public void SetBuffDuration(float seconds) => _buffDuration = seconds;

    private BuffAttr[] InitBuffAttr()
    {
        CreateBuffAttr(1, Deploy.buffAttrClass1, Deploy.buffAttrParam1);
        CreateBuffAttr(2, Deploy.buffAttrClass2, Deploy.buffAttrParam2);
        CreateBuffAttr(3, Deploy.buffAttrClass3, Deploy.buffAttrParam3);
        return [.. BuffAttrDic.Values];
    }

    private void CreateBuffAttr(int index, EBuffAttrType attrTypeClass, string? attrParam)
    {
        // A slot without parameter text makes no attribute, even if its kind is set.
        if (string.IsNullOrEmpty(attrParam))
            return;

        if (attrTypeClass == EBuffAttrType.none)
            Dbg.LogError($"BuffAttrClass 未在枚举 EBuffAttrType 中声明？ 查BuffDeploy， buffId：{Deploy.id}");
        else if (BuffAttr.Create(this, index, attrTypeClass, attrParam) is { } attribute)
            BuffAttrDic[attribute.GetType()] = attribute;
    }

    private void InitEffect()
    {
        if (string.IsNullOrEmpty(Deploy.effect) || !Parasitifer.Deploy.showBuffEffect)
            return;

        var application = _application;
        EffectFactory.CreateEffect(
            Deploy.effect,
            effect =>
            {
                // If the record was removed while the effect loaded, the captured 0 meets a count
                // of 1 and the effect is destroyed. Otherwise it could end up on the next creature
                // to get this record.
                if (application != _application || !Parasitifer)
                    EffectFactory.DestroyEffect(effect);
                else if (effect)
                    Wear(effect);
            }
        );
    }

    private void Wear(Effect effect)
    {
        _effect = effect;
        effect.Bind(Parasitifer.GetCommonSlot(Deploy.effectSlot));
        effect.Transform.LocalScale = Vector3.One;
        effect.SceneObject.SetActiveSafe(true);
        effect.Play();
    }

    private void SetExtraParam()
    {
        if (BuffDynamicParam.ReadBuffParam(DynamicParam, EBuffParam.duration, out float duration))
            _buffDuration = duration;
        if (BuffDynamicParam.ReadBuffParam(DynamicParam, EBuffParam.maxLayerCount, out int layers))
            MaxLayerCount = layers;
    }

    private void ShowTips()
    {
        // Init runs before the manager lists the buff, so a first application passes this check.
        if (!string.IsNullOrEmpty(Deploy.strBuffTip) && !Parasitifer.buffMgr.HasBuffId(Deploy.id))
            UIHurtNumberX.CreateBuffTips(Parasitifer, Deploy.strBuffTip, Color.Yellow, TipSeconds, TipFontSize);
    }

    private void RemoveBuff()
    {
        Parasitifer.buffMgr.OnEventRemoveBuff(this);
        // This is the buff's own copy, so freeing it leaves the caller's record alone. The
        // reference is cleared because the pool may hand the object out again.
        Pool.Free(DynamicParam);
        DynamicParam = null;
    }
}
