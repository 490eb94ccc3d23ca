using Zummit.Platform.Logging;

namespace Zummit.Desktop.Rendering;

/// <summary>Both fonts being found and rasterised on another thread while the window opens.</summary>
internal sealed class FontLoading
{
    /// <summary>How long the window waits for its fonts before it makes do with the built-in one.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Task<(RasterisedFont? Regular, RasterisedFont? Bold, string? Problem)> work;

    public FontLoading() => work = Task.Run(Load);

    private static (RasterisedFont?, RasterisedFont?, string?) Load()
    {
        var cache = OperatingSystem.IsWindows() ? null : FontChoiceCache.ForThisUser(Environment.GetEnvironmentVariable);
        var (regularPath, boldPath) = SystemFonts.FindBoth(cache);
        if (regularPath == null && boldPath == null) return (null, null, "No TrueType font found; text uses the built-in font.");
        var regular = regularPath == null ? null : RasterisedFont.Make(regularPath);
        var bold = boldPath == null ? null : RasterisedFont.Make(boldPath);
        string? problem = regularPath != null && regular == null ? $"Font {regularPath} could not be loaded; text uses the built-in font."
            : boldPath != null && bold == null ? $"Font {boldPath} could not be loaded; text uses the built-in font." : null;
        return (regular, bold, problem);
    }

    /// <summary>The rasterised fonts, once they are there (none after a long wait).</summary>
    public (RasterisedFont? Regular, RasterisedFont? Bold) Wait(Log log)
    {
        if (!work.Wait(Patience))
        {
            log.Warning("The fonts took too long to load; text uses the built-in font.");
            return (null, null);
        }
        // Done by now, so this does not wait.
        var (regular, bold, problem) = work.GetAwaiter().GetResult();
        if (problem != null) log.Warning(problem);
        return (regular, bold);
    }
}
