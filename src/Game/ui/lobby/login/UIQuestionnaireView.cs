namespace Windfall.Game;

// TODO: build the questionnaire.
public sealed class UIQuestionnaireView : XUI_Instance;
