namespace Windfall.Game;

public static partial class UIModelUtil
{
    /// <summary>Destroyed models add to a score. At this much, the assets that nothing uses any more are let go.</summary>
    private const float GcScore = 100;

    private static readonly Dictionary<EModelType, Dictionary<EUiModelFrom, ModelInfo>> ModelCache = new()
    {
        [EModelType.Model] = [],
        [EModelType.Back] = [],
        [EModelType.Title] = [],
    };

    private static float _curGcScore;

    public static UiModelScript? GetModelScript(EModelType type, EUiModelFrom from) =>
        ModelCache[type].TryGetValue(from, out var info) && info.GameObj
            ? info.GameObj.GetComponent<UiModelScript>()
            : null;

    public static void DestroyModel(EModelType type, EUiModelFrom from)
    {
        if (ModelCache[type].Remove(from, out var info))
            TryDestroyModel(type, info, force: false);
    }

    public static void DestroyKingRoad()
    {
        for (var slot = EUiModelFrom.KingRoad1; slot <= EUiModelFrom.KingRoad8; slot++)
            DestroyModel(EModelType.Model, slot);
    }

    public static void DestroyAll()
    {
        foreach (var (type, slots) in ModelCache)
        {
            var models = slots.Values.ToArray();
            slots.Clear();
            foreach (var info in models)
                TryDestroyModel(type, info, force: true);
        }
    }

    /// <summary>Destroys a model that belongs to no slot, such as a parachute.</summary>
    public static void TryDestroySkinMeshModel(SceneObject? model)
    {
        if (!model)
            return;

        // Its mesh and materials are not unloaded here: the collection that the score brings on frees whatever nothing uses.
        EngineObject.DestroyNow(model);
        AddGcScore(XGameSetting.MemoryDeploy?.UiOtherScore);
    }

    /// <summary>Destroys a slot's hero and what it wears.</summary>
    public static void DestroySlot(EUiModelFrom from)
    {
        DestroyModel(EModelType.Title, from);
        DestroyModel(EModelType.Back, from);
        DestroyModel(EModelType.Model, from);
    }

    private static void Keep(EModelType type, EUiModelFrom from, int id, SceneObject? model)
    {
        if (model)
            ModelCache[type][from] = new(id, model);
    }

    /// <summary>Ends a load that has nowhere to go. A newer model that has taken the slot meanwhile stays.</summary>
    private static void Abandon(SceneObject model, EUiModelFrom from)
    {
        if (!ModelCache[EModelType.Model].TryGetValue(from, out var held) || held.GameObj == model)
            DestroySlot(from);
    }

    /// <summary>Takes a model that has left the cache. While another slot shows the same, its assets stay in use.</summary>
    private static void TryDestroyModel(EModelType type, ModelInfo info, bool force)
    {
        if (!info.GameObj)
            return;

        // Its mesh and materials are not unloaded here: the collection that the score brings on frees whatever nothing uses.
        EngineObject.DestroyNow(info.GameObj);
        var isShared = !force && ModelCache[type].Values.Any(other => other.Id == info.Id);
        var memory = XGameSetting.MemoryDeploy;
        if (!isShared)
            AddGcScore(type == EModelType.Model ? memory?.UiModelScore : memory?.UiOtherScore);
    }

    private static void AddGcScore(float? score)
    {
        _curGcScore += score ?? 0;
        if (_curGcScore < GcScore)
            return;

        _curGcScore = 0;
        ResourcesDatabase.ManualGC();
    }

    /// <param name="Id">The row of the fashion, the back item or the title.</param>
    private readonly record struct ModelInfo(int Id, SceneObject GameObj);
}
