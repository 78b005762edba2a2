namespace Windfall.Engine;

/// <summary>Alters the quads of the graphic on its object each time they are built.</summary>
public abstract class QuadEffect : Component
{
    public abstract void Apply(QuadList quads);

    /// <summary>To be called after a change to the effect's settings.</summary>
    public void Redraw() => GetComponent<UiGraphic>()?.Redraw();

    protected internal override void WhenEnabled() => Redraw();

    protected internal override void WhenDisabled() => Redraw();
}
