namespace Windfall.Game;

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

    public static void InitOperatorBtn(EMissionType missionType) { }

    public static void Init(EMissionType missionType) => UIMinMap.Init(missionType != EMissionType.BattleGround);

    public static void CloseAllView() { }

    public static void ShowHideUi(bool show) { }
}
