namespace Windfall.Game;

// TODO: build the skill buttons.
public class UiSkillBtnBase : UiCdButton
{
    public void SetSkillData(int skillId, ERarity rarity, string? icon, int lockedLevel) { }

    public void ClearSkillData() { }

    public void SetContTime(bool on, float seconds) { }

    public void SetImageColor(Color color) { }
}
