/*
 * Passes pick-ups, drops and costs on to BagMgr for the local player's own character. For any
 * other character the calls do nothing, so callers need not check first.
 */
namespace Windfall.Game;

// Only the local player's own character has a bag.
public partial class Character
{
    /// <summary>
    /// When the character is dying or a sheep the request is dropped here, and done is not called.
    /// </summary>
    public void TryPickUp(int uid, int id, int count, int index, Action<int>? done)
    {
        if (IsSelf && !InDie && !StateMgr.Has(EChrState.Sheep))
            BagMgr.TryPickUp(uid, id, count, index, done);
    }

    public void LogicPickUp(int tableId, int addCount, float endurance, float maxEndurance, int gunIndex)
    {
        if (IsSelf)
            BagMgr.LogicPickUp(tableId, addCount, endurance, maxEndurance, gunIndex);
    }

    public void DropData(int count, ZoneBagData? data, int gunIndex)
    {
        if (IsSelf)
            BagMgr.DropData(count, data, gunIndex);
    }

    public void LogicDropItem(int count, ZoneBagData? data, int gunIndex)
    {
        if (IsSelf)
            BagMgr.LogicDropItem(count, data, gunIndex);
    }

    /// <summary>
    /// False also means that this is not the local player's character, in which case nothing was
    /// charged.
    /// </summary>
    public bool CostData(int count, ZoneBagData? data, int gunIndex) =>
        IsSelf && BagMgr.CostData(count, data, gunIndex);
}
