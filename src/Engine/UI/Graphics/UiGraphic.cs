using System.Diagnostics.CodeAnalysis;

namespace Windfall.Engine;

/// <summary>A widget that draws quads in its rectangle and can be hit by pointers.</summary>
public abstract class UiGraphic : UiComponent
{
    private bool _stale = true;
    private Rect _builtRect;

    [Authored]
    public virtual Color Color
    {
        get;
        set => SetLook(ref field, value);
    } = Color.White;

    /// <summary>Multiplies all that it draws. Controls show their state with it, and leave the colour to the game.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Setting none brings back the plain interface material.</summary>
    [Authored]
    [AllowNull]
    public Material Material
    {
        get;
        set => SetLook(ref field, value ?? Material.Interface);
    } = Material.Interface;

    [Authored]
    public bool TakesHits { get; set; } = true;

    /// <summary>What its quads are cut from; none for plain colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The scale of the canvas that its quads were last built for.</summary>
    protected float PixelsPerUnit { get; private set; } = 1;

    internal QuadList Quads { get; } = new();
    internal int Version { get; private set; }
    internal virtual bool SnapsToPixels => false;
    private protected virtual bool IsOutdated => false;

    /// <summary>Has the quads built again before they are next drawn.</summary>
    public void Redraw() => _stale = true;

    public virtual bool IsHitAt(Vector2 screenPoint, Camera? camera) => UiRect.ContainsScreenPoint(screenPoint, camera);

    internal void Freshen(float pixelsPerUnit)
    {
        if (!_stale && _builtRect == UiRect.Rect && PixelsPerUnit == pixelsPerUnit && !IsOutdated)
            return;

        (_stale, _builtRect, PixelsPerUnit) = (false, UiRect.Rect, pixelsPerUnit);
        Version++;
        Quads.Clear();
        Hooks.Guard(this, static graphic => ((UiGraphic)graphic).BuildWithEffects());
    }

    /// <summary>Adds its quads, in its own space and with its colour in them, to an empty list.</summary>
    protected abstract void BuildQuads(QuadList quads);

    /// <summary>Stores a value that the quads depend on.</summary>
    protected void SetLook<T>(ref T setting, T value) => _stale |= Changes(ref setting, value);

    private void BuildWithEffects()
    {
        BuildQuads(Quads);
        foreach (var component in SceneObject.Components)
        {
            if (component is QuadEffect { IsLive: true } effect)
                effect.Apply(Quads);
        }
    }
}
