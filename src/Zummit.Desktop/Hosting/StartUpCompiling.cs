using System.Runtime;
using System.Runtime.CompilerServices;

namespace Zummit.Desktop.Hosting;

/// <summary>
/// Run by the runtime's compiler, the game spends much of its start compiling, one method after
/// another on the thread that needs it. The runtime can note which methods a start compiled, in a
/// file in the game's data folder, and at the next start compile them ahead on other cores while
/// the window opens. The ahead-of-time build has nothing to compile and skips this.
/// </summary>
internal static class StartUpCompiling
{
    public const string ProfileName = "start.jitprofile";

    /// <summary>Starts the profile; returns what the log should say when the folder holds something else at its name, else null.</summary>
    public static string? Begin(string dataFolder, string profileName)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return null;
        string path = Path.Combine(dataFolder, profileName);
        // The runtime opens whatever is there: a pipe would hold the start until something wrote into it.
        if (Zummit.Platform.Settings.FileKindProbe.Of(path) is not (Zummit.Platform.Settings.StoreFileKind.Missing or Zummit.Platform.Settings.StoreFileKind.Regular))
            return $"{path} is not a plain file: this start neither reads nor keeps a compile profile.";
        try
        {
            // The game keeps its settings and log here anyway; the runtime notes nothing in a folder that is not there.
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(profileName);
        return null;
    }
}
