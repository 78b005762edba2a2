namespace Windfall.Game;

/// <summary>The place-name panel: one object for each map region, holding one object for each named place.</summary>
public sealed class UIMinMapTextBind : Component
{
    public SceneObject StartScale = null!;
    public SceneObject EndScale = null!;
    public SceneObject[] MissionTexts = [];
}
