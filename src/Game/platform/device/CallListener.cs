using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>The callbacks of one request to the host. One that is not set logs a warning when it is called.</summary>
public sealed class CallListener
{
    private Action<string>? _OnSuccess;
    private Action<string>? _OnFailed;
    private Action<string>? _OnBack;

    [AllowNull]
    public Action<string> OnSuccess
    {
        get => _OnSuccess ?? (static result => Dbg.LogWarning($"Successful callback not set! result:{result}"));
        set => _OnSuccess = value;
    }

    [AllowNull]
    public Action<string> OnFailed
    {
        get => _OnFailed ?? (static result => Dbg.LogWarning($"Failed callback not set! result:{result}"));
        set => _OnFailed = value;
    }

    [AllowNull]
    public Action<string> OnBack
    {
        get => _OnBack ?? (static result => Dbg.LogWarning($"Common callback not set! result:{result}"));
        set => _OnBack = value;
    }
}
