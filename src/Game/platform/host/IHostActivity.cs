namespace Windfall.Game;

/// <summary>The application that hosts the game, whose methods are called by name.</summary>
public interface IHostActivity
{
    void Call(string method, params object?[] arguments);
}

/// <summary>Does the two things that the game asks of its host: ending the program, and copying a text.</summary>
public sealed class DesktopActivity : IHostActivity
{
    public void Call(string method, params object?[] arguments)
    {
        switch (method, arguments)
        {
            case ("ExitGame", []):
                App.Quit();
                break;
            case ("CopyTextToClipboard", [string text]):
                HostServices.Clipboard.Text = text;
                break;
            default:
                throw new MissingMethodException(nameof(DesktopActivity), method);
        }
    }
}
