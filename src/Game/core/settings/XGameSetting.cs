namespace Windfall.Game;

// TODO: build the player settings.
public static class XGameSetting
{
    public enum EQuality
    {
        VeryLow,
        Low,
        Mid,
        High,
    }

    public static EQuality Quality { get; set; }

    public static MemoryDeploy? MemoryDeploy => null;

    public static LanguageType CurrentLanguage { get; set; } = LanguageType.English;
}
