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
        return options.headless ? HeadlessMode.Run(options) : new DesktopApp(options).Run();
    }
}
