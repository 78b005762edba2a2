namespace Windfall.Game;

// TODO: build the base of every UI script.
public class XUI_GameObject : Component
{
    public CanvasGroup CanvasGroup => field ??= SceneObject.GetOrAddComponent<CanvasGroup>();
}
