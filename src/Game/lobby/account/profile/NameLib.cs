namespace Windfall.Game;

// TODO: build the rules for names.
public static class NameLib
{
    public static bool CheckSensitive(string text) => false;

    public static bool NameConformRules(string name) => true;

    public static bool CheckLengthInValid(string name) => false;

    public static char MyOnValidateInput(string text, int charIndex, char addedChar) => addedChar;

    public static void RpcCheckName(string name, bool ingoreSelf, Action<bool> callback) => callback(false);

    public static string GetRandomName() => "";
}
