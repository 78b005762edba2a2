/*
 * Holds the latest server record of each object id in one static table, so that an object which
 * starts after its record arrived can still read it through StartFromCache. Changes made on this
 * client are written back through OnStateChange.
 */
namespace Windfall.Game;

/// <summary>Keeps the server's records by object id, since the objects come and go with their tiles.</summary>
public static class SceneObjectStreamer
{
    public static readonly Dictionary<int, SceneObjectStatusData> CurrChunkObjectStatus = [];

    public static void SetSceneObjectData(int id, SceneObjectStatusData data) => CurrChunkObjectStatus[id] = data;

    public static SceneObjectStatusData? GetSceneObjectDataById(int id) => CurrChunkObjectStatus.GetValueOrDefault(id);

    public static void SyncSceneObjects(SceneObjectStatusData status, bool isFirst)
    {
        // Stored before the live object is looked up, so the record survives when no such object
        // is enabled.
        SetSceneObjectData(status.ObjectId, status);
        SceneObjectBase.SyncSceneObjectsEnterChunk(status, isFirst);
    }

    public static void OnStateChange(int objType, int objId, int curStateId)
    {
        // An existing record is changed in place and keeps its NextRebornTime; a new one starts
        // with 0.
        var stored = CurrChunkObjectStatus[objId] = GetSceneObjectDataById(objId) ?? new();
        (stored.ObjectId, stored.ObjectType, stored.CurStateId) = (objId, objType, curStateId);
    }

    public static void ClearStatic() => CurrChunkObjectStatus.Clear();
}
