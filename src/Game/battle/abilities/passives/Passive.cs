namespace Windfall.Game;

/// <summary>
/// An always-on ability in one of a character's passive slots, made from the class that its row names. It answers
/// the fight hooks of its owner, may work every frame, and may replay what it showed on the other clients.
/// </summary>
public class Passive : FightTriggerBase
{
    /// <summary>The parameters of a passive class; its public fields are the JSON keys of the rows.</summary>
    public abstract class Param
    {
        public abstract string? GetDesc(PassivityDeploy deploy, int level);

        /// <summary>The parameters of a level, whose values a description shows beside this row's own.</summary>
        protected static T? LevelOf<T>(PassivityDeploy deploy, int level)
            where T : Param => deploy.GetUpgradeParams(level) as T;

        /// <summary>A whole percentage, as descriptions show it.</summary>
        protected static string Percent(float value) => XUI_Utility.ToPercent(value, 0);

        protected static string Number(float value) =>
            value.ToString(System.Globalization.CultureInfo.InvariantCulture);

        protected static string Format(PassivityDeploy deploy, params object[] values) =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, deploy.desc ?? "", values);
    }

    public int Level;
    public Character? Master;
    public PassivityDeploy PassDeploy = null!;
    public Param? Params;
    public List<long> LongParams = [];

    public static Passive? Load(int passiveId, int level, Character chr)
    {
        if (TableMgr.GetDeploy<PassivityDeploy>(passiveId) is not { } deploy)
        {
            Dbg.LogError($"CharacterPassive Deploy IsNull, Id:{passiveId}");
            return null;
        }
        if (Common.GetType(deploy.Class) is not { } type || !Common.IsType(typeof(Passive), type))
        {
            Dbg.LogError(string.Format("CharacterPassive表配置了{0}没有的技能类型,请检查配置文件", deploy.Class));
            throw new InvalidOperationException("invald CharacterPassive type");
        }
        if (type.IsAbstract || Common.CreateInstance(type) is not Passive passive)
        {
            Dbg.LogError($"Load CharacterPassive Error:{deploy.Class}");
            return null;
        }

        (passive.Level, passive.Master, passive.PassDeploy) = (level, chr, deploy);
        passive.Params = deploy.GetExtraParam();
        passive.OnInit();
        return passive;
    }

    /// <summary>The parameters of the passive's own level, or null (logged) when its class has no row for it.</summary>
    protected T? LevelParams<T>()
        where T : Param => PassDeploy.GetUpgradeParams(Level) as T;

    public virtual void OnInit() { }

    public virtual void OnEquip() { }

    public virtual void OnUnEquip() => ResetMasterState();

    public virtual void PrevCast() { }

    public virtual void ResetMasterState() { }

    public virtual void Update() { }

    public virtual void OnDestroy() => Master = null;

    public virtual void LogicSyncEvent(List<long> longParams) { }

    public void AddLongParam(long value) => LongParams.Add(value);

    /// <summary>Only the client that simulates the owner tells the others; the values are spent either way.</summary>
    public void SendSyncEvent()
    {
        if (Master is { } master && master && master.IsLocalCharacter)
            master.SyncMgr.ReadySendEvent.SavePassiveEvent(PassDeploy.id, LongParams);
        LongParams.Clear();
    }

    /// <summary>Plays an effect once where the owner stands now.</summary>
    protected void PlayEffectAtMaster(string? effectName)
    {
        if (Master is not { } master || !master || string.IsNullOrEmpty(effectName))
            return;

        var at = master.Transform.Position;
        EffectFactory.CreateEffect(
            effectName,
            effect =>
            {
                if (!effect)
                    return;

                effect.Transform.Position = at;
                effect.AutoDestory(true);
                effect.Play();
            }
        );
    }

    protected void ShowIcon(float seconds)
    {
        if (Master is { } master && master && master.Hud)
            master.Hud!.AddPassivityIcon(PassDeploy.id, (int)seconds, 0);
    }

    protected void HideIcon()
    {
        if (Master is { } master && master && master.Hud)
            master.Hud!.RemovePassivityIcon(PassDeploy.id);
    }
}
