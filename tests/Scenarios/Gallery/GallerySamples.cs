using Windfall.ContentTools;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// What a view's own samples cannot say: the key that each badge shows, read from the key map as play reads it, and
/// cards whose copies differ, filled from the rows of the content's tables.
/// </summary>
internal sealed class GallerySamples
{
    private const string SevenGifts = "ui/prefabsx/sevengift/UISevenGift.prefab";

    private readonly ILookup<string, string> _viewClasses;
    private readonly ServerTables _tables;

    public GallerySamples(PackedContent content)
    {
        XUI_List.RegisterUI();
        _viewClasses = XUI_Manager.RegisteredUi.Values.ToLookup(view => view.ViewPath, view => view.Type.Name);
        _tables = new(content.ReadText);
    }

    /// <summary>
    /// Writes each key badge's key into its sample, and hides a badge that no key presses, as play does; this needs the
    /// view's bind classes, which the gallery takes away before it draws.
    /// </summary>
    public void LabelKeys(SceneObject copy, string resource)
    {
        // Several classes may show one template; the key map names the class.
        var classes = _viewClasses[resource].DefaultIfEmpty(Path.GetFileNameWithoutExtension(resource)).ToList();
        foreach (var badge in copy.GetComponentsInChildren<KeyLabel>(includeInactive: true))
        {
            var label = classes
                .Select(viewClass => ButtonKeys.LabelOn(viewClass, copy, badge.Widget, badge.Transform))
                .FirstOrDefault(label => label.Length > 0, "");
            foreach (var sample in badge.GetComponentsInChildren<UiSample>(includeInactive: true))
                sample.Text = label;
            if (label.Length == 0)
                badge.SceneObject.SetActive(false);
        }
    }

    /// <summary>Fills the copies that the samples made of a card, once the preview stands.</summary>
    public void FillCopies(SceneObject preview, string resource)
    {
        if (resource == SevenGifts)
            FillSevenGifts(preview);
    }

    /// <summary>A card for each day of the table, in the order of the days, the last on its own card.</summary>
    private void FillSevenGifts(SceneObject preview)
    {
        var days = _tables.All<SevenGiftRow>().OrderBy(row => row.Id).ToList();
        var cards = new[] { "Grid", "Horizontal" }
            .SelectMany(list => preview.Transform.FindDeep(list)?.Children.ToArray() ?? [])
            .Where(card => card.SceneObject.IsActive)
            .ToList();
        foreach (var (card, day) in cards.Zip(days))
        {
            var item = TableMgr.GetDeploy<ItemDeploy>(day.ItemId);
            SetText(card, "TitleText", string.Format(G.R("第 {0} 天"), day.Id));
            SetText(card, "Name", day == days[^1] ? G.R(item?.name ?? "") : "X" + day.ItemCount);
            if (item is not null && card.FindDeep("Icon")?.SceneObject.GetComponent<XUI_Image>() is { } icon)
            {
                icon.SceneObject.SetActive(true);
                XUI_Utility.SetSprite(icon, item);
            }
        }
    }

    private static void SetText(Transform card, string name, string text)
    {
        if (card.FindDeep(name)?.SceneObject.GetComponent<UiText>() is { } label)
            label.Text = text;
    }

    [Table("ui/offers/seven_gifts")]
    private sealed record SevenGiftRow(int Id, int ItemId, int ItemCount);
}
