namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    /// <summary>
    /// Plays from the program's start to the main city as a guest, and starts the game if it is not running yet. A new
    /// player takes the name and declines the lesson.
    /// </summary>
    protected async Task LogIn(string name = "Tester")
    {
        if (HostServices.Browser is not ListingBrowser)
            StartGame();
        await TapGuestLogin();
        await Until(
            () => IsOpen<UINameView>() || IsOpen<UINoviceGuideView>() || IsInMainCity(),
            "the login is through"
        );

        if (IsOpen<UINameView>())
        {
            await EnterName(name);
            await UntilOpen<UINoviceGuideView>();
        }
        if (IsOpen<UINoviceGuideView>())
        {
            await Tap<UINoviceGuideView>("OlderToggle");
            await Tap<UINoviceGuideView>("ConfirmButton");
        }
        await UntilInMainCity();
    }

    protected Task UntilLoginOffered() =>
        Until(() => IsShown<UILoginView>("ReleaseLoginPanel"), "the login screen offers its buttons");

    protected Task UntilInMainCity() => Until(IsInMainCity, "the main city is shown");

    protected async Task TapGuestLogin()
    {
        await UntilLoginOffered();
        await Tap<UILoginView>("TouristLogin");
        await Tap<UIDialog>("SureBtn");
    }

    protected async Task EnterName(string name)
    {
        await TypeInto<UINameView>("InputField", name);
        await Tap<UINameView>("Confirm");
    }

    /// <summary>Taps an input field, rubs out what it holds and types.</summary>
    protected async Task TypeInto<TView>(string field, string text)
        where TView : XUI_Instance
    {
        await Tap<TView>(field);
        var input = (UiInputField)Widget<TView>(field);
        await Press(Key.End);
        for (var left = input.Text.Length; left > 0; left--)
            await Press(Key.Backspace);
        await Type(text);
    }

    private static bool IsInMainCity() =>
        LoginLib.IsLogin && Scenes.Active.Name != "launcher" && !IsOpen<UiLoadingView>();
}
