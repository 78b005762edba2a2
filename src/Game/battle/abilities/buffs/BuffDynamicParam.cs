namespace Windfall.Game;

// TODO: build the per-request overrides of a buff.
public sealed class BuffDynamicParam : IPool
{
    public override void Init() { }

    public override void Reset() { }

    public override void Recycle() { }

    public override void OnDestroy() { }

    public Dictionary<EBuffParam, float>? buffParamDict;

    public Dictionary<EBuffAttrType, Dictionary<EBuffAttrParam, float>>? buffAttrParamDict;
}
