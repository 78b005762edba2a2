namespace Windfall.Game;

/// <summary>An object of the map with one integer state that the battle server keeps. Each kind gives it a meaning.</summary>
public abstract class SceneObjectBase : CommonObject
{
    public enum EObjectType
    {
        BreakRoot = 1,
        Door = 2,
        Bridge = 4,
        LandMine = 5,
        Drum = 6,
        Box = 7,
        Prop = 8,
        Cactus = 9,
        Roof = 10,
        Grass = 11,
    }

    /// <summary>The enabled objects of every kind.</summary>
    public static readonly SceneObjectSet<SceneObjectBase> EntitySet = [];

    /// <summary>Unique among the objects of all kinds in one map.</summary>
    public int UniqueId;

    private int _curState;

    /// <summary>The character that last acted on this object on this client.</summary>
    public Character? MasterCharacter { get; set; }

    public abstract EObjectType ObjectType { get; }

    /// <summary>A change reaches the server only when this client simulates the <see cref="MasterCharacter"/>.</summary>
    public int CurState
    {
        get => _curState;
        set
        {
            if (value != _curState && MasterCharacter && MasterCharacter.IsLocalCharacter)
            {
                ZoneSceneObject.SendStateChange(this, value);
                RefreshCurChunkState(value);
            }
            _curState = value;
        }
    }

    /// <summary>The type is not compared.</summary>
    public static SceneObjectBase? GetSceneObject(int unqiueId, int type)
    {
        foreach (var candidate in EntitySet)
        {
            if (candidate.UniqueId == unqiueId)
                return candidate;
        }
        return null;
    }

    public static void SyncSceneObjectsEnterChunk(SceneObjectStatusData status, bool isFirst) =>
        GetSceneObject(status.ObjectId, status.ObjectType)?.ServerSetCurrState(status, fromInsert: !isFirst);

    public static void ClearStatic()
    {
        EntitySet.Clear();
        SceneObjectStreamer.ClearStatic();
    }

    public void SetMasterCharacter(Character? chr) => MasterCharacter = chr;

    public void ServerSetCurrState(SceneObjectStatusData data, bool fromInsert)
    {
        _curState = data.CurStateId;
        LogicSetCurrState(fromInsert);
        LogicSetRebornTime(fromInsert, data.NextRebornTime);
    }

    /// <summary>Catches up with the stored record; for objects that get their id after they have started.</summary>
    public void StartFromCache()
    {
        if (SceneObjectStreamer.GetSceneObjectDataById(UniqueId) is { } stored)
            ServerSetCurrState(stored, fromInsert: true);
    }

    public void RefreshCurChunkState(int curState)
    {
        if (SceneObjectStreamer.GetSceneObjectDataById(UniqueId) is not null)
            SceneObjectStreamer.OnStateChange((int)ObjectType, UniqueId, curState);
    }

    /// <param name="fromInsert">The state was reached unwatched: jump to its result, without effects or sounds.</param>
    public abstract void LogicSetCurrState(bool fromInsert);

    public virtual void LogicSetRebornTime(bool fromInsert, int nextRebornTime) { }

    public virtual void LogicReborn(int newStateId) { }

    public virtual void OnExplorsioned() { }

    protected override void WhenEnabled() => EntitySet.Add(this);

    protected override void WhenDisabled() => EntitySet.Remove(this);

    protected override void WhenStarted() => StartFromCache();
}
