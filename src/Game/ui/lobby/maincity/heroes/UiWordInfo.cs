namespace Windfall.Game;

// TODO: build the lines that tell what an item brings into a match.
public sealed class UiWordInfo : XUI_CacheInstance
{
    public static void ClearWord(Transform parent) { }

    public static int AddWordInfo(ItemDeploy item, Transform parent) => 0;

    public static void RefreshMyBattleWord(
        int fashionItemId,
        int backItemId,
        int parachuteItemId,
        int trackItemId,
        int headItemId,
        int sheepItemId,
        int titleItemId,
        int maxCount,
        Transform parent,
        out int shown
    ) => shown = 0;

    public override int GetMaxCacheCount() => 20;
}
