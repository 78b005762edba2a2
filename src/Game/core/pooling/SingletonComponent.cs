namespace Windfall.Game;

/// <summary>A persistent component of which the first is kept; a later one destroys its own scene object.</summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
    /// <summary>Set on a duplicate that is about to be destroyed.</summary>
    protected bool isExist;

    public static T? Instance { get; private set; }

    protected override void WhenCreated()
    {
        if (Instance)
        {
            isExist = true;
            Destroy(SceneObject);
            return;
        }

        Instance = (T)this;
        SceneObject.MakePersistent();
    }
}
