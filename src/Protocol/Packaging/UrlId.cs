namespace Windfall.Protocol;

/// <summary>The numbers under which the remote URL table lists its addresses.</summary>
public static class UrlId
{
    public const int ServerList = 1;
    public const int VersionList = 2;
    public const int CodePatch = 3;
    public const int Notice = 4;
    public const int UpdateList = 5;
    public const int PackServer = 7;
    public const int CdnUpdateList = 15;
}
