namespace Windfall.Engine;

/// <summary>A component whose presence and settings decide a layout.</summary>
public abstract class LayoutComponent : UiComponent
{
    protected internal override void WhenEnabled() => RequestLayout();

    protected internal override void WhenDisabled() => RequestLayout();

    /// <summary>Stores a value that the layout depends on.</summary>
    protected void SetLayout<T>(ref T setting, T value)
    {
        if (Changes(ref setting, value))
            RequestLayout();
    }

    private protected virtual void RequestLayout() => UiLayout.Request(Transform.UiRect);
}
