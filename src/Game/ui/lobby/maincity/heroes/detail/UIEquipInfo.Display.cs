/*
 * Fills the hero page's title, figures, role icon, red dots, fragment bar and model. The title,
 * figures and role take the item as an argument, so a chooser can show the title of another item,
 * while the dots, the locked state and the model read the page's own _data, _from and
 * _bSelectFashion and need those set first. Being a hero (type Fashion) and having an instance
 * (SSH) are tested apart, since a hero's page may come without an instance.
 */
using static Windfall.Game.UIModelUtil;

namespace Windfall.Game;

public sealed partial class UIEquipInfo
{
    private const string HeroPageTitle = "英雄详情";
    private const string ItemPageTitle = "物品详情";

    private void RefreshTitle(ItemIconData data)
    {
        // Without a table row the title keeps what it showed before.
        if (data.Deploy is not { } row)
            return;

        var rarity = (int)row.rarity;
        _bind.TypeTxt.text = row.GetRarityName(true) ?? "";
        _bind.TypeTxt.color = XUI_FrameTemplate.ColorTemplete.GetTextRarityColor(rarity);
        XUI_Utility.SetRarityBg(_bind.TitleRarity, rarity, ERarityBgType.NameBg);
        // A level belongs to an instance, so a hero without one shows none; this test also guards
        // the read of SSH below.
        var levelShown = row.type == EItemType.Fashion && data.SSH is not null;
        _bind.TitleLevel.SetActiveByCanvasGroup(levelShown);
        if (levelShown)
            _bind.TitleLevel.text = string.Format("Lv.{0}", data.SSH!.level);
        _bind.IsNFTText.SetActiveByCanvasGroup(data.IsNFT);
        // The id shows in debug builds alone. It is read from SSH without a null test, so an item
        // with IsNFT set must carry an instance.
        var showsId = Dbg.isDebugBuild && data.IsNFT;
        _bind.NFTId.SetActiveByCanvasGroup(showsId);
        if (showsId)
            _bind.NFTId.text = G.R("ID（仅测试可见）:") + data.SSH!.id;
        _bind.InfoName.text = row.GetName(1) ?? "";
    }

    /// <summary>Trophies, power, grade and attributes; a page without a hero instance hides the last three.</summary>
    private void RefreshHeroFigures(ItemIconData data)
    {
        var isHero = data.Deploy?.type == EItemType.Fashion;
        // Only heroes win trophies: the page of a look or a thing would show a block of a hero that it is not.
        _bind.CupObj.SetActiveByCanvasGroup(isHero);
        var cup = HeroCupLib.GetCup(data.TableId);
        // The level and the bar's fill both come from the trophy count; the two other results are
        // not needed here.
        var level = HeroCupLib.GetLevelByCup(cup, out _, out _, out var fill);
        (_bind.CupLevel.text, _bind.CupProgressLevel.text) = ($"{level}", $"{level}");
        (_bind.CupProgressTxt.text, _bind.CupProgress.FillAmount) = ($"{cup}", fill);

        // Without an instance there is nothing to count: the page shows no power, grade or attributes.
        var hero = data.SSH;
        // The widgets differ in type, hence the cast to a common one, and the last two are
        // optional binds that may be null.
        foreach (
            var widget in (Component?[])
                [_bind.Score, _bind.GradeIcon, _bind.AttrBind, _bind.P2EAttrBind, _bind.HeroFigures, _bind.HeroPanels]
        )
            widget?.SetActiveByCanvasGroup(hero is not null);
        // Has to run before the return below, because an item that is no hero has no hero figures
        // but still needs its card.
        RefreshItemCard(data, isHero);
        if (hero is null)
            return;

        // The grade icon is picked from this same score, so the number and the icon cannot
        // disagree.
        var score = hero.GetScore(false);
        _bind.Score.text = $"{score}";
        XUI_Utility.SetSprite(_bind.GradeIcon, EAtlasPath.Icon, GradeDeploy.GetPath(score));
        _bind.AttrBind.Refresh(hero, false);
        _bind.P2EAttrBind.Refresh(hero, false);
    }

    // Ours: the right column of a page without a hero's panels would otherwise hold its description alone.
    private void RefreshItemCard(ItemIconData data, bool isHero)
    {
        // Ours: no header text is given for the page of anything but a hero, which would otherwise be titled Hero.
        if (_bind.PageTitle)
            _bind.PageTitle.text = isHero ? HeroPageTitle : ItemPageTitle;
        if (_bind.ItemCard)
            _bind.ItemCard.SetActiveByCanvasGroup(!isHero);
        // Emptied for a hero, so that no description of an earlier item stays behind.
        if (_bind.ItemInfo)
            _bind.ItemInfo.text = isHero ? "" : data.Deploy?.GetDesc(data.Level) ?? "";
        if (isHero || data.Deploy is not { } row)
            return;

        if (_bind.ItemFrame)
            XUI_Utility.SetRarityBg(_bind.ItemFrame, (int)row.rarity);
        if (_bind.ItemIcon)
            XUI_Utility.SetSprite(_bind.ItemIcon, row);
        if (_bind.ItemKind)
            _bind.ItemKind.text = row.GetTypeName() ?? "";
        // One piece is enough to count as owned; exactly one of the two marks below is shown.
        var owned = ItemLib.GetItemCount(row.id) > 0;
        _bind.ItemOwned?.SetActiveByCanvasGroup(owned);
        _bind.ItemNotOwned?.SetActiveByCanvasGroup(!owned);
        var howGet = row.howGetStr ?? "";
        // The whole row goes when the table gives no text, rather than leaving a label with
        // nothing beside it.
        _bind.ItemHowGetRow?.SetActiveByCanvasGroup(howGet.Length > 0);
        if (_bind.ItemHowGet)
            _bind.ItemHowGet.text = howGet;
    }

