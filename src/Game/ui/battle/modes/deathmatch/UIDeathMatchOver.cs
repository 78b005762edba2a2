/*
 * Builds one row per player by copying a template under the grid, in the order of the list it is
 * given. Refresh discards the earlier rows first, so it can be called again with a new list, but
 * only after OnLoadFinish has bound the widgets. The view owns the copies and destroys them on
 * closing.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the death match's end list.</summary>
public sealed class UIDeathMathOverBind : Component
{
    public Transform Grid = null!;
    public SceneObject Prefab = null!;
}

/// <summary>The widgets of one line of the end list.</summary>
public sealed class UIDeathMatchOverItemBind : Component
{
    public XUI_Image Head = null!;
    public XUI_Text Kills = null!;
    public XUI_Text Nick = null!;
}

/// <summary>The players of a finished death match with their kills, in the server's order.</summary>
public sealed class UIDeathMatchOver : XUI_Instance
{
    private UIDeathMathOverBind _bind = null!;
    private readonly List<UIDeathMatchOverItemBind> _items = [];

    public IReadOnlyList<UIDeathMatchOverItemBind> Items => _items;

    public static void Show(List<DeathOverInfo> list) => XUI_Manager.Show<UIDeathMatchOver>(view => view.Refresh(list));

    public void Refresh(List<DeathOverInfo> list)
    {
        DestroyItems();
        foreach (var info in list)
        {
            // A copy that can't be made is skipped, so Items may be shorter than the list.
            if (ResourcesDatabase.Instantiate(_bind.Prefab) is not { } row)
                continue;

            row.Transform.SetParent(_bind.Grid, keepWorldPose: false);
            // The template was switched off at load, so each copy is switched on explicitly.
            row.SetActive(true);
            var item = row.GetComponent<UIDeathMatchOverItemBind>()!;
            // Without an item for the fashion id, the row keeps the template's picture.
            if (ItemDeploy.GetItemDeployByFashionId(info.FasionId) is { } skin)
                XUI_Utility.SetSprite(item.Head, skin);
            item.Nick.text = UiText.Literal(info.Nick);
            item.Kills.text = info.Kills.ToString(CultureInfo.InvariantCulture);
            _items.Add(item);
        }
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDeathMathOverBind>();
        _bind.Prefab.SetActive(false);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        DestroyItems();
        base.OnClose(notify);
    }

    private void DestroyItems()
    {
        foreach (var item in _items)
        {
            // A row may already be gone, so it is tested before being destroyed.
            if (item)
                Destroy(item.SceneObject);
        }
        _items.Clear();
    }
}
