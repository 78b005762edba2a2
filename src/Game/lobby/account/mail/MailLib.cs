namespace Windfall.Game;

// TODO: build the mailbox.
public static class MailLib
{
    public static void Init() { }
}
