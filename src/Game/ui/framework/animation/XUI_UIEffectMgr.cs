namespace Windfall.Game;

public enum XUI_MaskUIEffect
{
    GetReward = 0,
    GetOp = 1,
    RougeLikePanel = 2,
    AllBattleView = 3,
}

/// <summary>Tells the interface's particle effects to hide while any full-screen view is up that they would show through.</summary>
public static class XUI_UIEffectMgr
{
    private static readonly HashSet<XUI_MaskUIEffect> Shown = [];

    public static bool CanShow() => Shown.Count == 0;

    public static void SetShow(XUI_MaskUIEffect key)
    {
        Shown.Add(key);
        GameEventCenter.Send(GameEvent.CloseUiEffect);
    }

    public static void SetClose(XUI_MaskUIEffect key)
    {
        Shown.Remove(key);
        if (CanShow())
            GameEventCenter.Send(GameEvent.ShowUiEffect);
    }
}
