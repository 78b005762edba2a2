/*
 * Translates source texts and picks sprite names for the current language. One shared instance is
 * made on first use; its dictionary, from LocID to the text in one language, is filled from the
 * language table when first needed. NotifySwitchLanguage refills it and then sends
 * LanguageChanged, on which TableDatabase drops its tables, since their cells were translated at
 * parsing.
 */
using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>Holds the translations of the current language.</summary>
public class LanguageMgr
{
    public const string TablePath = "ui/language/Language";

    private static LanguageMgr? s_instance;

    private Dictionary<string, string?>? mCurrentDic;
    private bool isInit;

    public static LanguageMgr instance => GetInstance();

    private TableT<LanguageDeploy>? _languageTab { get; set; }

    public static LanguageMgr GetInstance()
    {
        CreateInstance();
        return s_instance;
    }

    [MemberNotNull(nameof(s_instance))]
    public static void CreateInstance()
    {
        if (s_instance is not null)
            return;

        s_instance = new LanguageMgr();
        s_instance.Init();
    }

    public static void DestroyInstance()
    {
        s_instance?.UnInit();
        s_instance = null;
    }

    public static bool HasInstance() => s_instance is not null;

    public virtual void Init() { }

    public virtual void UnInit() { }

    public void Initialize()
    {
        if (!isInit)
            LoadLocationData();
    }

    public string GetLocalizedString(string text)
    {
        var translations = mCurrentDic ?? LoadLocationData();
        // Keys are looked up with bare line feeds: "a\r\nb" is sought as "a\nb", and comes back in
        // that form when it has no translation.
        text = text.Replace("\r\n", "\n");
        return translations.GetValueOrDefault(text) is { Length: > 0 } translation ? translation : text;
    }

    /// <summary>
    /// In English "icon" becomes "icon_en"; a language without a case here keeps the plain name.
    /// Whether such a sprite exists is not checked.
    /// </summary>
    public string GetLocalizedSpriteName(string spriteName) =>
        XGameSetting.CurrentLanguage switch
        {
            LanguageType.TranditionalCN => spriteName + "_zh_tw",
            LanguageType.English => spriteName + "_en",
            LanguageType.Thai => spriteName + "_thai",
            LanguageType.Indonesian => spriteName + "_indonesian",
            _ => spriteName,
        };

    public Dictionary<string, string?> LoadLocationData()
    {
        // An empty dictionary counts as not loaded, which is what makes the reload in
        // NotifySwitchLanguage work after Clear.
        if (mCurrentDic is { Count: > 0 })
            return mCurrentDic;

        var language = XGameSetting.CurrentLanguage;
        // Without the table the dictionary ends up empty but not null, so GetLocalizedString
        // returns source texts and does not retry; a direct call to this method does.
        _languageTab = TableDatabase.Load<LanguageDeploy>(TablePath) ?? TableT<LanguageDeploy>.Empty;
        mCurrentDic = new(_languageTab.count);
        foreach (var row in _languageTab)
        {
            // The first row with a LocID wins, and later duplicates are ignored.
            if (!string.IsNullOrEmpty(row.LocID))
                mCurrentDic.TryAdd(row.LocID, TextIn(language, row));
        }

        isInit = true;
        return mCurrentDic;
    }

    public Dictionary<string, string?> GetCurrentLanguageDic() => LoadLocationData();

    /// <summary>
    /// XGameSetting.CurrentLanguage must already hold the new language. The event goes last, so
    /// that tables parsed again by listeners are translated from the new dictionary.
    /// </summary>
    public void NotifySwitchLanguage()
    {
        // Clears the very dictionary that GetCurrentLanguageDic handed out, so a caller that kept
        // it is left with an empty one.
        mCurrentDic?.Clear();
        LoadLocationData();
        GameEventCenter.Send(GameEvent.LanguageChanged);
    }

    /// <summary>Makes the next translation read the language table again, as after an update.</summary>
    public void ReLoadDict()
    {
        // Both steps are needed: with the table still cached, the dictionary would be refilled
        // from the old rows. Other cached tables keep the translations they were parsed with.
        TableDatabase.UnLoad(TablePath);
        mCurrentDic = null;
    }

    private static string? TextIn(LanguageType language, LanguageDeploy row) =>
        language switch
        {
            LanguageType.TranditionalCN => row.TranditionalCN,
            LanguageType.English => row.English,
            LanguageType.Thai => row.Thai,
            LanguageType.Indonesian => row.Indonesian,
            _ => row.SimpleCN,
        };
}
