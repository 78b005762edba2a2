namespace Windfall.Game.Tests;

/// <summary>Starts each test with no tables, in English, and lets it supply the ones that it needs.</summary>
public abstract class TableTest : EngineTest
{
    protected TableTest()
    {
        // Content that a test builds names the game's component classes, which an earlier test need not have made known.
        TypeCatalog.Register(typeof(BootScene).Assembly);
        // Another test may have cleared the event bus since the store was first used.
        GameEventCenter.AddListener(GameEvent.LanguageChanged, TableDatabase.OnLanguageChanged);
        App.PackagePath = "";
        XGameSetting.CurrentLanguage = LanguageType.English;
        ForgetTables();
    }

    public override void Dispose()
    {
        XGameSetting.CurrentLanguage = LanguageType.English;
        ForgetTables();
        base.Dispose();
    }

    /// <summary>The loader's form of lines whose cells are parted by '|'.</summary>
    protected static string Packed(params string[] lines) =>
        string.Concat(lines.Select(line => line.Replace('|', '\t') + "\r\n"));

    protected static void SetTable(string path, params string[] lines)
    {
        TableDatabase.hotTableDownload[TableText.ResourcePath(path).Replace('/', '_')] = Packed(lines);
        TableDatabase.UnLoad(path);
        LanguageMgr.instance.ReLoadDict();
    }

    protected static void SetTable<T>(params string[] lines) => SetTable(TableMgr.Registered[typeof(T)], lines);

    private static void ForgetTables()
    {
        TableDatabase.hotTableDownload.Clear();
        TableDatabase.hashTables.Clear();
        LanguageMgr.DestroyInstance();
    }
}
