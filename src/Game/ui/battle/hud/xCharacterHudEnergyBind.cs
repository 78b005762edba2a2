using System.Globalization;

namespace Windfall.Game;

/// <summary>The energy-level badge of a character's display.</summary>
public sealed class xCharacterHudEnergyBind : Component
{
    private static readonly Color LevelColor = new(0, 1, 0, 1);

    public XUI_Image Icon = null!;
    public XUI_NumberImage EnergyLevel = null!;
    public XUI_Image IconMax = null!;

    private int _prevLevel = -1;

    public void Refresh(int level, int maxLevel)
    {
        if (level == _prevLevel)
            return;

        _prevLevel = level;
        var isMax = level >= maxLevel;
        Icon.SetActiveByCanvasGroup(!isMax);
        EnergyLevel.SetActiveByCanvasGroup(!isMax);
        IconMax.SetActiveByCanvasGroup(isMax);
        if (isMax)
            return;

        EnergyLevel.text = level.ToString(CultureInfo.InvariantCulture);
        EnergyLevel.color = LevelColor;
    }

    /// <summary>Also forgets the level, so that a display handed to another character shows that one's badge.</summary>
    public void Clear()
    {
        Icon.SetActiveByCanvasGroup(false);
        EnergyLevel.SetActiveByCanvasGroup(false);
        IconMax.SetActiveByCanvasGroup(false);
        EnergyLevel.text = "0";
        _prevLevel = -1;
    }
}
