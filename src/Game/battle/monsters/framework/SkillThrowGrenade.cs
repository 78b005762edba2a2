namespace Windfall.Game;

/// <summary>A monster's throw: it turns toward the throw and ends on a signal of its animation.</summary>
public sealed class SkillThrowGrenade : MonsterSkill
{
    public class Param : CharacterSkill.Param
    {
        /// <summary>The grenade row; the throw itself takes the grenade that its owner holds.</summary>
        public int GrenadeId = 1;
    }

    private Vector3 _castDir;
    private Effect? _effect;
    private bool _inRush;

    public bool InRush => _inRush;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        // Unlike the base, the throw is not marked in cast: its owner's animation decides how long it takes.
        _inRush = false;
        _castDir = castDir.Normalized;
        if (Master is not { } master || !master)
            return;

        master.StopMove();
        master.TurnToTarget(_castDir, ingoreLerp: true);
    }

    public override void AnimationEvent(string eventName)
    {
        if (eventName == "Start")
            _inRush = true;
        else if (eventName == "End")
            LogicOver(fromUnEquip: false);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        Reset();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        Reset();
    }

    public override void OnDestroy()
    {
        Reset();
        base.OnDestroy();
    }

    private void Reset()
    {
        _castDir = Vector3.Zero;
        if (Master is { } master && master)
            master.ActionController.StopActionLoop();
        SkillEffects.Return(ref _effect);
    }
}
