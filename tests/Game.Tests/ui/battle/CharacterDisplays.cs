namespace Windfall.Game.Tests;

/// <summary>The display over a character, built for tests at a scale, with its name in a column over the head.</summary>
internal static class CharacterDisplays
{
    /// <summary>The display of that resource; the column and the name inside it have the sizes given, in its units.</summary>
    public static string Template(string path, float scale, string head, string name) =>
        $"""
            <Template resource="{path}" scale="{scale} {scale} {scale}">
              <xCharacterHudBind cull-rect="@Cull" shield-root="@Group" hp="@Bar" hp-last="@Bar" hp-extra="@Bar" shield="@Bar"
                                 shield-pre="@Bar" shield-bg="@Bar" shield-fore="@Bar" nick-name="@Name" kill-king="@Bar"
                                 shield-obj="@Bar" passivity-icon-root="@Icons" energy-level-root="@Energy" flag-root="@Flag"
                                 flag-fill-image="@Bar" star-count-bg="@Bar" star-count-text="@Name"
                                 team5-match-best-score-effect="@Flag" />
              <Object name="Cull"><UiRect anchored-size="100" /></Object>
              <Object name="Group"><UiRect /><CanvasGroup /></Object>
              <Object name="Bar"><UiRect /><XUI_Image /></Object>
              <Object name="Head">
                <UiRect anchored-position="0 92" anchored-size="{head}" />
                <Object name="Name"><UiRect anchored-size="{name}" /><XUI_Text /></Object>
              </Object>
              <Object name="Icons"><UiRect /><XUI_GridLayout /></Object>
              <Object name="Flag" />
              <Object name="Energy">
                <UiRect />
                <xCharacterHudEnergyBind icon="@Icon" energy-level="@Level" icon-max="@Icon" />
                <Object name="Icon"><UiRect /><XUI_Image /></Object>
                <Object name="Level"><UiRect /><XUI_NumberImage /></Object>
              </Object>
            </Template>
            """;
}
