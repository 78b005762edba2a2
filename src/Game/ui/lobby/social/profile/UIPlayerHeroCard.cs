using System.Globalization;

namespace Windfall.Game;

/// <summary>A pooled card of a profile's heroes: picture, rarity, name, season trophies and games played.</summary>
public sealed class UIPlayerHeroCard : XUI_CacheInstance
{
    private const int MaxCount = 10;

    private UIPlayerHeroCardBind _bind = null!;
    private s2c_hero_info? _data;
    private ulong _pid;
    private Action<s2c_hero_info, ulong>? _action;

    public s2c_hero_info? Data => _data;

    public UIPlayerHeroCardBind Bind => _bind;

    public static UIPlayerHeroCard? Create(Transform parent) => CreateInstFromPool<UIPlayerHeroCard>(parent);

    public void Refresh(s2c_hero_info? hero, ulong pid, Action<s2c_hero_info, ulong>? action)
    {
        if (hero is null)
        {
            ClearData();
            return;
        }

        (_data, _pid, _action) = (hero, pid, action);
        _bind.HeroImage.SceneObject.SetActive(true);
        if (TableMgr.GetDeploy<ItemDeploy>(hero.id) is not { } item)
            return;
        XUI_Utility.SetRarityBg(_bind.Bg, (int)item.rarity);
        XUI_Utility.SetSprite(_bind.HeroImage, item);
        _bind.Name.text = G.R(item.name ?? "");
        _bind.UseCount.text = string.Format(CultureInfo.InvariantCulture, G.R("{0}场游戏"), hero.battle_count);
        _bind.Cup.text = string.Format(CultureInfo.InvariantCulture, G.R("奖杯:{0}"), hero.s_hero_cup);
    }

    public void ClearData()
    {
        (_data, _action) = (null, null);
        XUI_Utility.SetRarityBg(_bind.Bg, (int)ERarity.Green);
        _bind.HeroImage.SceneObject.SetActive(false);
        _bind.UseCount.text = "";
        _bind.Cup.text = "";
        _bind.Name.text = "";
    }

    // A card opens its hero's page with the profile's handler: a card that answers no tap reads as broken.
    public void OnClick()
    {
        // Each opening makes a new page, so a second tap before the first page covers the list would stack another.
        if (_data is { } hero && !UIPlayerHeroDetail.IsOpenOrOpening)
            _action?.Invoke(hero, _pid);
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPlayerHeroCardBind>();
        _bind.Btn.Clicked.Add(OnClick);
    }
}
