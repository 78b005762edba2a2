/*
 * Stores overrides sparsely, in one table for the buff itself and one per attribute kind, so a
 * missing key means that the row's number stands. A requester fills a record with the Write
 * methods; Buff.Init takes its own Copy, which the buff and its attributes query through the
 * static Read methods until removal frees it.
 */
namespace Windfall.Game;

/// <summary>Numbers that one request for a buff puts in place of the row's.</summary>
public sealed class BuffDynamicParam : IPool
{
    public Dictionary<EBuffParam, float>? buffParamDict;
    public Dictionary<EBuffAttrType, Dictionary<EBuffAttrParam, float>>? buffAttrParamDict;

    public static BuffDynamicParam GetFromPool() => Pool.New<BuffDynamicParam>();

    public static bool ReadBuffParam(BuffDynamicParam? param, EBuffParam key, out float value)
    {
        // Needed because the lookup below is skipped when the record or its table is null; the
        // caller then gets 0 and false.
        value = 0;
        return param?.buffParamDict?.TryGetValue(key, out value) ?? false;
    }

    public static bool ReadBuffParam(BuffDynamicParam? param, EBuffParam key, out int value)
    {
        var found = ReadBuffParam(param, key, out float number);
        // Numbers are kept as floats, so 2.6 reads as 3. A missing key also gives 0, so go by the
        // returned flag.
        value = Maths.RoundToInt(number);
        return found;
    }

    public static bool ReadBuffAttrParam(
        BuffDynamicParam? param,
        EBuffAttrType kind,
        EBuffAttrParam key,
        out float value
    )
    {
        value = 0;
        // A kind without overrides yields null here and ends as false, like a missing record.
        return param?.buffAttrParamDict?.GetValueOrDefault(kind)?.TryGetValue(key, out value) ?? false;
    }

    public static bool ReadBuffAttrParam(BuffDynamicParam? param, EBuffAttrType kind, EBuffAttrParam key, out int value)
    {
        var found = ReadBuffAttrParam(param, kind, key, out float number);
        value = Maths.RoundToInt(number);
        return found;
    }

    public bool WriteBuffParam(EBuffParam key, float value)
    {
        (buffParamDict ??= [])[key] = value;
        return true;
    }

    public bool WriteBuffAttr(EBuffAttrType kind, EBuffAttrParam key, float value)
    {
        buffAttrParamDict ??= [];
        if (!buffAttrParamDict.TryGetValue(kind, out var values))
            buffAttrParamDict[kind] = values = [];
        values[key] = value;
        return true;
    }

    public bool RemoveBuffParam(EBuffParam key)
    {
        buffParamDict?.Remove(key);
        return buffParamDict is not null;
    }

    /// <summary>A record from the pool with the same numbers.</summary>
    public BuffDynamicParam Copy()
    {
        var copy = GetFromPool();
        foreach (var (key, value) in buffParamDict ?? [])
            copy.WriteBuffParam(key, value);
        // Copied number by number, since sharing the inner tables would let later writes to one
        // record show in the other.
        foreach (var (kind, values) in buffAttrParamDict ?? [])
        {
            foreach (var (key, value) in values)
                copy.WriteBuffAttr(kind, key, value);
        }
        return copy;
    }

    public override void Init() => Reset();

    /// <summary>
    /// Clears the outer tables but keeps them for reuse; the inner ones are dropped and made again
    /// on writing.
    /// </summary>
    public override void Reset()
    {
        (buffParamDict ??= []).Clear();
        (buffAttrParamDict ??= []).Clear();
    }

    public override void Recycle() => Reset();

    /// <summary>
    /// Reads then find nothing, and a write would create the tables anew.
    /// </summary>
    public override void OnDestroy() => (buffParamDict, buffAttrParamDict) = (null, null);
}
