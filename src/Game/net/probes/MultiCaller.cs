namespace Windfall.Game;

/// <summary>Named callbacks that take a JSON text and run on the main thread, whoever invokes them.</summary>
public static class MultiCaller
{
    private static Dictionary<string, Action<string>>? _backActions;

    public static Dictionary<string, Action<string>> dicActs => _backActions ??= [];

    public static void AppendCallback(IReadOnlyDictionary<string, Action<string>> callbacks)
    {
        foreach (var (name, callback) in callbacks)
            dicActs[name] = callback;
    }

    public static void InvokeCallBack(string cbName, string jsonParams)
    {
        if (dicActs.ContainsKey(cbName))
            MainThreadAsyncDispatcher.PostTask(() => dicActs.GetValueOrDefault(cbName)?.Invoke(jsonParams));
        else
            Dbg.LogWarning("not found callback function: " + cbName);
    }
}
