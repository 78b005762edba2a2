namespace Windfall.Game;

/// <summary>The pooled arguments of one issue of a command, with the cool-down that the issuer asks for.</summary>
public abstract class CAI_CMD_Param : IPool
{
    /// <summary>Asks for the kind's registered cool-down.</summary>
    public const float DefaultCd = -1;

    public CAI_IBaseModule? _masterBaseModule;
    public float cdTime = DefaultCd;

    public override void Init() => cdTime = DefaultCd;

    public override void Reset() => cdTime = DefaultCd;

    // A pooled record must not hold on to the last robot's module; every issue sets it again.
    public override void Recycle() => (cdTime, _masterBaseModule) = (DefaultCd, null);

    public override void OnDestroy() => cdTime = DefaultCd;

    public void SetBaseModule(CAI_IBaseModule? module) => _masterBaseModule = module;

    /// <summary>Hands the record to the module's registry; answers whether a command was issued.</summary>
    public bool SetCmd<T>()
        where T : CAI_CMD_IBase, new()
    {
        if (_masterBaseModule?.cmdRegMgr is { } registry)
            return registry.ExecuteCmd<T>(this);

        Pool.Free(this);
        return false;
    }
}
