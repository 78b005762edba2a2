namespace Windfall.Game;

// TODO: build the remaining bind points and the title's orientation.
/// <summary>The points of a model that things are bound to.</summary>
public sealed class CommonSlotBind : Component
{
    public SceneObject? bodyBack;
    public SceneObject? RightHand;
    public SceneObject? LeftHand;
    public SceneObject? Title;
    public SkinnedRenderer? SkinMeshRenderer;
}
