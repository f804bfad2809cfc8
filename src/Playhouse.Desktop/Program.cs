namespace Playhouse.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var command = PlayhouseCommand.Build(Launch);
        return command.Parse(args).Invoke();
    }

    private static int Launch(LaunchOptions options)
    {
        if (options.headless)
        {
            Console.Error.WriteLine("Headless runs are not available in this build yet.");
            return ExitCodes.RunFailed;
        }

        return new DesktopApp(options).Run();
    }
}
