namespace Windfall.Game;

/// <summary>A manager that holds fight triggers.</summary>
public interface IFightTriggerMgr
{
    /// <summary>In the order in which they are to be asked. It is called often, and must not allocate.</summary>
    List<IFightTrigger> GetFightTriggers();
}