    /// <summary>Only heroes have a role; the icon of anything else stays hidden.</summary>
    private void RefreshJob(ItemIconData data)
    {
        var isHero = data.Deploy?.type == EItemType.Fashion;
        _bind.Job.SetActiveByCanvasGroup(isHero);
        _bind.JobBtn.SetActiveByCanvasGroup(isHero);
        if (isHero)
            XUI_Utility.SetSprite(_bind.Job, EAtlasPath.Icon, FashionDeploy.GetJobIcon(data.TableId));
    }

    private void RefreshToggleNewAndDot()
    {
        // Dots and new marks concern heroes alone; for any other item they are left as they are.
        if (_data is not { Deploy.type: EItemType.Fashion } data)
            return;

        // The side being viewed shows no marks of its own, so on the attribute side only the
        // cosmetic toggle can carry one.
        if (!_bSelectFashion)
        {
            _bind.ToggleAttrRed.SetActiveByCanvasGroup(false);
            _bind.ToggleAttrNew.SetActiveByCanvasGroup(false);
            _bind.ToggleFashionNew.SetActiveByCanvasGroup(ItemRedDotLib.CheckFashionTabNewFlag());
            return;
        }

        _bind.ToggleFashionRed.SetActiveByCanvasGroup(false);
        _bind.ToggleFashionNew.SetActiveByCanvasGroup(false);
        var attrNew = ItemRedDotLib.CheckAttrTabNewFlag(data.TableId);
        _bind.ToggleAttrNew.SetActiveByCanvasGroup(attrNew);
        // The new mark wins over the red dot, so the two never show together; without it, one
        // possible upgrade or one passive to equip is enough for the dot.
        _bind.ToggleAttrRed.SetActiveByCanvasGroup(
            !attrNew
                && (
                    ItemLib.CheckItemCanUpgrade(data.TableId) == ItemLib.EItemUpgradeResult.Success
                    || ItemRedDotLib.CheckHeroCanEquipPassivity(data.TableId)
                    || ItemRedDotLib.CheckAnyPassivityCanUpgrade()
                )
        );
    }

    private void UnlockHeroUI()
    {
        if (_data is null)
            return;

        _bind.RightRect.SetActiveByCanvasGroup(false);
        _bind.GradeIcon.SetActiveByCanvasGroup(false);
        _bind.lockHeroUnlockBtn.SetActiveByCanvasGroup(true);
        // Stores today's day number for this hero under a key that UIEquipHeroCard builds, so a
        // change of the key there applies here too.
        LocalStorage.Write(UIEquipHeroCard.DayMarkKey(_data.TableId), Clock.Now.Day);
        if (TableMgr.GetDeploy<ItemUpgradeDeploy>(_data.TableId) is not { } upgrade)
            return;

        var owned = ItemLib.GetItemCount(upgrade.upgradeItemId);
        var needed = upgrade.unlockNeedDebrisNumber;
        _bind.DebrisText.text = $"{owned}/{needed}";
        // The bar is full when nothing is needed, which also avoids a division by zero, or when
        // enough is owned: 30 of 80 gives 0.375, 90 of 80 gives 1.
        _bind.DebrisProcessBar.FillAmount = needed <= 0 || owned >= (ulong)needed ? 1 : (float)owned / needed;
    }

    private void RefreshModel()
    {
        if (_data?.Deploy is not { } row)
            return;

        // Comes first because HideModel may have hidden the root while a chooser was open.
        ShowModel(true);
        Transform anchor;
        switch (row.type)
        {
            case EItemType.Sheep:
                anchor = _bind.SheepModelSlot;
                break;
            case EItemType.Track:
                anchor = _bind.TrackSlot;
                break;
            default:
                // A locked hero stands in a slot of its own; everything but sheep and tracks
                // shares the usual one.
                anchor = _from == EHowGetItem.LockCard ? _bind.ModelSlot_LockHero : _bind.ModelSlot;
                // A hero is shown in the skin being viewed, if that is a different item with a
                // table row. With hero 100 and viewed skin 105, row becomes 105's; with 0 or 100
                // the hero's own row stays.
                var viewing = _bind.Skins.GetCurViewingSkinItemId();
                if (
                    row.type == EItemType.Fashion
                    && viewing > 0
                    && viewing != row.id
                    && TableMgr.GetDeploy<ItemDeploy>(viewing) is { } skin
                )
                    row = skin;
                break;
        }
        UIModelPreview.Show(row, anchor, false, false, true, true, EUiModelFrom.ModelPreview);
    }

    /// <summary>
    /// The skin strip goes with the model, since it has nothing to preview on while the model is
    /// hidden.
    /// </summary>
    private void ShowModel(bool visible)
    {
        _bind.Skins.SetActiveByCanvasGroup(visible);
        _bind.ModelRoot.SetActiveByCanvasGroup(visible);
    }
}
