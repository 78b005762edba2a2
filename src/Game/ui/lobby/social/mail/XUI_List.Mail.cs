/*
 * Registers the mailbox page with its prefab, layer and load type.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void MailViews() => _<UIMailView>("mail/UIMailView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
}
