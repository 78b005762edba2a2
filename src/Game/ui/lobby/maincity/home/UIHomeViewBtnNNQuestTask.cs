namespace Windfall.Game;

/// <summary>The home screen's way to the newbie quests, dotted while a finished one holds its reward.</summary>
public sealed class UIHomeViewBtnNNQuestTask : Component
{
    public XUI_Button Button = null!;
    public UiRect RedDog = null!;

    /// <summary>The live button, into which the newbie-task page shrinks as it closes.</summary>
    public static UIHomeViewBtnNNQuestTask? instance { get; private set; }

    protected override void WhenCreated()
    {
        instance = this;
        Button.Clicked.Add(() => UINNQuestView.Show());
        GameEventCenter.AddListener(GameEvent.OnNNQuestCanGet, Refresh);
        GameEventCenter.AddListener(GameEvent.OnNNQuestGetReward, Refresh);
        Refresh(null);
    }

    protected override void WhenDestroyed()
    {
        if (instance == this)
            instance = null;
        GameEventCenter.RemoveListener(this);
    }

    private void Refresh(object? _) => RedDog.SceneObject.SetActive(NNQuestLib.GetCanGetCount() > 0);
}
