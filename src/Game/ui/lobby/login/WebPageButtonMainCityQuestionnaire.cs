/*
 * Opens the questionnaire page and records the click under QuestionnaireBtn. The base class wires
 * the button to the virtual OnShowWebPage, so a click reaches this override. A mark change also
 * destroys the object once the day is done, until WhenDestroyed removes the listener.
 */
namespace Windfall.Game;

/// <summary>The main city's questionnaire button. It removes itself at once, and so never shows.</summary>
public sealed class WebPageButtonMainCityQuestionnaire : WebPageButtonQuestionnaire
{
    public override void OnShowWebPage()
    {
        base.OnShowWebPage();
        MaincityBtnClick.Record(MaincityBtnClickKey.QuestionnaireBtn, 1);
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        EngineObject.Destroy(SceneObject);
        ToDestroyThis(null);
        GameEventCenter.AddListener(GameEvent.OnMarkCountChange, ToDestroyThis);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private void ToDestroyThis(object? _)
    {
        if (UIQuestionnaireView.IsDayDone())
            EngineObject.Destroy(SceneObject);
    }
}
