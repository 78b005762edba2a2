using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>A single instance, created on first use. Main thread only.</summary>
public class Singleton<T>
    where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T Instance => GetInstance();

    public static T GetInstance()
    {
        CreateInstance();
        return _instance;
    }

    public static bool HasInstance() => _instance is not null;

    [MemberNotNull(nameof(_instance))]
    public static void CreateInstance()
    {
        if (_instance is not null)
            return;

        // Stored first, so that Init may itself ask for the instance.
        _instance = new T();
        _instance.Init();
    }

    public static void DestroyInstance()
    {
        _instance?.Destroy();
        _instance = null;
    }

    public virtual void Init() { }

    public virtual void Destroy() { }
}
