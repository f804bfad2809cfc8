using System.Diagnostics;

namespace Playhouse.Desktop;

/// <summary>
/// Finds a TrueType font on this machine at run time (no font files ship with the game):
/// fontconfig's choice for a bold sans first, then the usual places. Null when there is none,
/// and the window falls back to Raylib's built-in font.
/// </summary>
internal static class FontFinder
{
    private static readonly string[] s_knownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    };

    private static Task<string?>? s_early;

    /// <summary>The first usable font file, or null.</summary>
    public static string? Find() => FirstUsable(AskFontconfig(), s_knownPaths);

    /// <summary>
    /// Starts the search on a worker (asking fontconfig starts a process, which takes a while),
    /// so a later <see cref="Found"/> has the answer ready. Calling it again changes nothing.
    /// </summary>
    public static void StartEarly() => s_early ??= Task.Run(Find);

    /// <summary>The answer of the search <see cref="StartEarly"/> began, waited for; else a search now.</summary>
    public static string? Found() => s_early is { } early ? early.GetAwaiter().GetResult() : Find();

    /// <summary>The first candidate that is an existing .ttf or .otf file (fontconfig's answer first).</summary>
    public static string? FirstUsable(string? fontconfigAnswer, IEnumerable<string> knownPaths)
    {
        if (IsUsable(fontconfigAnswer))
        {
            return fontconfigAnswer;
        }

        return knownPaths.FirstOrDefault(IsUsable);
    }

    private static bool IsUsable(string? path) =>
        !string.IsNullOrWhiteSpace(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? AskFontconfig()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:bold");
            using var p = Process.Start(start);
            if (p is null)
            {
                return null;
            }

            string answer = p.StandardOutput.ReadToEnd().Trim();
            return p.WaitForExit(2000) && p.ExitCode == 0 ? answer : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the known places are tried next.
            return null;
        }
    }
}
