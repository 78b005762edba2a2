/*
 * Links places in the training ground to the lesson's script. When a collider on the character
 * layer enters, WhenTriggerEntered runs the listed actions in turn, and each calls the running
 * NoviceMission's script. In any other scene NoviceScene is null and those calls do nothing.
 */
namespace Windfall.Game;

/// <summary>A trigger volume of the training ground: the player's character walking in runs its actions once.</summary>
public sealed class NoviceSceneObject : Component, ITriggerListener
{
    /// <summary>What a trigger can do when it fires.</summary>
    public enum EAction
    {
        MoveToRedArea,
        TechStartShoot,
        TechAutoShoot,
    }

    public bool ExecuteOnce = true;

    /// <summary>Run in order on entry.</summary>
    public List<EAction> OnTriggerAction = [];

    private bool _beenExecute;

    public static NoviceMission? NoviceScene => GameScene.ActiveScene as NoviceMission;

    public void WhenTriggerEntered(Collider other)
    {
        if (ExecuteOnce && _beenExecute)
            return;
        // Tested before the flag is set, so that a bullet or another object does not use up the
        // trigger.
        if (other.SceneObject.Layer != Layers.Character)
            return;

        _beenExecute = true;
        // Runs over a copy, so a change to the list during an action cannot break the loop.
        foreach (var action in OnTriggerAction.ToArray())
            Run(action);
    }

    public void OnMoveToRedArea() => NoviceScene?.NoviceMissionMgr?.MoveToRedArrowArea();

    public void OnTechStartShoot()
    {
        // Switching the volume off keeps it from starting the round again, even with ExecuteOnce
        // unset.
        SceneObject.SetActiveSafe(false);
        NoviceScene?.NoviceMissionMgr?.StartTechShoot();
    }

    public void OnTechAutoShoot()
    {
        // Fps control has a single shooting round, which StartTechShoot chooses, so both shooting
        // actions end there.
        if (GamePlayer.ControlType == EControlType.Fps)
        {
            OnTechStartShoot();
            return;
        }

        SceneObject.SetActiveSafe(false);
        NoviceScene?.NoviceMissionMgr?.StartTechAutoShoot();
    }

    private void Run(EAction action)
    {
        switch (action)
        {
            case EAction.MoveToRedArea:
                OnMoveToRedArea();
                break;
            case EAction.TechStartShoot:
                OnTechStartShoot();
                break;
            case EAction.TechAutoShoot:
                OnTechAutoShoot();
                break;
        }
    }
}
