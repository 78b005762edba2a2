/*
 * Runs one use of the prop as a chain of callbacks that starts as soon as the prop is initialised.
 * ReInitImpl calls OnUse, which opens a progress display; on completion OnUsed pays one item and
 * asks for the effect, and the effect's callback starts the timers that lead to Scan. Scan reports
 * what it found and ends in AfterUsing, which destroys the prop. Time passes between these stages,
 * so OnUsed, the effect callback and Scan test a character again before they go on.
 */
namespace Windfall.Game;

/// <summary>A prop used on the spot: after a short use it shows the enemies around its creator once, and goes back.</summary>
public class ScannerProp : Prop
{
    private const float ScanDelay = 1;
    private const float EffectLinger = 0.5f;
    private const float TipSeconds = 3;

    public new class Param : Prop.Param
    {
        public string? Effect;
        public float UseTime;
    }

    public new Param? Params => base.Params as Param;

    public override void ReInitImpl()
    {
        base.ReInitImpl();
        OnUse();
    }

    public void OnUse()
    {
        // Goes on only where the local player is the prop's creator, so another player's client
        // neither shows the progress nor pays for the item.
        if (
            CreatorUniqueId != GamePlayer.Pid
            || ZoneBag.Prop is null
            || GamePlayer.ActiveCharacter is not { } chr
            || !chr
        )
            return;

        UIItemUseProgress.Show(
            null,
            Params?.UseTime ?? 0,
            string.Format(G.R("使用{0}中"), G.R(Deploy?.Name)),
            showCancel: true,
            chr.Transform.Position,
            () => OnUsed(chr),
            null,
            CheckNeedBreak
        );
    }

    /// <summary>
    /// Scan and clean-up run on separate timers: the scan comes after 1 second, while a ring
    /// lasting 2 seconds has its effect destroyed after 2.5.
    /// </summary>
    public void DelayShowEnemyPosAndWarnIcon(Character chr, Effect effect)
    {
        Tweens.After(ScanDelay, () => Scan(chr));
        if (effect.GetComponentInChildren<ProjectorDiffuse>() is { } ring)
            Tweens.After(ring.Duration + EffectLinger, () => EffectFactory.DestroyEffect(effect));
    }

    public void AfterUsing(Character creator)
    {
        if (Deploy is { } row)
            ZonePickItem.AutoEquipNextEquip(creator, EZoneItemType.prop, row.Id);
        PropFactory.DestroyProp(this, fromRelease: false);
    }

    /// <summary>
    /// Break test handed to the progress display: true once the character is gone, moves or is in
    /// the Sheep state, or the bag's prop is null. Neither argument is read.
    /// </summary>
    public bool CheckNeedBreak(ZoneBagData? data, Vector3 standPos) =>
        GamePlayer.ActiveCharacter is not { } chr
        || !chr
        || chr.StateMgr.Has(EChrState.InMove | EChrState.Sheep)
        || ZoneBag.Prop is null;

    private void OnUsed(Character chr)
    {
        if (!chr || !chr.CostData(1, ZoneBag.Prop, -1))
            return;

        EffectFactory.CreateEffect(
            Params?.Effect,
            effect =>
            {
                if (!effect || !chr)
                    return;

                effect!.Bind(chr.Transform);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                DelayShowEnemyPosAndWarnIcon(chr, effect);
            }
        );
    }

    private void Scan(Character creator)
    {
        if (GamePlayer.ActiveCharacter is not { } active || !active)
            return;

        var tip = G.R("附近没有发现敌人");
        if (Mission.ActiveMission is { } mission && Deploy is { } row)
        {
            var found = new List<Vector3>();
            foreach (
                var chr in GameUtility.FindCircleDamageAllEntity<Character>(
                    active.Transform.Position,
                    row.ActivateRange,
                    LayersMask.Character
                )
            )
            {
                // The circle is centred on the active character, who would therefore find itself;
                // sides are judged by the creator's team.
                if (chr != active && !ZoneTeam.IsSameTeam(chr.UniqueId, creator.UniqueId))
                    found.Add(chr.Transform.Position);
            }
            if (found.Count > 0)
            {
                mission.SoundWarnMgr.ShowPlayerStep(found);
                UIMinMap.Instance?.ShowScannerEnemy(found);
                tip = string.Format(G.R("附近共发现{0}个敌人"), found.Count);
            }
        }
        UIFightTips.Show(tip, FightTipType.Normal, true, TipSeconds);
        AfterUsing(creator);
    }
}
