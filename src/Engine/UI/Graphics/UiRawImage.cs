namespace Windfall.Engine;

/// <summary>Any part of a texture that is in no atlas, stretched over the rectangle.</summary>
public class UiRawImage : UiGraphic
{
    [Authored]
    public Texture? Texture
    {
        get;
        set => SetLook(ref field, value);
    }

    /// <summary>The part that is shown. It may reach beyond 0 to 1 when the texture repeats.</summary>
    [Authored]
    public Rect Uv
    {
        get;
        set => SetLook(ref field, value);
    } = QuadList.WholeTexture;

    public override Texture? MainTexture => Texture;

    protected override void BuildQuads(QuadList quads) => quads.Add(UiRect.Rect, Uv, Color);
}
