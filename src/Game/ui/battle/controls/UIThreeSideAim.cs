/*
 * Spreads three crosshair images by the current radius on a shot and draws them back to the rest
 * positions recorded at creation. Offsets are always measured from those rest positions, so
 * repeated shots do not add up.
 */
namespace Windfall.Game;

/// <summary>A crosshair of two upper corners and a lower bar.</summary>
public sealed class UIThreeSideAim : UIBaseAim
{
    private const float Diagonal = 0.5f;

    public XUI_Image UL = null!;
    public XUI_Image UR = null!;
    public XUI_Image D = null!;

    private Vector3 _ul;
    private Vector3 _ur;
    private Vector3 _d;

    public override void ChangeColor(Color color)
    {
        base.ChangeColor(color);
        UL.Color = UR.Color = D.Color = color;
    }

    public override void PlayShootAnimation()
    {
        base.PlayShootAnimation();
        // Each corner moves half the radius on both axes: at radius 10, UL sits 5 left and 5 up of
        // rest.
        UL.Transform.LocalPosition = _ul + (Vector3.Up - Vector3.Right) * Diagonal * CurRadius;
        UR.Transform.LocalPosition = _ur + (Vector3.Up + Vector3.Right) * Diagonal * CurRadius;
        D.Transform.LocalPosition = _d - Vector3.Up * CurRadius;
    }

    public override void UpdateRevertAnimation()
    {
        base.UpdateRevertAnimation();
        Close(UL, _ul);
        Close(UR, _ur);
        Close(D, _d);
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        (_ul, _ur, _d) = (UL.Transform.LocalPosition, UR.Transform.LocalPosition, D.Transform.LocalPosition);
    }
}
