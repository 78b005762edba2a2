namespace Windfall.Game;

/// <summary>Ends a character's skill cast when the animator leaves the state that carries this.</summary>
public sealed class PlayOneActionCallBack : StateBehaviour
{
    public override void WhenExited(Animator animator, StateInfo state) =>
        animator.GetComponent<Character>()?.StateMgr.Set(EChrState.CastingSkill, false);
}
