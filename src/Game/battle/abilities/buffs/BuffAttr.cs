namespace Windfall.Game;

/// <summary>
/// One thing that a buff does. A row names up to three kinds, each made as the class "Buff" + kind + "Attr" with its
/// nested Param read from the row. While the buff lasts, the attribute answers its carrier's fight hooks.
/// </summary>
public class BuffAttr : FightTriggerBase
{
    protected Buff master = null!;
    protected EBuffAttrType attrType;

    public class Param;

    private static readonly Dictionary<EBuffAttrType, Type?> _classes = [];

    // A kind's name keys its row's parameters; spelt out once, since every buff that starts asks for it.
    private static readonly Dictionary<EBuffAttrType, string> _names = [];

    /// <summary>Shared by every buff of the row.</summary>
    public Param? Params { get; private set; }

    public static BuffAttr? Create(Buff? master, int attrIndex, EBuffAttrType attrTypeClass, string? attrParam)
    {
        if (attrTypeClass == EBuffAttrType.none)
        {
            Dbg.LogError("buff deploy not has buffAttrTypeClass");
            return null;
        }
        if (!master)
        {
            Dbg.LogError("master is null");
            return null;
        }
        if (ClassOf(attrTypeClass) is not { } type)
            return null;

        var attribute = (BuffAttr)Activator.CreateInstance(type)!;
        if (!string.IsNullOrEmpty(attrParam))
            attribute.Params = master.Deploy.GetExtraParam(NameOf(attrTypeClass), attrParam);
        (attribute.master, attribute.attrType) = (master, attrTypeClass);
        attribute.Init();
        return attribute;
    }

    /// <summary>The attribute class of a kind, looked up by name once and kept; null when it is none.</summary>
    public static Type? ClassOf(EBuffAttrType attrTypeClass)
    {
        // Kept, beyond the lookup by name that each attribute would make: finding the class cost the first buffs more
        // than making their attributes did.
        if (_classes.TryGetValue(attrTypeClass, out var known))
            return known;

        var type = GetType(attrTypeClass);
        if (type is not null && !Common.IsType(typeof(BuffAttr), type))
            type = null;
        _classes[attrTypeClass] = type;
        return type;
    }

    private static string NameOf(EBuffAttrType attrTypeClass)
    {
        if (!_names.TryGetValue(attrTypeClass, out var name))
            _names[attrTypeClass] = name = attrTypeClass.ToString();
        return name;
    }

    public static Type? GetType(EBuffAttrType attrTypeClass)
    {
        var type = Common.GetPrefixType("Buff", NameOf(attrTypeClass), "Attr");
        if (type is null)
            Dbg.LogError($"buffAttrTypeClass is not exist:{attrTypeClass}");
        return type;
    }

    public Creature GetParasitifer() => master.Parasitifer;

    public Creature GetAttacker() => master.Attacker;

    public bool ReadDynamicParam(EBuffAttrParam key, out float value) =>
        BuffDynamicParam.ReadBuffAttrParam(master.DynamicParam, attrType, key, out value);

    public bool ReadDynamicParam(EBuffAttrParam key, out int value) =>
        BuffDynamicParam.ReadBuffAttrParam(master.DynamicParam, attrType, key, out value);

    public void NewDotHitDamage(
        Creature victim,
        DamageParam damageParam,
        eDamageType damageType,
        int hitId,
        int dieHitId
    )
    {
        if (GetAttacker())
            victim.Hit(GetAttacker(), hitId, dieHitId, GetParasitifer().Transform.Position, damageParam, damageType);
    }

    public virtual float CalcDamageFactor() => 0;

    /// <summary>Takes its numbers for this application from its parameters and the request's overrides.</summary>
    public virtual void SetExtraParam() { }

    /// <summary>Once, however often the attribute is reused.</summary>
    public virtual void Init() { }

    /// <summary>At each application, and again with each further layer.</summary>
    public virtual void OnStart() => SetExtraParam();

    public virtual void OnUpdate() { }

    /// <param name="bRealRemove">False when it is only undone for a restart.</param>
    public virtual void OnRemove(bool bRealRemove) { }

    public virtual void OnReset() { }

    /// <summary>Its parameters; their defaults when the row's text could not be read.</summary>
    protected T ParamsAs<T>()
        where T : Param, new() => Params as T ?? (T)(Params = new T());

    protected float Overridden(EBuffAttrParam key, float fallback) =>
        ReadDynamicParam(key, out float value) ? value : fallback;
}

/// <summary>The many kinds whose one number is a factor.</summary>
public abstract class BuffFactorAttr : BuffAttr
{
    public new class Param : BuffAttr.Param
    {
        public float ChangeFactor;
    }

    /// <summary>As the row gives it.</summary>
    protected float RowFactor => (Params as Param)?.ChangeFactor ?? 0;

    /// <summary>The request's override, or else the row's.</summary>
    protected float Factor { get; private set; }

    public override void SetExtraParam() => Factor = Overridden(EBuffAttrParam.ChangeFactor, RowFactor);
}
