namespace Windfall.Game;

/// <summary>Something that is told of every touch that begins or ends, in screen pixels.</summary>
public interface ITouchX
{
    void TouchBegan(int fingerId, Vector3 position);

    void TouchEnd(int fingerId, Vector3 position);

    /// <summary>Drops whatever touch it holds.</summary>
    void ForceEnd();
}

/// <summary>Polls the touches once a frame and hands them to the on-screen sticks.</summary>
public sealed class TouchMgr : Component
{
    private static readonly List<ITouchX> beganTouch = [];
    private static readonly List<ITouchX> endTouch = [];
    private static TouchMgr? _instance;

    /// <summary>Whether the platform has a mouse in place of a touch screen.</summary>
    public static bool UsesMouse => AppUtility.Platform is >= EPlanform.Editor and <= EPlanform.Standalone;

    public static void Init()
    {
        if (_instance)
            return;

        var host = new SceneObject("TouchMgr");
        GameObjectUtility.DontDestroyOnSceneChanged(host);
        _instance = host.AddComponent<TouchMgr>();
    }

    public static void RegController(ITouchX controller)
    {
        beganTouch.Add(controller);
        endTouch.Add(controller);
    }

    public static Vector3? GetTouchPos(int fingerId) => UsesMouse ? GetMouseTouchPos() : GetMobileTouchPos(fingerId);

    public static void SendTouchBegan(int fingerId, Vector3 position)
    {
        for (var i = 0; i < beganTouch.Count; i++)
        {
            if (!IsGone(beganTouch[i]))
                beganTouch[i].TouchBegan(fingerId, position);
        }
    }

    public static void SendTouchEnd(int fingerId, Vector3 position)
    {
        for (var i = 0; i < endTouch.Count; i++)
        {
            if (!IsGone(endTouch[i]))
                endTouch[i].TouchEnd(fingerId, position);
        }
    }

    /// <summary>True while <see cref="ForceTouchEndAll"/> runs: the touches that end then were not released on purpose.</summary>
    public static bool IsForcingEnd { get; private set; }

    public static void ForceTouchEndAll()
    {
        IsForcingEnd = true;
        try
        {
            foreach (var touch in Input.Touches)
                SendTouchEnd(touch.FingerId, touch.Position.WithZ());
            for (var i = 0; i < endTouch.Count; i++)
            {
                if (!IsGone(endTouch[i]))
                    endTouch[i].ForceEnd();
            }
        }
        finally
        {
            IsForcingEnd = false;
        }
    }

    protected override void EachFrame()
    {
        beganTouch.RemoveAll(IsGone);
        endTouch.RemoveAll(IsGone);
        if (UsesMouse)
            UpdateMouseTouch();
        else
            UpdateTouch();
    }

    protected override void WhenDestroyed() => OnDestroy();

    /// <summary>Forgets every controller; a battle calls it as it is left.</summary>
    public static void OnDestroy()
    {
        beganTouch.Clear();
        endTouch.Clear();
    }

    private static bool IsGone(ITouchX controller) => controller is EngineObject { IsDestroyed: true };

    private static Vector3 GetMouseTouchPos() => Input.MousePosition.WithZ();

    private static Vector3? GetMobileTouchPos(int fingerId)
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.FingerId == fingerId)
                return touch.Position.WithZ();
        }
        return null;
    }

    private static void UpdateMouseTouch()
    {
        if (Input.WasPressed(Key.MouseLeft))
            SendTouchBegan(MouseButton.left, GetMouseTouchPos());
        if (Input.WasReleased(Key.MouseLeft))
            SendTouchEnd(MouseButton.left, GetMouseTouchPos());
    }

    private static void UpdateTouch()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
                SendTouchBegan(touch.FingerId, touch.Position.WithZ());
            // A cancelled finger ends too: else a stick would keep a finger that the screen has let go.
            else if (touch.IsOver)
                SendTouchEnd(touch.FingerId, touch.Position.WithZ());
        }
    }
}
