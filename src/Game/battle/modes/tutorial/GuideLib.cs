namespace Windfall.Game;

// TODO: build the lobby button guide.
public static class GuideLib
{
    public static void Update() { }

    public static void SetData(s2c_guide_info data) { }

    public static void SetGuideButtonName(IClickable button, string name) { }
}
