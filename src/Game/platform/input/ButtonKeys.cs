using System.Reflection;

namespace Windfall.Game;

/// <summary>
/// Presses on-screen buttons from keys: a finger comes down on the button's middle, so that the button and the stick
/// behind it both take it, is dragged toward the cursor while the key is held where the button aims, and lifts with
/// the key.
/// </summary>
internal sealed class ButtonKeys(Func<KeyMap> keys)
{
    // A stick needs a frame of its own for the first touch before a drag counts, and one for the drag.
    private const int LeastFrames = 3;
    private const int FirstFinger = Input.MouseFinger + 16;
    private const int BackFinger = FirstFinger - 1;

    private readonly Dictionary<KeyPress, Held> _held = [];
    private KeyPress? _back;

    // The bind field of each widget, looked up once for each class of view.
    private static readonly Dictionary<(Type Holder, string Name), FieldInfo?> BindFields = [];

    /// <summary>
    /// The label of the key that presses the widget of a view on which a badge stands: the widget named, or where the
    /// name holds several, or none is given, the one that holds the badge. Empty when no key presses it.
    /// </summary>
    public static string LabelOn(XUI_Instance view, string widget, Transform badge) =>
        LabelOn(view.GetType().Name, view.SceneObject, widget, badge);

    /// <summary>The same for a view of the class named, whose bind classes are on the object given.</summary>
    public static string LabelOn(string viewClass, SceneObject view, string widget, Transform badge)
    {
        if (ResourcesDatabase.LoadAsset(KeyMap.Path) is not KeyMap map)
            return "";

        var named = map.Press.FindAll(press =>
            press.View == viewClass && (widget.Length == 0 || press.Widget == widget)
        );
        if (named.Count == 1 && widget.Length > 0)
            return named[0].Label;

        foreach (var press in named)
            if (WidgetOf(view, press) is { } target && badge.IsChildOf(target.Transform))
                return press.Label;
        return "";
    }

    public void Report(bool typing)
    {
        // The key map cannot be read before the archives are open, and they are open once the interface stands.
        if (!XUI_Manager.UiRoot && _held.Count == 0)
            return;

        var map = keys();
        if (_back is { } back && _held.TryGetValue(back, out var backHeld))
            Steer(back, backHeld);
        var backed = !typing && PressBack(map);
        for (var i = 0; i < map.Press.Count; i++)
        {
            var press = map.Press[i];
            if (_held.TryGetValue(press, out var held))
                Steer(press, held);
            else if (!typing && WasPressed(press.Keys, backed ? map.Back : []) && FindWidget(press) is { } widget)
                Begin(press, widget, FirstFinger + i);
        }
    }

    /// <summary>Whether one of the keys went down in this frame, other than those already taken.</summary>
    private static bool WasPressed(Key[] keys, Key[] taken)
    {
        foreach (var key in keys)
            if (Input.WasPressed(key) && Array.IndexOf(taken, key) < 0)
                return true;
        return false;
    }

    /// <summary>
    /// Presses the back button of the topmost view that has one within reach, looking no deeper than the view that
    /// covers the screen's middle: that is the panel or dialog in front, and one with no such button must be answered.
    /// </summary>
    private bool PressBack(KeyMap map)
    {
        if (!Array.Exists(map.Back, Input.WasPressed) || !XUI_Manager.UiRoot)
            return false;

        _back ??= new KeyPress { Keys = map.Back };
        if (_held.ContainsKey(_back))
            return true;

        var views = ListPool<XUI_Instance>.Take();
        try
        {
            XUI_Manager.UiRoot.CollectComponentsInChildren(views);
            var middle = UiSystem.HitTest(Screen.Size / 2)?.Transform;
            XUI_Instance? front = null;
            while (NextBelow(views, front) is { } view)
            {
                if (BackButton(view, map) is { } button)
                {
                    Begin(_back, button, BackFinger);
                    return true;
                }
                if (middle is not null && middle.IsChildOf(view.Transform))
                    return false;
                front = view;
            }
            return false;
        }
        finally
        {
            ListPool<XUI_Instance>.Return(views);
        }
    }

    /// <summary>
    /// The open view drawn next below another, or the one drawn on top for none: later canvases, and later in the
    /// tree within one, are drawn over earlier ones. Views inside views count as part of the outer one.
    /// </summary>
    private static XUI_Instance? NextBelow(List<XUI_Instance> views, XUI_Instance? above)
    {
        var limit = above is null ? (int.MaxValue, int.MaxValue) : DrawRank(views, above);
        XUI_Instance? best = null;
        var bestRank = (int.MinValue, int.MinValue);
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!view.InOpen || view.Transform.Parent?.SceneObject.GetComponentInParent<XUI_Instance>() is not null)
                continue;

