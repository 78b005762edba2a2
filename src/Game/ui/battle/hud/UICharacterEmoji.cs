/*
 * Plays a character's emoji on a pooled HUD widget. CreateAndPlay takes a bubble from the pool,
 * ties it to the character's foot slot and calls ShoeEmoji, which sets the icon and the closing
 * time. From then on EachFrame keeps the bubble at the slot, turned upright toward the camera, and
 * hides it through its canvas group once that time has come.
 */
namespace Windfall.Game;

/// <summary>The widgets of the emoji over a character.</summary>
public sealed class UICharacterEmojiBind : Component
{
    public CanvasGroup Root = null!;
    public XUI_Image Icon = null!;
}

/// <summary>
/// The emoji that a character plays, above its feet for the emoji's duration. Five bubbles go round: one whose time is
/// up stays with its character, hidden, until a sixth emoji takes it.
/// </summary>
public sealed class UICharacterEmoji : XUI_CacheMissionUi
{
    public const string Prefab = "ui/prefabsx/battle2/xEmoji.prefab";
    public const int MaxCacheCount = 5;

    private float _emojiCloseTime;
    private UICharacterEmojiBind? _uiBind;

    public Transform? SlotTransForm { get; private set; }

    public Character? Master { get; private set; }

    public UICharacterEmojiBind UiBind => _uiBind ??= GetComponent<UICharacterEmojiBind>()!;

    public bool IsShowing => UiBind.Root.Alpha > 0;

    public static void CreateAndPlay(Character chr, EmojiData emoji) =>
        CreateInstFromPool<UICharacterEmoji>(
            XUI_MissionLayer.Hud,
            Prefab,
            MaxCacheCount,
            bubble =>
            {
                if (bubble is null || !chr)
                    return;

                bubble.Master = chr;
                bubble.SlotTransForm = chr.GetCommonSlot(CommonSlot.bodyFoot);
                bubble.ShoeEmoji(emoji);
            }
        );

    public void ShoeEmoji(EmojiData emojiData)
    {
        // The item's extraId is the key of its EmojiDeploy row, and a missing item looks up key 0.
        // With no row, the icon, visibility and closing time stay as they were.
        var extraId = TableMgr.GetDeploy<ItemDeploy>(emojiData.ItemId)?.extraId ?? 0;
        if (TableMgr.GetDeploy<EmojiDeploy>(extraId) is not { } row)
            return;

        UiBind.Root.SetActiveByCanvasGroup(true);
        UiBind.Icon.SetActiveByCanvasGroup(true);
        XUI_Utility.SetSprite(UiBind.Icon, EAtlasPath.IconEmoji, row.Icon);
        // Played at 10 with a Duration of 3, it is hidden in the first frame at 13 or later.
        _emojiCloseTime = Clock.Time + row.Duration;
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        UiBind.Root.SetActiveByCanvasGroup(false);
    }

    protected override void EachFrame()
    {
        if (InCache || !Master || !SlotTransForm)
            return;

        if (CameraControl.MainCamera is { } camera)
            (Transform.Position, Transform.Rotation) = (
                SlotTransForm.Position,
                UICharacterDieExpression.Upright(camera.Transform.Rotation)
            );
        // Kept outside the camera check, so the emoji still ends on time while there is no main
        // camera.
        if (Clock.Time >= _emojiCloseTime)
            UiBind.Root.SetActiveByCanvasGroup(false);
    }

    protected override void OnRecycle() => UiBind.Root.SetActiveByCanvasGroup(false);
}
