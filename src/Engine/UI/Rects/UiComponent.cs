namespace Windfall.Engine;

/// <summary>A component that lives on an anchored rectangle.</summary>
[Requires(typeof(UiRect))]
public abstract class UiComponent : Component
{
    public UiRect UiRect => field ??= SceneObject.GetOrAddComponent<UiRect>();

    /// <summary>Stores a value and tells whether it is a new one.</summary>
    protected static bool Changes<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return false;

        setting = value;
        return true;
    }
}
