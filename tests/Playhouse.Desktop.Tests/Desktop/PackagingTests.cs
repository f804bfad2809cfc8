/*
 * Checks the Linux packaging files in the source tree, not copies in the build output. The Linux
 * property finds their folder by walking up from the test binaries, and Run starts an outside
 * program and returns its exit code with its text, which serves as the failure message.
 * ToolFactAttribute skips a test whose validator is not on PATH. The icons are decoded with
 * SkiaSharp and need no outside program.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>
/// The release's launcher entry, metainfo, icons and scripts as they are in the repository.
/// The validators come with the desktop's tools (.ci/run installs them); without them those
/// two facts report themselves skipped. .ci/release-check builds and installs the real archive.
/// </summary>
public class PackagingTests
{
    /// <summary>
    /// The file names of the launcher entry, the metainfo and the icons are built from this id, and
    /// the texts inside must repeat it: the Icon line and the launchable element are both checked
    /// against it.
    /// </summary>
    private const string Id = "org.playhouse.Playhouse";

    private static string Linux
    {
        get
        {
            // Takes the nearest match on the way up. Parent is null at the root of the file
            // system, which ends the loop and leads to the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "packaging", "linux");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }

            throw new DirectoryNotFoundException("packaging/linux was not found above the test output.");
        }
    }

    private static (int exit, string output) Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // ArgumentList passes each argument on as it is, so a path with spaces needs no
            // quoting.
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    [ToolFact("desktop-file-validate")]
    public void The_launcher_entry_is_valid_a_kids_game_and_needs_no_terminal()
    {
        string entry = Path.Combine(Linux, Id + ".desktop");
        var (exit, output) = Run("desktop-file-validate", entry);

        Assert.True(exit == 0, output);
        var lines = File.ReadAllLines(entry);
        Assert.Contains("Categories=Game;KidsGame;", lines);
        Assert.Contains("Terminal=false", lines);
        Assert.Contains($"Icon={Id}", lines);
    }

    [ToolFact("appstreamcli")]
    public void The_metainfo_is_valid_and_shows_a_room()
    {
        string metainfo = Path.Combine(Linux, Id + ".metainfo.xml");
        // With --no-net the validator does not go online, so the result does not depend on a
        // connection.
        var (exit, output) = Run("appstreamcli", "validate", "--no-net", metainfo);

        Assert.True(exit == 0, output);
        string text = File.ReadAllText(metainfo);
        Assert.Contains($"<launchable type=\"desktop-id\">{Id}.desktop</launchable>", text);
        Assert.Contains("<screenshot type=\"default\">", text);
        Assert.True(File.Exists(Path.Combine(Linux, "screenshots", "playroom.png")));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void The_icon_is_there_at_each_desktop_size_and_not_blank(int size)
    {
        using var icon = SKBitmap.Decode(Path.Combine(Linux, "icons", $"{size}x{size}", Id + ".png"));

        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0, icon.GetPixel(0, 0).Alpha); // rounded corners: the corner is see-through
        // The centre, (8, 8) for the 16 pixel icon, must be fully opaque, which an empty
        // transparent image would fail.
        Assert.Equal(255, icon.GetPixel(size / 2, size / 2).Alpha);
    }

    [Theory]
    [InlineData("install.sh")]
    [InlineData("uninstall.sh")]
    public void The_scripts_parse_as_plain_shell(string script)
    {
        // With -n the shell only checks the syntax and runs nothing, so the install scripts change
        // nothing on this machine.
        var (exit, output) = Run("sh", "-n", Path.Combine(Linux, script));

        Assert.True(exit == 0, output);
    }
}

/// <summary>A fact that needs a program on PATH; skipped, with the reason, without it.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit report the test as skipped with that reason. The search is for a
    /// file of exactly this name in a PATH folder; an unset PATH counts as having no folders, so
    /// the test is skipped.
    /// </summary>
    public ToolFactAttribute(string tool)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, tool)));
        if (!found)
        {
            Skip = $"{tool} is not installed (.ci/run installs it).";
        }
    }
}
