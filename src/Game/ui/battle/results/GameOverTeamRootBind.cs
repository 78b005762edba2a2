/*
 * Runs the team presentation from data to end. ShowTeamInfo gives the titles, hands each score row
 * to a stand and lets every loaded hero report to OnOneModelLoaded; the report that reaches the
 * expected count starts PlayAni. PlayAni slides the panel in, calls the caller's callback and then
 * opens the statistics in two waves. PlayEndAni hides them again and passes its callback to the
 * local player's stand, and the variant for five also sends the mates away and shrinks the own
 * hero.
 */
namespace Windfall.Game;

/// <summary>
/// The team presentation before the rewards: every member's hero with its statistics, and the own experience bar. It
/// slides in once all heroes have loaded, and plays its end when asked.
/// </summary>
public class GameOverTeamRootBind : Component
{
    private const int MinDamagePerKill = 400;
    private const int MaxDamagePerKill = 800;

    public GameOverTeamInfoBind MyModelRoot = null!;

    /// <summary>None in the presentation of one.</summary>
    [OptionalBind]
    public GameOverTeamInfoBind[] TeammateModelRoots = [];
    public UIShowLevelBind ShowLevel = null!;

    private int _maxModelCount;
    private int _curModelCount;
    private ZoneGameOverData? _data;
    private Action? _onTeamRootPannedIn;

    public void ShowTeamInfo(ZoneGameOverData data, List<CharacterScoreData> rows, Action? onPannedIn)
    {
        (_data, _onTeamRootPannedIn) = (data, onPannedIn);
        SceneObject.SetActive(true);
        // Reset before any stand is filled, so that a model which reports at once is counted too.
        _curModelCount = 0;
        // One for each mate's stand and one for the local player's: four mates make 5.
        _maxModelCount = TeammateModelRoots.Length + 1;
        // Must come before the rows are shown, because ShowInfo reads the title flags while it
        // fills a row.
        GiveTitles(TableMgr.GetDeploy<MissionDeploy>(data.MissionId)?.MissionType, rows);

        var mate = 0;
        foreach (var row in rows)
        {
            if (row.Pid == GamePlayer.Pid)
            {
                MyModelRoot.ShowInfo(data, row, this, UIModelUtil.EUiModelFrom.GameOverMy, OnOneModelLoaded);
                ShowLevel.AddExperience(data.OldExp, data.NewExp);
            }
            else if (mate < TeammateModelRoots.Length)
            {
                // A row with defeats but no damage gets an estimate, written into the caller's row
                // before ShowInfo reads it: 3 defeats give between 1200 and 2400. The titles were
                // given earlier, so the estimate doesn't affect them.
                if (row.Defeat > 0 && row.Damage == 0)
                    row.Damage = row.Defeat * Rng.Range(MinDamagePerKill, MaxDamagePerKill);
                // The first four mates take consecutive slots from GameOverSlot1; any later one
                // uses GameOverSlot5. Rows beyond the available stands are not shown.
                var slot =
                    mate < 4 ? UIModelUtil.EUiModelFrom.GameOverSlot1 + mate : UIModelUtil.EUiModelFrom.GameOverSlot5;
                TeammateModelRoots[mate].ShowInfo(data, row, this, slot, OnOneModelLoaded);
                mate++;
            }
        }
        // Sent once the rows are filled, without waiting for models that are still loading.
        GameEventCenter.Send(GameEvent.OnBattleOver, data);
    }

