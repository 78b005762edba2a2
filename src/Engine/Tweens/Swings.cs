/*
 * Turns progress into an offset: Through lays out the turning points once, and the function it
 * returns eases from one to the next.
 */
namespace Windfall.Engine;

/// <summary>Paths that leave zero, pass through ever nearer turning points and come back.</summary>
internal static class Swings
{
    private const int MinLegs = 2;

    public static Func<float, Vector4> Punch(Vector3 punch, int legs, float elasticity) =>
        Through(legs, turn => turn % 2 == 0 ? punch : -punch * Maths.Clamp01(elasticity));

    private static Func<float, Vector4> Through(int legs, Func<int, Vector3> turningPoint)
    {
        legs = Math.Max(MinLegs, legs);
        var points = new Vector4[legs + 1];
        // The first and last points stay zero. With 4 legs the turns between them are weighted 1,
        // 0.75 and 0.5.
        for (var turn = 0; turn < legs - 1; turn++)
            points[turn + 1] = turningPoint(turn).AsVector4() * (1 - (float)turn / legs);

        return progress =>
        {
            // At progress 1 the product equals legs, so the cap keeps leg + 1 inside the array.
            var leg = Math.Min((int)(progress * legs), legs - 1);
            return Vector4.Lerp(points[leg], points[leg + 1], Ease.OutQuad.Evaluate(progress * legs - leg));
        };
    }
}
