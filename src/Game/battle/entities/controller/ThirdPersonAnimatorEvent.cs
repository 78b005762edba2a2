namespace Windfall.Game;

/// <summary>Receives the events of a character's clips, which call these methods by name on every client.</summary>
public sealed class ThirdPersonAnimatorEvent : Component
{
    private Character? _master;

    public void Init(Character master) => _master = master;

    public void FootStep()
    {
        if (!_master)
            return;

        _master.FootStepMgr.PlayFootStepSound();
        _master.FootStepMgr.PlayFootStepEffect();
        _master.FootStepMgr.UpdateSoundFadeStep();
    }

    public void Swiming()
    {
        if (!_master)
            return;

        _master.FootStepMgr.PlaySwimmingSound();
        _master.FootStepMgr.UpdateSoundFadeStep();
    }

    /// <summary>The moment at which a melee swing lands.</summary>
    public void HammerAttack()
    {
        if (_master)
            _master.HammerMgr.OnSwordFire();
    }
}
