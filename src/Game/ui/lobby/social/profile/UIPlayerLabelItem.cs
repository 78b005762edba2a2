/*
 * Shows one gun type and its kills as a pooled label. UIPlayerInfo creates the labels, fills each
 * through Refresh and recycles them.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>A pooled label of a profile: a gun type and the kills made with it.</summary>
public sealed class UIPlayerLabelItem : XUI_CacheInstance
{
    private const int MaxCount = 6;

    private UIPlayerLabelItemBind _bind = null!;

    public UIPlayerLabelItemBind Bind => _bind;

    public static UIPlayerLabelItem? Create(Transform parent) => CreateInstFromPool<UIPlayerLabelItem>(parent);

    public void Refresh(int gunType, int count)
    {
        // The number is cast to GunType to find its table row; a missing row or name becomes an
        // empty text instead of null.
        _bind.Name.text = G.R(TableMgr.GetDeploy<GunTypeDeploy>((GunType)gunType)?.name ?? "");
        _bind.Count.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPlayerLabelItemBind>();
    }
}
