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

    public static void Use(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(Directory.CreateDirectory(dataFolder).FullName);
        ProfileOptimization.StartProfile(FileName);

        // Ending the recording writes it, which a program that is killed would never do.
        Task.Delay(RecordingTime).ContinueWith(_ => ProfileOptimization.StartProfile(null), TaskScheduler.Default);
    }
}
