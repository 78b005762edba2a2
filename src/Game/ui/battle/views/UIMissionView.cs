namespace Windfall.Game;

/// <summary>One special tip that waits for its turn; the banner marks it finished when it closes.</summary>
public sealed class UISpecialTipsData
{
    public string Tip = "";
    public int IconType;
    public float Time;
    public Vector3 Pos;
    public Action? MoveAniNotify;
    public bool Finished;
}

// TODO: build the battle screen.
public sealed class UIMissionView : XUI_Instance
{
    private static CharacterSkillRangeMgr? _skillRangeMgr;

    /// <summary>The battle's range indicators, made on first use.</summary>
    public static CharacterSkillRangeMgr SkillRangeMgr
    {
        get
        {
            if (_skillRangeMgr is null)
            {
                _skillRangeMgr = new();
                _skillRangeMgr.Init();
            }
            return _skillRangeMgr;
        }
    }

    public static void ClearStatic()
    {
        _skillRangeMgr?.OnDestroy();
        _skillRangeMgr = null;
    }

    public static void EnqueueSpecialTip(UISpecialTipsData data) => UIFightTipsSpecial.ShowInfo(data);

    public static void InitOperatorBtn(EMissionType missionType) { }

    public static void Init(EMissionType missionType) => UIMinMap.Init(missionType != EMissionType.BattleGround);

    public static void CloseAllView() { }

    public static void ShowHideUi(bool show) { }
}
