namespace Windfall.Game;

/// <summary>The widgets of the clip over the own character's head.</summary>
public sealed class xCharacterHeadClipBind : Component
{
    public XUI_NumberImage MaxClip = null!;
    public XUI_NumberImage CurClip = null!;
    public UiRect MaxClipRect = null!;
    public UiRect ImageRect = null!;
    public SceneObject ClipRoot = null!;
    public SceneObject HeatSinkRoot = null!;
    public XUI_Image HeatSinkAmount = null!;
    public XUI_Image ReloadImage = null!;
    public CanvasGroup ReloadBg = null!;
}
