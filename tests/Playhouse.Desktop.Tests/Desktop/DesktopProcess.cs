using System.Diagnostics;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>
/// Starts the built game the way a person would, from the test's own output folder (the
/// project reference builds it and copies it there), and waits for it with a time limit.
/// </summary>
internal static class DesktopProcess
{
    public sealed record Result(int exitCode, string output, string error);

    public static Result Run(TimeSpan limit, params string[] args) => RunWith(new Dictionary<string, string?>(), limit, args);

    /// <summary>A run with some environment variables set (a null value removes one).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string?> environment, TimeSpan limit, params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Playhouse.Desktop.dll");
        Assert.True(File.Exists(app), $"The game was not built next to the tests: {app}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        start.ArgumentList.Add(app);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {limit.TotalSeconds} s: {string.Join(' ', args)}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
