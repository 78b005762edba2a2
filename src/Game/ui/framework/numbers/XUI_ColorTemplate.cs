namespace Windfall.Game;

/// <summary>The colours of teams and rarities. An index that its list does not cover gives white.</summary>
public sealed class XUI_ColorTemplate : Component
{
    public List<Color> descColorList = [];
    public List<Color> rarityTextList = [];
    public List<Color> rarityImageList = [];
    public List<Color> importantColorList = [];
    public List<Color> rarityShaderColorList = [];
    public List<Color> teamColorList = [];

    public Color GetTeamColor(int index) => index == 0 ? Color.White : At(teamColorList, index);

    public Color GetTextRarityColor(int rarity) => At(rarityTextList, rarity - 1);

    public Color GetImageRarityColor(int rarity) => At(rarityImageList, rarity);

    public Color GetImportantColor(int index) => At(importantColorList, index);

    /// <summary>The list's last entry is never given.</summary>
    public Color GetShaderRarityColor(int rarity) =>
        rarity < rarityShaderColorList.Count ? At(rarityShaderColorList, rarity - 1) : Color.White;

    private static Color At(List<Color> colors, int index) =>
        index >= 0 && index < colors.Count ? colors[index] : Color.White;
}
