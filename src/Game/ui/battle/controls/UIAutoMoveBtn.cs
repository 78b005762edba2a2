/*
 * Offers a button that sends the active character to the player's map mark. EachFrame shows the
 * button while UIMinMap reports a mark and colours the icon by whether AutoMoveMgr is moving; both
 * states are cached, so the interface is touched only on a change. A click runs OnAutoMove, which
 * finds the ground at the mark and starts the walk.
 */
namespace Windfall.Game;

public sealed class UIAutoMoveBtnBind : Component
{
    public XUI_Image Icon = null!;
    public XUI_Button Btn = null!;
}

/// <summary>Walks the player's character to the mark that the player has put on the map; shown only while there is one.</summary>
public sealed class UIAutoMoveBtn : XUI_Instance
{
    private const float RayHeight = 200;
    private const float RayLength = 500;

    private UIAutoMoveBtnBind _bind = null!;
    private bool _btnActive;
    private bool _autoMoving;

    /// <summary>
    /// Works on the canvas group of the whole view, apart from the button's own switch in
    /// EachFrame, so the button is seen only when both are on.
    /// </summary>
    public static void SetActiveStatic(bool b)
    {
        if (XUI_Manager.GetInstance<UIAutoMoveBtn>() is { } view)
            view.SetActiveByCanvasGroup(b);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIAutoMoveBtnBind>();
        _bind.Btn.Clicked.Add(OnAutoMove);
        _bind.Btn.SceneObject.SetActiveSafe(false);
        _btnActive = false;
    }

    public void OnAutoMove()
    {
        if (UIMinMap.Instance is not { } map || !map || GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        var mark = map.SelfMarkWorldPosition;
        var ray = new Ray(mark + Vector3.Up * RayHeight, -Vector3.Up);
        // The ray reaches from 200 above the mark to 300 below it. Where it meets no ground, the
        // character's present height is used.
        var height = Physics.CastRay(ray, out var hit, RayLength, 1 << Layers.Ground)
            ? hit.Point.Y
            : chr.Transform.Position.Y;
        chr.AutoMoveMgr.StartAutoMove(new Vector3(mark.X, height, mark.Z));
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        var moving = chr.AutoMoveMgr.AutoMoving;
        if (moving != _autoMoving)
        {
            _autoMoving = moving;
            _bind.Icon.Color = moving ? Color.Yellow : Color.White;
        }

        var marked = UIMinMap.InsertMarkUp;
        if (marked != _btnActive)
        {
            _btnActive = marked;
            _bind.Btn.SceneObject.SetActiveSafe(marked);
        }
    }
}