    /// <summary>The titles of five against five and of the co-operative mode; ties give a title to all.</summary>
    public static void GiveTitles(EMissionType? type, List<CharacterScoreData> rows)
    {
        // Max throws on an empty list of numbers.
        if (rows.Count == 0)
            return;

        switch (type)
        {
            case EMissionType.Team5Match:
                var (helps, kills) = (rows.Max(row => row.killHelps), rows.Max(row => row.Defeat));
                // Each flag is set on its own, so one row can hold several: with 7, 7 and 3
                // defeats the first two rows both get isDamageMax. ShowInfo picks the one to
                // display.
                foreach (var row in rows)
                {
                    row.isMvp = row.pointRankInTeam == 1;
                    row.isKillHelpMax = row.killHelps == helps;
                    row.isDamageMax = row.Defeat == kills;
                }
                break;
            case EMissionType.Cooperate:
                // Compared as whole numbers, so 900.2 and 900.8 tie and both become MVP; the test
                // above zero leaves a team without damage without one.
                var most = rows.Max(row => (int)row.Damage);
                foreach (var row in rows)
                    row.isMvp = (int)row.Damage > 0 && (int)row.Damage == most;
                break;
        }
    }

    public void OnOneModelLoaded()
    {
        _curModelCount++;
        // Tested for equality, so that a report past the expected count doesn't start the slide
        // again.
        if (_curModelCount == _maxModelCount)
            PlayAni();
    }

    /// <summary>
    /// From the start, the slide ends at 0.25 seconds, the callback runs at 1.0, the own statistics
    /// and the experience bar open at 1.22 and the mates' statistics at 1.32.
    /// </summary>
    public void PlayAni() =>
        Tweens
            .Sequence(this)
            .Append(Transform.TweenLocalX(0, 0.25f).WithEase(Ease.OutCubic))
            .AppendWait(0.75f)
            .WhenComplete(() =>
            {
                _onTeamRootPannedIn?.Invoke();
                Tweens.After(
                    0.22f,
                    () =>
                    {
                        MyModelRoot.DataRoot.SetActive(true);
                        OpenPanelAni(MyModelRoot.DataRoot);
                        OpenPanelAni(ShowLevel.SceneObject);
                    }
                );
                Tweens.After(
                    0.32f,
                    () =>
                    {
                        foreach (var mate in TeammateModelRoots)
                        {
                            mate.DataRoot.SetActive(true);
                            mate.ShowLevel.SetActive(false);
                            OpenPanelAni(mate.DataRoot);
                        }
                    }
                );
            });

    public void OpenPanelAni(SceneObject target)
    {
        var transform = target.Transform;
        // Read before the shrink, because the last step returns to it. A target at scale 2 starts
        // at 1.4 by 0.2, overshoots to 2.6, dips to 1.8 and settles at 2 after 0.32 seconds.
        var scale = transform.LocalScale;
        transform.LocalScale = new(0.7f * scale.X, 0.1f * scale.Y, scale.Z);
        Tweens
            .Sequence(target)
            .Append(transform.TweenScale(1.3f * scale, 0.15f))
            .Append(transform.TweenScale(0.9f * scale, 0.06f))
            .Append(transform.TweenScale(scale, 0.11f));
    }

    public virtual void PlayEndAni(Action? callback)
    {
        MyModelRoot.DataRoot.SetActive(false);
        MyModelRoot.ShowLevel.SetActive(false);
        foreach (var mate in TeammateModelRoots)
            mate.DataRoot.SetActive(false);
        ShowLevel.SceneObject.SetActive(false);
        MyModelRoot.MoveModelToRoot(callback);
    }
}

/// <summary>The team presentation of five, whose end sends the mates off to both sides.</summary>
public sealed class GameOverTeamRootFiveBind : GameOverTeamRootBind
{
    private const float ShrinkTo = 0.7f;
    private const float ShrinkSeconds = 0.3f;

    public override void PlayEndAni(Action? callback)
    {
        // Hides the statistics first; the callback has already run when the mates start to move.
        base.PlayEndAni(callback);
        for (var i = 0; i < TeammateModelRoots.Length; i++)
        {
            // Stands 0 and 1 leave to the left, the others to the right.
            if (i < 2)
                TeammateModelRoots[i].MoveModelOutLeft();
            else
                TeammateModelRoots[i].MoveModelOutRight();
        }
        MyModelRoot.ModelRoot.TweenScale(ShrinkTo, ShrinkSeconds).For(this);
    }
}
