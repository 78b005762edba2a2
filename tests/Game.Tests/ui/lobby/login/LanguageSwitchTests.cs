/*
 * Checks that UIMultiLanguageSwitch keeps just the object of the current language active, on
 * spawning and upon a later change.
 */
namespace Windfall.Game.Tests;

public sealed class LanguageSwitchTests : TableTest
{
    [Fact]
    public void ShowsTheVariantOfTheCurrentLanguage()
    {
        SetTable<LanguageDeploy>("ID|LocID|English", "1|中|Middle");
        TypeCatalog.Register(typeof(UIMultiLanguageSwitch).Assembly);
        // English and Indonesian share one object, so switching off the variant of one language
        // must not hide that of the other. The active states start out the wrong way round, which
        // makes the first check depend on the switch.
        var root = Spawn(
            """
            <Template>
              <UIMultiLanguageSwitch SimpleCNObj="@Chinese" EnglishObj="@Latin" Indonesian="@Latin" />
              <Object name="Chinese" />
              <Object name="Latin" active="false" />
            </Template>
            """
        );
        string[] variants = ["Chinese", "Latin"];
        Assert.Equal("Latin", Shown());

        XGameSetting.CurrentLanguage = LanguageType.SimpleCN;
        Assert.Equal("Chinese", Shown());

        // Thai has no object assigned, so both variants go dark.
        XGameSetting.CurrentLanguage = LanguageType.Thai;
        Assert.Equal("", Shown());

        string Shown() => string.Concat(variants.Where(name => root.Transform.Find(name)!.SceneObject.ActiveSelf));
    }
}
