namespace Windfall.Game;

// TODO: build the minimap.
public sealed class UIMinMap : XUI_Instance
{
    public static UIMinMap? Instance => null;

    public void OnInsertNewTeamMate() { }

    public void InsertTeamMateMarkUp(ulong insertPid, Vector2 insertPos) { }

    public void RemoveTeamMateMarkUp(ulong pid) { }
}
