namespace Windfall.Game;

/// <summary>One line under a model preview that tells what an item brings into a match.</summary>
public sealed class UiWordInfo : XUI_CacheInstance
{
    private const int MaxCount = 20;

    private UiWordInfoBind _bind = null!;

    public string Text => _bind.Text.text;

    public static UiWordInfo Show(Transform parent, string text, EItemType itemType)
    {
        var row = CreateInstFromPool<UiWordInfo>(parent)!;
        row._bind.Text.text = text;
        return row;
    }

    /// <summary>Gives back every line under the parent, hidden ones too.</summary>
    public static void ClearWord(Transform parent)
    {
        foreach (var row in parent.SceneObject.GetComponentsInChildren<UiWordInfo>(includeInactive: true))
            row.DoRecycle();
    }

    public static int AddWordInfo(ItemDeploy item, Transform parent)
    {
        var words = ItemLib.GetWordListByItemId(item.id);
        foreach (var word in words)
            Show(parent, word, item.type);
        return words.Count;
    }

    /// <summary>
    /// The words of a whole outfit. All words of one item stay together, so the last item may carry the count past the
    /// most; the hero's words are always shown, and count too.
    /// </summary>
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
    )
    {
        ClearWord(parent);
        shown = 0;
        if (TableMgr.GetDeploy<ItemDeploy>(fashionItemId) is { } hero)
            shown += AddWordInfo(hero, parent);

        foreach (var itemId in (int[])[backItemId, parachuteItemId, trackItemId, headItemId, sheepItemId, titleItemId])
        {
            var allowsMore = maxCount == 0 || (maxCount >= 1 && shown < maxCount);
            if (allowsMore && TableMgr.GetDeploy<ItemDeploy>(itemId) is { } item)
                shown += AddWordInfo(item, parent);
        }
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UiWordInfoBind>();
    }
}

public sealed class UiWordInfoBind : Component
{
    public XUI_Text Text = null!;
}
