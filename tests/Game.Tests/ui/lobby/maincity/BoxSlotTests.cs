/*
 * Refreshes one home-screen box slot twice and checks that its countdown takes the second time.
 * The slot is spawned with its parts wired by name, and the countdown is the UIBtnCd on its label
 * object.
 */
namespace Windfall.Game.Tests;

/// <summary>A timed-box slot of the home screen, as its box moves between the states.</summary>
public sealed class BoxSlotTests : UiTest
{
    [Fact]
    public void ANewUnlockTimeRestartsTheCountdownOfAnUnlockingSlot()
    {
        var slot = Spawn(
                """
                <Template>
                  <UIHomeDelayBoxItemBind Btn="@Button" CDLabel="@Cd" Icon="@Button/Box" OpenLabel="@Ready" clockImage="@Clock" AniReward="@Button" />
                  <Object name="Button">
                    <XUI_Button />
                    <XUI_AniReward Mask="@Button/Gleam" />
                    <Object name="Box"><XUI_Image /></Object>
                    <Object name="Gleam"><XUI_Image /></Object>
                  </Object>
                  <Object name="Cd"><XUI_Text /><UIBtnCd Label="@Cd" /></Object>
                  <Object name="Ready"><XUI_Text /></Object>
                  <Object name="Clock"><XUI_Image /></Object>
                </Template>
                """
            )
            .GetComponent<UIHomeDelayBoxItemBind>()!;
        // Ships the table with its header alone, so the slot has to manage without a row for its
        // box.
        ShipTable(TableMgr.Registered[typeof(DelayBoxDeploy)], "id");
        // Read once, so that both ready times and the expected end share the same base.
        var now = (int)TimeManager.ServerTimeStamp;

        slot.Refresh(0, new() { BoxId = 1, ReadyTime = now + 3600 });
        // Sped up: the same slot, a box that is ready much sooner.
        slot.Refresh(0, new() { BoxId = 1, ReadyTime = now + 60 });

        // A running UIBtnCd ignores a plain SetCd, so a refresh that merely set the new time would
        // leave the end at now + 3600.
        Assert.Equal(now + 60, slot.CDLabel.EndTime);
    }
}
