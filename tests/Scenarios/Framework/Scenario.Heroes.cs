namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    /// <summary>
    /// Opens the hero list from home and an owned hero's page, as a player does, scrolling the list until its card can
    /// be tapped; the page has the server's answer when this returns.
    /// </summary>
    protected async Task<(UIEquipHeroList List, UIEquipInfo Page)> OpenHeroPage(int hero)
    {
        await Tap<UIHomeView>("BtnInventory");
        var list = await UntilOpen<UIEquipHeroList>();
        await Until(() => list.IsBuilt, "the hero cards are made");
        await Seconds(0.5f);
        var owned = list.SceneObject.GetComponent<UIEquipHeroListBind>()!.GridHas;
        var card = OpenViews<UIEquipHeroCard>()
            .Single(card => card.GetData().TableId == hero && card.Transform.Parent == owned)
            .SceneObject.GetComponent<UIEquipHeroCardBind>()!
            .Btn;
        for (int scroll = 0; scroll < 8 && !CanTap(card); scroll++)
            await Drag(new(640, 200), new(640, 500), 0.4f);
        await Seconds(0.5f);
        await Tap(card);
        var page = await UntilOpen<UIEquipInfo>();
        await Until(() => !page.InLoading, "the hero's page has its answer");
        await Seconds(1.2f);
        return (list, page);
    }

    /// <summary>The skills tab of an open hero page shows both the hero's skills, translated; the shot is taken there.</summary>
    protected async Task CheckBothSkillsShown(UIEquipInfo page, int hero, string shot)
    {
        var info = page.SceneObject.GetComponent<UIEquipInfoBind>()!;
        await Tap(info.TabToggles[1]);
        await Seconds(0.3f);
        var skills = info.HeroSkill.HeroSkills;
        Check(IsShown(skills[0]) && IsShown(skills[1]), $"hero {hero}'s page shows both its skills");
        CheckAllTranslated();
        Shot(shot);
        await Tap(info.TabToggles[0]);
    }

    /// <summary>Plays the hero of the open page, and closes the page and the list behind it.</summary>
    protected async Task PlayThisHero(UIEquipHeroList list, UIEquipInfo page, int hero)
    {
        var info = page.SceneObject.GetComponent<UIEquipInfoBind>()!;
        await Tap(info.BtnSelect);
        await UntilTip("更换成功");
        await Until(() => InventoryLib.FashionItemId == hero, $"hero {hero} is the one played");
        await Tap(info.BackBtn);
        await UntilClosed<UIEquipInfo>();
        await Tap(list.SceneObject.GetComponent<UIEquipHeroListBind>()!.BtnClose);
        await UntilClosed<UIEquipHeroList>();
    }
}
