namespace Windfall.Game;

/// <summary>What every scene change shares: the old scene's teardown and the loading view with its bar.</summary>
public abstract class Loader
{
    /// <summary>Starts a load, puts its top state into the slot and calls <paramref name="notify"/> as it moves.</summary>
    public delegate void LoadFunc(out AsyncState state, AsyncNotify notify);

    public static void Load(int missionId, LoadFunc loadFunc)
    {
        if (GameScene.ActiveScene is { } scene)
            scene.OnDestroy();

        if (UiLoadingView.Instance is { IsDestroyed: false } open)
            Begin(open);
        else
            UiLoadingView.Show(missionId, Begin);

        void Begin(UiLoadingView view)
        {
            view.Process = 0;
            LoadImpl(loadFunc, view);
        }
    }

    public static void LoadImpl(LoadFunc loadFunc, UiLoadingView view)
    {
        AsyncState? top = null;
        loadFunc(out top, MoveBar);

        void MoveBar(AsyncState _)
        {
            if (view && top is not null && top.process > view.Process)
                view.Process = top.process;
        }
    }
}
