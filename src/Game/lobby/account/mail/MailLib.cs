namespace Windfall.Game;

// TODO: build the mailbox.
public static class MailLib
{
    public static void Init() { }

    public static void InitData() { }

    public static ulong[] GetUnReadMailIds() => [];

    public static ulong[] GetUnReceivedAndExistAttachmentMailIds() => [];
}
