/*
 * Pushes four corner images outward along the diagonals on a shot, and on revert passes each with
 * its rest position to Close. The rest positions come from WhenCreated, so the layout must be in
 * place by then.
 */
namespace Windfall.Game;

/// <summary>A crosshair of four corners that spread along the diagonals.</summary>
public sealed class UIFoueSideTiltAim : UIBaseAim
{
    /// <summary>
    /// Share of the radius that goes on each axis: a CurRadius of 10 moves a corner 5 sideways and
    /// 5 up or down, about 7.1 along the diagonal.
    /// </summary>
    private const float Diagonal = 0.5f;

    public XUI_Image UL = null!;
    public XUI_Image UR = null!;
    public XUI_Image DL = null!;
    public XUI_Image DR = null!;

    private Vector3 _ul;
    private Vector3 _ur;
    private Vector3 _dl;
    private Vector3 _dr;

    public override void ChangeColor(Color color)
    {
        base.ChangeColor(color);
        UL.Color = UR.Color = DL.Color = DR.Color = color;
    }

    public override void PlayShootAnimation()
    {
        base.PlayShootAnimation();
        var spread = CurRadius * Diagonal;
        UL.Transform.LocalPosition = _ul + (Vector3.Up - Vector3.Right) * spread;
        UR.Transform.LocalPosition = _ur + (Vector3.Up + Vector3.Right) * spread;
        DL.Transform.LocalPosition = _dl + (-Vector3.Up - Vector3.Right) * spread;
        DR.Transform.LocalPosition = _dr + (-Vector3.Up + Vector3.Right) * spread;
    }

    public override void UpdateRevertAnimation()
    {
        base.UpdateRevertAnimation();
        Close(UL, _ul);
        Close(UR, _ur);
        Close(DL, _dl);
        Close(DR, _dr);
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        (_ul, _ur) = (UL.Transform.LocalPosition, UR.Transform.LocalPosition);
        (_dl, _dr) = (DL.Transform.LocalPosition, DR.Transform.LocalPosition);
    }
}
