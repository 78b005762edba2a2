namespace Windfall.Engine;

/// <summary>A value in a range, set by pressing or dragging along a track. Not interactable, it is a progress bar.</summary>
public class UiSlider : UiControl, IDragTarget
{
    /// <summary>Stretched from the start of its parent to the value, or filled that far if it is an image that fills.</summary>
    public UiRect? Fill;

    /// <summary>Anchored at the value in its parent, which is the track.</summary>
    public UiRect? Handle;

    public UiAxis Axis;
    public bool WholeNumbers;

    private float _value;

    public UiEvent<float> Changed { get; } = new();

    [Authored]
    public float Min
    {
        get;
        set => SetLimit(ref field, value);
    }

    [Authored]
    public float Max
    {
        get;
        set => SetLimit(ref field, value);
    } = 1;

    [Authored]
    public float Value
    {
        get => Allowed(_value);
        set
        {
            var former = Value;
            SetSilently(value);
            if (Value != former)
                Changed.Raise(Value);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float Fraction
    {
        get => Maths.InverseLerp(Min, Max, Value);
        set => Value = Maths.Lerp(Min, Max, value);
    }

    public bool DragsAtOnce => true;

    public void SetSilently(float value)
    {
        // Content may give the value before the range.
        _value = SceneObject.IsTemplate ? value : Allowed(value);
        ShowValue();
    }

    public override void WhenPressed(Pointer pointer)
    {
        base.WhenPressed(pointer);
        MoveTo(pointer);
    }

    public bool AcceptsDrag(Pointer pointer) => IsOperable;

    public virtual void WhenDragged(Pointer pointer) => MoveTo(pointer);

    protected internal override void WhenEnabled()
    {
        base.WhenEnabled();
        ShowValue();
    }

    private float Allowed(float value) =>
        float.IsNaN(value) ? Min : Maths.Clamp(WholeNumbers ? MathF.Round(value) : value, Min, Max);

    private void SetLimit(ref float limit, float value)
    {
        if (Changes(ref limit, value))
            ShowValue();
    }

    private void MoveTo(Pointer pointer)
    {
        if (!IsOperable)
            return;

        var track = (Handle ?? Fill)?.Parent ?? UiRect;
        var point = track.ScreenToLocal(pointer.Position, pointer.Camera);
        Fraction = Maths.InverseLerp(track.Rect.Min.Along(Axis), track.Rect.Max.Along(Axis), point.Along(Axis));
    }

    private void ShowValue()
    {
        Handle?.SetAnchors(Handle.AnchorMin.With(Axis, Fraction), Handle.AnchorMax.With(Axis, Fraction));
        if (Fill?.GetComponent<UiImage>() is { Fill: not FillMode.None } image)
            image.FillAmount = Fraction;
        else
            Fill?.SetAnchors(Fill.AnchorMin.With(Axis, 0), Fill.AnchorMax.With(Axis, Fraction));
    }
}
