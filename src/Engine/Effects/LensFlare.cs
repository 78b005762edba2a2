namespace Windfall.Engine;

/// <summary>On a camera: a row of glints from the sun through the middle of the picture, while it looks into the sun.</summary>
[Requires(typeof(Camera))]
public sealed class LensFlare : EffectRenderer
{
    // From 1 at the sun to -1 opposite it; sizes are shares of the screen's height.
    private static readonly (float Place, float Size, Color Color)[] Glints =
    [
        (1, 0.5f, new(1, 0.95f, 0.75f, 0.6f)),
        (0.45f, 0.1f, new(1, 0.8f, 0.4f, 0.25f)),
        (-0.3f, 0.16f, new(0.5f, 0.8f, 1, 0.2f)),
        (-0.8f, 0.26f, new(0.6f, 1, 0.7f, 0.15f)),
    ];

    public LensFlare() => SharedMaterial = Shader.Additive.PlainMaterial;

    public override Bounds Bounds => new(Transform.Position, new(4 * (GetComponent<Camera>()?.Near ?? 0)));

    private protected override void Build(CameraPass pass, Mesh mesh)
    {
        if (pass.Camera is not { } camera || camera.SceneObject != SceneObject || SunLight.Brightest is not { } light)
            return;

        var sun = camera.WorldToViewport(Transform.Position - light.Transform.Forward);
        var offset = sun.XY - new Vector2(0.5f);
        var strength = Maths.InverseLerp(0.6f, 0.3f, offset.Length());
        if (sun.Z <= 0 || strength <= 0)
            return;

        var (depth, uv) = (camera.Near * 1.5f, Uv);
        foreach (var (place, size, color) in Glints)
        {
            var centre = camera.ViewportToWorld(new(new Vector2(0.5f) + offset * place, depth));
            var reach = camera.SizeAt(depth).Y * size / 2;
            var tint = color.WithAlpha(color.A * strength);
            mesh.AddQuad(Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));

            Vertex Corner(int x, int y) =>
                new(
                    centre + (pass.Right * (2 * x - 1) + pass.Up * (2 * y - 1)) * reach,
                    -pass.Forward,
                    uv.Min + uv.Size * new Vector2(x, y),
                    tint
                );
        }
    }
}
