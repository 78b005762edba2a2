/*
 * Holds the references and angles that UIModelPreview works with, and notes on creation where the
 * emoji bubble stands.
 */
namespace Windfall.Game;

public sealed class UIModelPreviewBind : Component
{
    /// <summary>The holder of the hero, which a drag turns.</summary>
    public Transform ModelPreview = null!;
    public Transform ParachutePreview = null!;
    public XUI_Image HeadPreview = null!;
    public Transform SheepPreview = null!;

    /// <summary>The bubble of an emoji.</summary>
    public SceneObject ExpressionOPreview = null!;
    public XUI_Image ExpressionPreviewIcon = null!;
    public SceneObject ModelEffect = null!;
    public SceneObject ModelLight = null!;
    public float NormalModelAngle;
    /// <summary>
    /// Added to the 180 degrees at which UIModelUtil places a hero, this makes 360 and shows its
    /// back.
    /// </summary>
    public float BackModelAngle = 180;
    public float FlyModelAngle = 90;
    public Transform WordListRoot = null!;
    public SceneObject LevelEffect = null!;
    public DownloadItemBind downloadItem = null!;

    public UiRect ExpressionRect { get; private set; } = null!;

    public Vector2 ExpressionOriginPos { get; private set; }

    protected override void WhenCreated()
    {
        ExpressionRect = ExpressionOPreview.Transform.UiRect!;
        // Has to be read before ShowEmoji first shifts the bubble, since each emoji starts again
        // from here.
        ExpressionOriginPos = ExpressionRect.AnchoredPosition;
    }
}