            var rank = (Canvas.Of(view.Transform)?.SortOrder ?? 0, i);
            if (rank.CompareTo(limit) < 0 && rank.CompareTo(bestRank) > 0)
                (best, bestRank) = (view, rank);
        }
        return best;
    }

    private static (int Order, int Index) DrawRank(List<XUI_Instance> views, XUI_Instance view) =>
        (Canvas.Of(view.Transform)?.SortOrder ?? 0, views.IndexOf(view));

    /// <summary>
    /// The first of the back button fields that the view has, is shown, a finger can reach and that would react: a
    /// button switched off, or one whose view bans closing for now, is passed by as if the view had none.
    /// </summary>
    private static UiRect? BackButton(XUI_Instance view, KeyMap map)
    {
        if (view.BansBackButton)
            return null;

        foreach (var name in map.BackButtons)
        {
            var widget = WidgetOf(view.SceneObject, new KeyPress { View = name, Widget = name });
            if (widget is null || !widget.SceneObject.IsActive || CanvasGroup.Combined(widget.Transform).Alpha <= 0)
                continue;
            if (widget.SceneObject.GetComponent<UiControl>() is { } control && !control.IsOperable)
                continue;
            if (UiSystem.HitTest(widget.ScreenBounds.Center) is { } hit && hit.Transform.IsChildOf(widget.Transform))
                return widget;
        }
        return null;
    }

    private void Begin(KeyPress press, UiRect widget, int finger)
    {
        var middle = widget.ScreenBounds.Center;
        if (UiSystem.HitTest(middle) is not { } hit || !hit.Transform.IsChildOf(widget.Transform))
            return;

        var held = new Held(new VirtualFinger(finger), widget);
        held.Finger.Press(middle);
        _held[press] = held;
    }

    private void Steer(KeyPress press, Held held)
    {
        held.Frames++;
        var down = Array.Exists(press.Keys, Input.IsHeld);
        if (!down && held.Frames >= LeastFrames || !held.Widget)
        {
            held.Finger.Lift();
            _held.Remove(press);
            return;
        }

        if (press.Reach > 0 && held.Frames > 1)
            held.Finger.DragBy(TowardCursor(press, held.Widget));
    }

    private static Vector2 TowardCursor(KeyPress press, UiRect widget)
    {
        var share = 1f;
        if (press.Metres > 0 && GamePlayer.ActiveCharacter is { IsDestroyed: false } hero)
        {
            var aim = DesktopControls.PointUnderCursor() - hero.Transform.Position;
            share = Math.Clamp(aim.Flat.Length() / press.Metres, 0, 1);
        }

        var stick = DesktopControls.StickTowardCursor() * press.Reach * share;
        var camera = XUI_Manager.Camera3D;
        if (camera is null)
            return stick;

        var home = camera.WorldToScreen(widget.Transform.Position).XY;
        return camera.WorldToScreen(widget.Transform.TransformPoint(stick.WithZ())).XY - home;
    }

    /// <summary>The widget of an open, shown view by the name of its bind field, or its first button without one.</summary>
    private static UiRect? FindWidget(KeyPress press)
    {
        if (!XUI_Manager.UiRoot)
            return null;

        // A key is pressed many times a minute in a fight: the views are gathered into a reused list.
        var views = ListPool<XUI_Instance>.Take();
        try
        {
            XUI_Manager.UiRoot.CollectComponentsInChildren(views);
            foreach (var view in views)
            {
                if (view.GetType().Name != press.View || !view.InOpen)
                    continue;

                var widget = WidgetOf(view.SceneObject, press);
                if (widget && widget!.SceneObject.IsActive && CanvasGroup.Combined(widget.Transform).Alpha > 0)
                    return widget;
            }
            return null;
        }
        finally
        {
            ListPool<XUI_Instance>.Return(views);
        }
    }

    /// <summary>The widget that a key presses on a view, whether or not it can be reached now.</summary>
    private static UiRect? WidgetOf(SceneObject view, KeyPress press)
    {
        if (press.Widget.Length == 0)
            return view.GetComponentInChildren<UiButton>()?.UiRect;

        foreach (var holder in view.Components)
        {
            var value = BindField(holder.GetType(), press.Widget)?.GetValue(holder);
            if (value is Array many)
                value = press.Index >= 0 && press.Index < many.Length ? many.GetValue(press.Index) : null;
            switch (value)
            {
                case SceneObject target when target:
                    return target.Transform.UiRect;
                case Component target when target:
                    return target.Transform.UiRect;
            }
        }
        return null;
    }

    private static FieldInfo? BindField(Type holder, string name)
    {
        if (!BindFields.TryGetValue((holder, name), out var field))
            BindFields[(holder, name)] = field = holder.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        return field;
    }

    private sealed class Held(VirtualFinger finger, UiRect widget)
    {
        public VirtualFinger Finger { get; } = finger;
        public UiRect Widget { get; } = widget;
        public int Frames { get; set; }
    }
}
