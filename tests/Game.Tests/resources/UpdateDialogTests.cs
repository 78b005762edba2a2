/*
 * Plays an update whose download stops half way, and checks that the dialog fetches the file again
 * by itself. A handler on the local server sends 500 of 1000 bytes and then hangs, while the test
 * moves the game clock past the dialog's patience.
 */
using Windfall.LocalServer;

namespace Windfall.Game.Tests;

/// <summary>What the boot scenarios cannot show, because their clock stands still while a request is under way.</summary>
public sealed class UpdateDialogTests : InstalledGameTest
{
    private const string Dialog = """
        <Template bind-class="UpdateDialog">
          <Object bind="window text oktext canceltext"><UiText /></Object>
          <Object bind="ok"><UiButton /></Object>
          <Object bind="cancel"><UiButton /></Object>
          <Object bind="process"><UiSlider /></Object>
          <Object bind="processText"><UiText /></Object>
          <Object bind="processTextRight"><UiText /></Object>
        </Template>
        """;

    [Fact]
    public void AFileThatStallsHalfWayIsFetchedAgainWithoutAsking()
    {
        var bytes = new byte[1000];
        string path = UpdateService.UpdateFolder + "file";
        Server.Updates.Publish("file", bytes, InstalledVersion + 1);
        Serve(
            path,
            async context =>
            {
                // The fault is lifted as soon as it is hit, so the second request gets the
                // published file.
                Server.HttpFaults.Restore(path);
                context.Response.ContentLength = bytes.Length;
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, 500));
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
        );
        var dialog = Spawn(Dialog).GetComponent<UpdateDialog>()!;
        bool finished = false;

        dialog.UpdateFromJson(new Uri(Server.Address, UpdateService.UpdateListPath).ToString(), () => finished = true);
        RunUntil(() => dialog.window.SceneObject.IsActive);
        dialog.OnClickOK();
        Assert.True(SpinWait.SpinUntil(ShowsHalf, TimeSpan.FromSeconds(30)));

        // The stall is tolerated for 29.5 seconds and must have ended in a new request soon after
        // 30.5, with no second OnClickOK.
        RunSeconds(29.5);
        Assert.Equal((false, 0.5f), (finished, dialog.process.Value));
        RunSeconds(1);
        RunUntil(() => finished);

        Assert.Equal(bytes, File.ReadAllBytes(PathUtility.UpdatePath + "/file"));
        Assert.Equal(1, dialog.process.Value);

        bool ShowsHalf()
        {
            // Frames of zero length let the dialog take in what has arrived while the game clock,
            // and so the stall time, stands still.
            RunFrames(length: 0);
            return dialog.processTextRight.Text == "50%";
        }
    }
}
