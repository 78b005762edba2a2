namespace Windfall.Engine;

/// <summary>A renderer that builds its triangles anew for each view: particles, lines and trails.</summary>
public abstract class EffectRenderer : Renderer
{
    private static readonly List<EffectRenderer> Live = [];

    /// <summary>The picture, unless there is a sprite or the material has a texture.</summary>
    public Blot Blot;

    public Sprite? Sprite;

    /// <summary>Runs on while the game's time stands still.</summary>
    public bool Unscaled;

    protected EffectRenderer()
    {
        SharedMaterial = Shader.Alpha.PlainMaterial;
        CastsShadows = false;
    }

    private protected Rect Uv => Sprite?.Uv ?? (SharedMaterial.Texture is null ? Blots.UvOf(Blot) : new(0, 0, 1, 1));
    private protected virtual Texture? Picture => Sprite?.Texture ?? SharedMaterial.Texture ?? Blots.Texture;

    /// <summary>The transform's largest scale, by which sizes grow.</summary>
    private protected float SizeFactor
    {
        get
        {
            ref readonly var world = ref Transform.LocalToWorld;
            return MathF.Sqrt(
                MathF.Max(world.X.LengthSquared(), MathF.Max(world.Y.LengthSquared(), world.Z.LengthSquared()))
            );
        }
    }

    public sealed override void Submit(CameraPass pass, List<DrawItem> items)
    {
        var first = pass.Scratch.Indices.Count;
        Build(pass, pass.Scratch);
        var count = pass.Scratch.Indices.Count - first;
        if (count > 0)
            AddWithMaterials(
                items,
                new(pass.Scratch, SharedMaterial, Matrix4x4.Identity)
                {
                    FirstIndex = first,
                    IndexCount = count,
                    Texture = Picture,
                }
            );
    }

    /// <summary>Runs after everything has moved, so that no effect lags behind what it is attached to.</summary>
    internal static void AdvanceAll()
    {
        foreach (var effect in Live)
            effect.Advance(effect.Unscaled ? MathF.Min(Clock.UnscaledDelta, Clock.MaxDelta) : Clock.Delta);
    }

    protected internal override void WhenEnabled()
    {
        base.WhenEnabled();
        Live.Add(this);
    }

    protected internal override void WhenDisabled()
    {
        base.WhenDisabled();
        Live.Remove(this);
    }

    private protected virtual void Advance(float delta) { }

    /// <summary>Appends triangles in world space.</summary>
    private protected abstract void Build(CameraPass pass, Mesh mesh);
}
