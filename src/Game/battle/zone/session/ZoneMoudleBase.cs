namespace Windfall.Game;

/// <summary>A battle feature that is dormant until the battle server lists it for a room. Its state is static.</summary>
public abstract class ZoneMoudleBase
{
    /// <summary>The module is switched on for the current room.</summary>
    public bool Inited { get; set; }

    public virtual void Init() => Inited = true;

    /// <summary>Called when any battle is left, whether or not the module was on.</summary>
    public virtual void Clear() => Inited = false;

    public virtual void OnLoadingFinished() { }

    public virtual void OnUpdate() { }
}
