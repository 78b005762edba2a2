namespace Windfall.Engine;

/// <summary>Facts about the running program, which its host fills in, and the host's notices to the game.</summary>
public static class App
{
    /// <summary>Raised after the components have been told that the program ends.</summary>
    public static event Action? Quitting;

    /// <summary>The installed package, a zip file.</summary>
    public static string PackagePath { get; set; } = "";

    /// <summary>The folder of read-only files that ship beside the package.</summary>
    public static string ShippedFolder { get; set; } = "";

    /// <summary>The folder for everything that is saved.</summary>
    public static string DataFolder { get; set; } = "";

    public static bool IsDebugBuild { get; set; }

    /// <summary>Frames a second that the game asks of the host; 0 or less leaves it to the display.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool IsPaused { get; private set; }
    public static bool HasFocus { get; private set; } = true;
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;

        IsPaused = paused;
        Hooks.Notify(static component => component.WhenPaused(IsPaused));
    }

    public static void SetFocus(bool focused)
    {
        if (HasFocus == focused)
            return;

        HasFocus = focused;
        Hooks.Notify(static component => component.WhenFocused(HasFocus));
    }

    /// <summary>Called by the host once, after the last frame.</summary>
    public static void NotifyQuitting()
    {
        // A window closed by its frame has not asked through Quit, yet the program is ending all the same.
        QuitRequested = true;
        Hooks.Notify(component => component.WhenQuitting());
        Quitting?.Invoke();
    }

    internal static void Reset()
    {
        IsPaused = QuitRequested = false;
        HasFocus = true;
        Quitting = null;
    }
}
