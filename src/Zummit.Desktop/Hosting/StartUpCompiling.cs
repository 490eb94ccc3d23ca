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

    public static void Begin(string dataFolder, string profileName)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        try
        {
            // The game keeps its settings and log here anyway; the runtime notes nothing in a folder that is not there.
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(profileName);
    }
}
