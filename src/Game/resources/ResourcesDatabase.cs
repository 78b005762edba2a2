namespace Windfall.Game;

// TODO: build the resource database.
public static class ResourcesDatabase
{
    public static string GetResourceText(string path, bool ignoreUpdate) => "";
}
