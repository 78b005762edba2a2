namespace Windfall.Game;

// TODO: build the quest marker.
public sealed class UIQuestIconBind : Component
{
    public void RefreshMission(int queueId) => SceneObject.SetActive(false);
}
