namespace Windfall.Game;

// TODO: build the monsters' skills: loading by row, casting, the rush and the throw.
public class MonsterSkill : FightTriggerBase
{
    public CharacterSkillDeploy? Deploy { get; set; }

    public virtual void OnUpdate() { }

    public virtual void OnFixedUpdate() { }

    public virtual void OnCollisionEnter(Contact contact) { }
}
