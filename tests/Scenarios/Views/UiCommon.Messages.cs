/*
 * Checks dialogs, tips and queued popups through the callbacks they run and the time they take.
 * Callbacks write short notes into _done, and CheckDone compares the notes with the expected ones,
 * in order, naming only those added since the check before. Each method closes what it opened or
 * waits for it to close.
 */
namespace Windfall.Scenarios;

internal sealed partial class UiCommon
{
    private async Task EachDialogKeepsItsActions()
    {
        Ask("First?", "first");
        Ask("Second?", "second");
        // A question that is already open is not opened twice: two dialogs are counted, and no
        // note of "repeat" is expected.
        Ask("Second?", "repeat");
        await Seconds(1);
        CheckEqual(2, OpenViews<UIDialog>().Length, "the number of dialogs");
        CheckEqual("Second?", TextOf<UIDialog>("DialogText"), "the upper dialog");

        await Tap<UIDialog>("CancelBtn");
        CheckEqual("First?", TextOf<UIDialog>("DialogText"), "the lower dialog");
        await Tap<UIDialog>("SureBtn");
        // The button's own action runs before the closing action, for either button.
        CheckDone("second cancelled, second closed, first confirmed, first closed");

        UIDialog.Show("Just so you know.");
        await UntilOpen<UIDialog>();
        List<string> heard = [];
        await Seconds(0.5f);
        // Listening begins half a second after the dialog opened, so that its opening sound stays
        // out of the count.
        Audio.Started += (_, clip) => heard.Add(clip.Name);
        Check(!IsShown<UIDialog>("CancelBtn"), "a dialog without an action has one button");
        CheckEqual("Confirm", TextOf<UIDialog>("SureBtn"), "an empty label");
        Check(!CanTap(Page.Title), "the page is out of reach");
        await Tap<UIDialog>("SureBtn");
        Check(!IsOpen<UIDialog>(), "the dialog has closed");
        CheckEqual(2, heard.Distinct().Count(), "the number of sounds of the click and the closing");

        void Ask(string text, string name) =>
            UIDialog.Show(
                text,
                "",
                "",
                Doing($"{name} confirmed"),
                Doing($"{name} cancelled"),
                Doing($"{name} closed")
            );
    }

    private async Task DialogsAtEverySize()
    {
        UIDialog.Show("服务器列表下载失败，请重试！", "重试", "退出游戏", Doing("retry"));
        UITips.ShowInfo("请先下载地图资源");
        await Seconds(0.5f);
        await ShootAtEverySize("dialog");

        await Resize(1024, 768);
        await Tap<UIDialog>("SureBtn");
        CheckDone("retry");
        // The window returns to 1280x720, and the tip is waited out so that it does not reach into
        // the next check.
        await Resize(1280, 720);
        await UntilClosed<UITips>();
    }

    private async Task ATipGrowsStaysAndShrinks()
    {
        // A paused game must not hold a tip up.
        Clock.Scale = 0;
        UITips.ShowInfo("One");
        var box = Widget<UITips>("RootTrans").Transform;
        // This outlasts the 0.2 seconds of growth, so the first tip stands at full height when the
        // second replaces it.
        await Seconds(0.5f);
        UITips.ShowInfo("Two");
        // Read with no frame in between: the new text is already there and the same box has
        // dropped back to height 0.
        CheckEqual(("Two", 0f), (TextOf<UITips>("Text"), box.LocalScale.Y), "a tip that replaces another");

        // The three waits follow on from one another: 0.2 seconds to grow, 1.2 to stay and 0.5 to
        // shrink, 1.9 in all.
        await CheckTakes(0.2f, () => box.LocalScale.Y == 1, "the tip has grown");
        Check(CanTap(Page.Above), "a tip lets taps through");
        await CheckTakes(1.2f, () => box.LocalScale.Y < 1, "the tip shrinks");
        await CheckTakes(0.5f, () => !IsOpen<UITips>(), "the tip has closed");
        CheckEqual(0, box.LocalScale.Y, "the tip's last height");
        // Time has to run again, or whatever follows on game time would stand still.
        Clock.Scale = 1;
    }

    private async Task PopupsComeOneAfterTheOther()
    {
        Register(PopupTypes.NewbieTask, isDue: true);
        Register(PopupTypes.SevenGift, isDue: false);
        Register(PopupTypes.SeasonChanged, isDue: true);
        // SevenGift is already registered, and the first registration holds: this one would say it
        // is due and leave its own note.
        PopupLib.RegPopFunc(PopupTypes.SevenGift, () => true, _ => _done.Add("a second registration"));

        PopupLib.StartPopups();
        await Seconds(1);
        // SeasonChanged, though registered last, is asked first. As it is due, the others are not
        // even asked until its popup closes.
        CheckDone("SeasonChanged asked");
        GameEventCenter.AddListener(GameEvent.PopupsManagerChange, _ => _done.Add("over"));
        await Tap<UIDialogSingleButton>("SureBtn");
        await Seconds(0.5f);
        CheckDone("SevenGift asked, NewbieTask asked");
        CheckEqual("NewbieTask", TextOf<UIDialogSingleButton>("DialogText"), "the next popup");
        Shot("one-button");
        await Tap<UIDialogSingleButton>("SureBtn");
        CheckDone("over");

        // The popup receives finish as its callback, and pressing its button is what lets the
        // queue go on. One that is not due is asked and passed over.
        void Register(PopupTypes type, bool isDue) =>
            PopupLib.RegPopFunc(
                type,
                () =>
                {
                    _done.Add($"{type} asked");
                    return isDue;
                },
                finish => UIDialogSingleButton.Show($"{type}", "", finish)
            );
    }
}
