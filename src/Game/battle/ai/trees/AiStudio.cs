namespace Windfall.Game;

/// <summary>Makes the robots' brains by class name, and sets up the behaviour trees that some of them run.</summary>
public static class AiStudio
{
    // TODO: set up the behaviour-tree runtime.
    public static void Init() { }

    // TODO: reset the shared count of tree ticks after each frame.
    public static void OnUpdate() { }

    /// <summary>A brain of the named class, or none when the name is no brain of the game.</summary>
    public static CAI_IBaseModule? CreateAiMgr(string? modelName) =>
        Common.GetSubclass<CAI_IBaseModule>(modelName) is { } type && type.GetConstructor(Type.EmptyTypes) is not null
            ? (CAI_IBaseModule)Common.CreateInstance(type)
            : null;
}
