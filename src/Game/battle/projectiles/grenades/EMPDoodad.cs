namespace Windfall.Game;

/// <summary>
/// An electromagnetic pulse field: the creator's enemies in it, simulated here, carry its buffs, which silence their
/// skills, and the local player sees the notice until it steps out.
/// </summary>
public class EMPDoodad : Doodad, ITriggerListener
{
    public new class Param : Doodad.Param
    {
        public int[] BuffId = [];

        /// <summary>Not 0: the local player is told that it is silenced.</summary>
        public int silenceId;
    }

    private const string SilenceIcon = "skill_silence";
    private const float NoticeFontSize = 22;

    private static readonly Param DefaultParam = new();

    public readonly List<ulong> _pidList = [];

    public new Param Params => base.Params as Param ?? DefaultParam;

    public void WhenTriggerEntered(Collider other)
    {
        if (GetMasterCharacter() is not { } creator || !creator || CharacterOf(other) is not { } chr)
            return;
        if (!chr.IsLocalCharacter || chr.IsSameTeam(creator) || _pidList.Contains(chr.UniqueId))
            return;

        if (Params.silenceId != 0 && chr.IsSelf)
            ShowSilenceNotice();
        _pidList.Add(chr.UniqueId);
        foreach (var buffId in Params.BuffId)
            chr.buffMgr.Add(buffId, chr);
    }

    public void WhenTriggerLeft(Collider other)
    {
        // Only those it gave the buffs lose them here: a character simulated elsewhere is that client's to release.
        if (CharacterOf(other) is { } chr && _pidList.Remove(chr.UniqueId))
            Release(chr);
    }

    public override void OnRecycle()
    {
        ReleaseAll();
        base.OnRecycle();
    }

    /// <summary>An object that its pool does not keep ends here instead, and lets go just the same.</summary>
    public override void OnDestroy()
    {
        ReleaseAll();
        base.OnDestroy();
    }

    private void ReleaseAll()
    {
        foreach (var pid in _pidList)
        {
            if (ChrStreamer.GetCharacter(pid) is { } chr && chr && chr.IsLocalCharacter)
                Release(chr);
        }
        _pidList.Clear();
    }

    public static void ShowSilenceNotice() =>
        UIFightTipsMid.Show(
            new UIFightTipsMid.MidNoticeInfo(
                UIFightTipsMid.ENoticeType.Silence,
                EAtlasPath.Battle,
                SilenceIcon,
                G.R("被电磁脉冲干扰，无法使用技能"),
                Color.White,
                Color.Blue
            ),
            0,
            NoticeFontSize
        );

    private void Release(Character chr)
    {
        foreach (var buffId in Params.BuffId)
            chr.buffMgr.RemoveBuffById(buffId);
        if (chr.IsSelf)
            GameEventCenter.Send(GameEvent.LeaveEmpDoodad);
    }

    private static Character? CharacterOf(Collider other)
    {
        if (!Layers.CheckIsCharacterLayer(other.SceneObject.Layer))
            return null;

        var chr = GameEntity.GetGameEntityByCollider<Character>(other);
        return chr ? chr : null;
    }
}
