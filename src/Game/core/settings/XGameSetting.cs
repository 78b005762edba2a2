namespace Windfall.Game;

// TODO: build the player settings.
public static class XGameSetting
{
    public static LanguageType CurrentLanguage { get; set; } = LanguageType.English;
}
