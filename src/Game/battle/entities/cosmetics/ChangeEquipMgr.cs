namespace Windfall.Game;

// TODO: build a battle character's back item, aircraft, title and hung guns.
/// <summary>Puts back items and titles on heroes.</summary>
public sealed class ChangeEquipMgr
{
    public static void ChangeBack(int id, Transform slot, bool inBattle, Character? chr, Action<SceneObject?>? done)
    {
        var row = TableMgr.GetDeploy<BackDeploy>(id);
        Mount(inBattle ? row?.path : row?.ui_path, slot, inBattle, done);
    }

    public static void ChangeTitle(int id, Transform slot, bool inBattle, Character? chr, Action<SceneObject?>? done)
    {
        var row = TableMgr.GetDeploy<TitleDeploy>(id);
        Mount(inBattle ? row?.Fight : row?.Preview, slot, inBattle, done);
    }

    /// <summary>Replaces what is on a slot, once the new thing has loaded. Without a path, it empties the slot.</summary>
    private static void Mount(string? path, Transform slot, bool inBattle, Action<SceneObject?>? done)
    {
        if (path is not null)
        {
            ResourcesDatabase.Load(path, Replace);
            return;
        }

        XUI_Manager.RemoveAllChild(slot);
        done?.Invoke(null);

        void Replace(EngineObject? asset)
        {
            XUI_Manager.RemoveAllChild(slot);
            ResourcesDatabase.InstantiateX(asset, Place);
        }

        void Place(SceneObject thing)
        {
            if (!slot)
            {
                EngineObject.DestroyNow(thing);
                return;
            }

            GameObjectUtility.Bind(slot, thing.Transform);
            XUI_Manager.SetLayers(thing, inBattle ? Layers.Character : Layers.Ui);
            done?.Invoke(thing);
        }
    }
}
