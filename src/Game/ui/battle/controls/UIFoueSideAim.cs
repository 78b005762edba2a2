/*
 * Spreads four bars outward from their rest positions by the current radius on a shot, and on
 * revert passes each bar with its rest position to Close. WhenCreated has to run first, because it
 * records the positions that both steps measure from.
 */
namespace Windfall.Game;

/// <summary>A crosshair of four bars that spread up, down, left and right.</summary>
public sealed class UIFoueSideAim : UIBaseAim
{
    public XUI_Image L = null!;
    public XUI_Image R = null!;
    public XUI_Image U = null!;
    public XUI_Image D = null!;

    private Vector3 _l;
    private Vector3 _r;
    private Vector3 _u;
    private Vector3 _d;

    public override void ChangeColor(Color color)
    {
        base.ChangeColor(color);
        L.Color = R.Color = U.Color = D.Color = color;
    }

    public override void PlayShootAnimation()
    {
        base.PlayShootAnimation();
        // Offsets start from the stored rest position, not from where the bar is now, so rapid
        // shots do not add up.
        L.Transform.LocalPosition = _l - Vector3.Right * CurRadius;
        R.Transform.LocalPosition = _r + Vector3.Right * CurRadius;
        U.Transform.LocalPosition = _u + Vector3.Up * CurRadius;
        D.Transform.LocalPosition = _d - Vector3.Up * CurRadius;
    }

    public override void UpdateRevertAnimation()
    {
        base.UpdateRevertAnimation();
        Close(L, _l);
        Close(R, _r);
        Close(U, _u);
        Close(D, _d);
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        (_l, _r, _u, _d) = (
            L.Transform.LocalPosition,
            R.Transform.LocalPosition,
            U.Transform.LocalPosition,
            D.Transform.LocalPosition
        );
    }
}
