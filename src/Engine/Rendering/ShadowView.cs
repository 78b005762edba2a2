namespace Windfall.Engine;

/// <summary>Fits the sun's view to what a camera sees, so that the shadow map's texels are spent where they show.</summary>
internal static class ShadowView
{
    /// <summary>How far toward the sun a caster may lie beyond what is seen, in metres.</summary>
    private const float CasterReach = 40;

    /// <summary>The view grows and moves in steps, since any other change makes the edges of shadows crawl.</summary>
    private const float GrowthStep = 1.25f;

    /// <summary>Divides the width of every shadow map, so that a step is a whole number of texels.</summary>
    private const int StepsAcross = 64;

    private const float MinSize = 4;

    /// <summary>The sun's turn, in radians, that moves the shadow of a caster 10 m tall by 1 cm.</summary>
    private const float SunTurnStep = 0.001f;

    /// <summary>The depth range moves in steps too, so that the view stays the same while figures move in it.</summary>
    private const float DepthStep = 4;

    public static bool TryFit(Camera camera, Bounds receivers, Vector3 sunDirection, out Matrix4x4 worldToShadow)
    {
        // The sun of the hour turns a little every frame; a shadow moves by a texel only after many frames of it.
        if (camera.ShadowFit is { } last && Vector3.Cross(last.Sun, sunDirection).Length() < SunTurnStep)
            sunDirection = last.Sun;
        var toSun = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.LookRotation(sunDirection)));
        var inView = receivers.Transformed(camera.View);
        var near = MathF.Max(camera.Near, inView.Min.Z);
        var far = MathF.Min(MathF.Min(camera.Far, RenderQuality.ShadowDistance), inView.Max.Z);

        var slice = Section(camera, near, toSun).Including(Section(camera, far, toSun));
        var lit = receivers.Transformed(toSun);
        var (min, max) = (Vector3.Max(slice.Min, lit.Min), Vector3.Min(slice.Max, lit.Max));
        worldToShadow = default;
        if (near > far || !Vector3.LessThanOrEqualAll(min, max))
            return false;

        var (left, right) = Snap(min.X, max.X);
        var (bottom, top) = Snap(min.Y, max.Y);
        var (front, back) = (
            MathF.Floor(min.Z / DepthStep) * DepthStep,
            MathF.Ceiling((max.Z + 1) / DepthStep) * DepthStep
        );
        var fit = new Fit(sunDirection, new(left, bottom, front), new(right, top, back));
        camera.ShadowFit = fit = Kept(camera.ShadowFit, fit, min, max);
        worldToShadow =
            toSun
            * Matrix4x4.CreateOrthographicOffCenterLeftHanded(
                fit.Min.X,
                fit.Max.X,
                fit.Min.Y,
                fit.Max.Y,
                fit.Min.Z - CasterReach,
                fit.Max.Z
            );
        return true;
    }

    /// <summary>
    /// The view of the frame before while it still holds all that is seen with texels of the same size: each new view
    /// redraws the whole map, and a camera that follows a walking hero would otherwise move it every few frames.
    /// </summary>
    private static Fit Kept(Fit? last, Fit fit, Vector3 min, Vector3 max)
    {
        if (last is not { } kept || kept.Sun != fit.Sun || kept.Size.X != fit.Size.X || kept.Size.Y != fit.Size.Y)
            return fit;

        var holds =
            Vector3.LessThanOrEqualAll(kept.Min, min) && Vector3.LessThanOrEqualAll(max + Vector3.UnitZ, kept.Max);
        // A deeper range than need be would only cost the depth's precision, so within a step it may stay too.
        return holds && kept.Size.Z <= fit.Size.Z + DepthStep ? kept : fit;
    }

    /// <summary>The box, in the sun's space, round what the camera sees at one distance.</summary>
    private static Bounds Section(Camera camera, float distance, in Matrix4x4 toSun)
    {
        Matrix4x4.Invert(camera.View, out var viewToWorld);
        return new Bounds(new(0, 0, distance), new(camera.SizeAt(distance), 0)).Transformed(viewToWorld * toSun);
    }

    private static (float From, float To) Snap(float from, float to)
    {
        var needed = MathF.Max(to - from, MinSize) * StepsAcross / (StepsAcross - 1);
        var size = MathF.Pow(GrowthStep, MathF.Ceiling(MathF.Log(needed, GrowthStep)));
        var step = size / StepsAcross;
        var start = MathF.Floor(from / step) * step;
        return (start, start + size);
    }

    /// <summary>A sun's view, as the box that it covers in the sun's space.</summary>
    internal readonly record struct Fit(Vector3 Sun, Vector3 Min, Vector3 Max)
    {
        public Vector3 Size => Max - Min;
    }
}
