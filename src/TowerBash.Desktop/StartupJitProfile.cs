using System.Runtime;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop;

/// <summary>
/// Ahead-of-time compilation cannot hold the framework's generic code made for the program's own
/// value types (lists of vectors, dictionaries keyed by structs): some 300 such methods were
/// compiled at every start, most of them in the first frame. The runtime records them in a profile
/// and, at the next start, compiles them on a worker before their first call (its multi-core JIT).
/// The profile covers the window's start and its first seconds, and describes this build on this
/// machine, not a player's progress: it lives in the user's cache folder, as the GL driver's shader
/// cache does. The runtime skips the methods of assemblies rebuilt since it was recorded, and
/// records nothing without a folder.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "window-start.jitprofile";

    /// <summary>
    /// How long after the first frame the recording ends. The runtime writes the profile in some
    /// 6,000 small writes (8-10 ms) holding the lock that every compilation asks for while its
    /// background compiling has code in store: written in the second frame it could stall that frame.
    /// </summary>
    public static readonly TimeSpan RecordingAfterFirstFrame = TimeSpan.FromSeconds(5);

    private static bool s_recording;

    /// <summary>Plays back the last start's profile and records this one's.</summary>
    public static void Start(Func<string, string?> environment)
    {
        if (Folder(environment) is not string folder) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        s_recording = true;
    }

    /// <summary>
    /// The first frame is drawn: the recording ends <see cref="RecordingAfterFirstFrame"/> later and
    /// the profile is written on a worker (or when the process ends, if that is sooner).
    /// </summary>
    public static void FirstFrameDrawn()
    {
        if (!s_recording) return;
        s_recording = false;
        Task.Delay(RecordingAfterFirstFrame).ContinueWith(_ => ProfileOptimization.StartProfile(null), TaskScheduler.Default);
    }

    /// <summary>The system's cache folder (<see cref="CacheFolder.OfSystem"/>); null when there is no such place.</summary>
    internal static string? Folder(Func<string, string?> environment) => CacheFolder.OfSystem(environment);
}
