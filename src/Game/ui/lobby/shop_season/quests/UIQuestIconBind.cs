namespace Windfall.Game;

// TODO: build the quest marker.
public sealed class UIQuestIconBind : Component
{
    public void RefreshMission(int queueId) => SceneObject.SetActive(false);

    /// <summary>Hero cards and pages carry no quest marker yet.</summary>
    public void RefreshByFashion(int heroId, Action? onOpen, Action? onClose) => SceneObject.SetActive(false);

    public void Clear() => SceneObject.SetActive(false);
}
