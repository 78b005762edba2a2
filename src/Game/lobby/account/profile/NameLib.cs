using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>Judges the names and chat texts that players type.</summary>
public static class NameLib
{
    private const string Mask = "***";

    private static readonly RandomNameTbl tblRName = new();
    private static readonly TableT<SensitiveWordDeploy>? _sensitiveTable;
    private static readonly TrieFilter _trieTree = new();

    static NameLib()
    {
        tblRName.Init();
        _sensitiveTable = TableDatabase.Load<SensitiveWordDeploy>("system/sensitiveWord");
        if (_sensitiveTable is null)
        {
            Dbg.LogError("load sensitiveWord failed!");
            return;
        }

        for (var id = 1; id <= _sensitiveTable.count; id++)
            _trieTree.AddKey(_sensitiveTable[id]?.key);
    }

    /// <summary>Only a player who reads simplified Chinese is checked here; the server checks everyone.</summary>
    public static bool CheckSensitive(string text) =>
        XGameSetting.CurrentLanguage == LanguageType.SimpleCN && _trieTree.Finds(text);

    [return: NotNullIfNotNull(nameof(text))]
    public static string? FilterSensitive(string? text) => text is null ? null : _trieTree.Replace(text, Mask);

    public static bool NameConformRules(string name) => NickRules.HasOnlyAllowedCharacters(name);

    public static bool CheckLengthInValid(string name) => NickRules.IsTooLong(name);

    public static bool BEmoji(string text) => text.Any(IsEmoji);

    public static char MyOnValidateInput(string text, int charIndex, char addedChar) =>
        IsEmoji(addedChar) ? '?' : addedChar;

    public static bool CheckPlayerIsNoName() => NickRules.IsPlaceholder(PlayerLib.Data.Nick);

    /// <summary>Asks the server whether the name is free.</summary>
    public static void RpcCheckName(string name, bool ingoreSelf, Action<bool> callback) =>
        Net.RpcPlayer<s2c_rpc_check_name>(
            "rpc_check_name",
            new c2s_rpc_check_name { nick = name, ingoreSelf = ingoreSelf ? 1 : 0 },
            (ret, _) => callback(ret > 0)
        );

    public static string GetRandomName() => tblRName.GetRandomName();

    private static bool IsEmoji(char unit) => char.IsSurrogate(unit) || unit is >= '\u2702' and <= '\u27B0';
}
