using System.Runtime;

namespace Windfall.Desktop;

/// <summary>
/// Most of a start is spent compiling. The runtime notes which methods a start needs, and at the next one compiles
/// them ahead on another core.
/// </summary>
public static class StartProfile
{
    public const string FileName = "start.profile";

    private static readonly TimeSpan RecordingTime = TimeSpan.FromSeconds(8);

    private static readonly Lock Gate = new();
    private static string? _folder;

    /// <summary>Which recording is under way, so that an earlier one's end does not cut a later one short.</summary>
    private static int _recording;

    public static void Use(string dataFolder)
    {
        lock (Gate)
        {
            _folder = Directory.CreateDirectory(dataFolder).FullName;
            ProfileOptimization.SetProfileRoot(_folder);
            ProfileOptimization.StartProfile(FileName);
            EndLater(++_recording);
        }
    }

    /// <summary>
    /// Begins the recording again without what it holds so far, when the content has just been packed: the packing's
    /// own methods (the pictures' and maps' compilers, thousands of them) would otherwise be compiled ahead at the next
    /// start, which packs nothing, in place of the ones it needs, and made that start a tenth of a second longer.
    /// </summary>
    public static void LeaveOutPacking()
    {
        lock (Gate)
        {
            // Not recording yet: what is recorded comes after the packing anyway.
            if (_folder is null)
                return;

            // Ending a recording writes it, and beginning one plays the file that it finds.
            ProfileOptimization.StartProfile(null);
            try
            {
                File.Delete(Path.Combine(_folder, FileName));
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                // Only the next start's speed is at stake: this one goes on, and that one plays what it finds.
                return;
            }
            ProfileOptimization.StartProfile(FileName);
            EndLater(++_recording);
        }
    }

    /// <summary>Ending the recording writes it, which a program that is killed would never do.</summary>
    private static void EndLater(int recording) =>
        Task.Delay(RecordingTime)
            .ContinueWith(
                _ =>
                {
                    lock (Gate)
                    {
                        if (recording == _recording)
                            ProfileOptimization.StartProfile(null);
                    }
                },
                TaskScheduler.Default
            );
}
