/*
 * Pins down how command-line words become launch options, refusals or help text, without starting
 * a game. The tests pass a callback in place of the launch, so captured options prove that parsing
 * and checking let the run through, and null options prove that it was stopped first. A second
 * group compares the quick start path with the full command, word for word in output and error,
 * and checks which command lines have to go to the full command.
 */
using System.CommandLine;
using Playhouse.Desktop;

namespace Playhouse.Desktop.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Parses and invokes the full command with a launch callback that only records its options and
    /// returns 0. Null options therefore mean the callback was never reached. One writer receives
    /// both the errors passed to Build and those of the invocation, so a test need not know which
    /// of the two reported a problem.
    /// </summary>
    private static (int exit, LaunchOptions? options, string error) Run(params string[] args)
    {
        LaunchOptions? seen = null;
        var error = new StringWriter();
        var command = PlayhouseCommand.Build(o => { seen = o; return 0; }, error);
        int exit = command.Parse(args).Invoke(new InvocationConfiguration { Output = new StringWriter(), Error = error });
        return (exit, seen, error.ToString());
    }

    [Fact]
    public void No_arguments_start_the_game_from_the_first_scene_in_a_window()
    {
        var (exit, options, _) = Run();

        Assert.Equal(0, exit);
        Assert.NotNull(options);
        Assert.Null(options.scene);
        Assert.False(options.headless);
        Assert.Null(options.screenshot);
        Assert.Null(options.frames);
    }

    [Fact]
    public void Window_options_are_read_as_given()
    {
        var (exit, options, _) = Run("--scene", "Kitchen", "--data-dir", "/tmp/x", "--screenshot", "shot.png", "--frames", "12");

        Assert.Equal(0, exit);
        // The comparison is by value over the whole object, so an option that was not given must
        // also keep its default.
        Assert.Equal(new LaunchOptions { scene = "Kitchen", dataDir = "/tmp/x", screenshot = "shot.png", frames = 12 }, options);
    }

    [Fact]
    public void A_headless_run_takes_its_script_and_dump()
    {
        // The script has to be a real file, because a path that does not exist is refused before
        // the callback runs.
        string script = Path.GetTempFileName();
        try
        {
            var (exit, options, _) = Run("--headless", "--script", script, "--dump", "out.json", "--scene", "Kitchen");

            Assert.Equal(0, exit);
            Assert.True(options!.headless);
            Assert.Equal(script, options.script);
            Assert.Equal("out.json", options.dump);
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>
    /// Each row parses well but breaks a rule between options, or names a value or path that cannot
    /// be used. The message has to name the rule that was broken: a headless run with a dump but no
    /// script, for instance, must ask for --script.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--headless --dump out.json", "--headless needs --script")]
    [InlineData("--headless --script /no/such/script.txt --dump out.json", "does not exist")]
    [InlineData("--headless --script /no/such/script.txt", "--headless needs --dump")]
    [InlineData("--headless --screenshot a.png", "need the window")]
    [InlineData("--headless --debug-overlay", "need the window")]
    [InlineData("--dump out.json", "--dump needs --script FILE")]
    [InlineData("--script /no/such/script.txt", "does not exist")]
    [InlineData("--reachable", "--reachable belongs to a --headless run")]
    [InlineData("--content /no/such/folder", "is neither a content folder nor a scene file")]
    public void Combinations_that_make_no_sense_are_refused_before_anything_runs(string args, string message)
    {
        var (exit, options, error) = Run(args.Split(' '));

        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.Null(options);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option")]
    [InlineData("--scene")]
    public void Malformed_arguments_are_parse_errors(params string[] args)
    {
        var (exit, options, error) = Run(args);

        // Only a non-zero exit is required here, unlike the refused combinations above, which must
        // give the bad-arguments code.
        Assert.NotEqual(0, exit);
        Assert.Null(options);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Help_lists_every_option_and_runs_nothing()
    {
        bool ran = false;
        var output = new StringWriter();
        var command = PlayhouseCommand.Build(_ => { ran = true; return 0; });

        // Help goes to the configured output writer, and the run flag shows that asking for it
        // does not also launch the game.
        int exit = command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });

        Assert.Equal(0, exit);
        Assert.False(ran);
        foreach (var option in new[] { "--scene", "--data-dir", "--headless", "--script", "--dump", "--content", "--reachable", "--screenshot", "--frames", "--debug-overlay" })
        {
            Assert.Contains(option, output.ToString());
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--builder", true)]
    [InlineData("--debug-overlay", true)]
    public void The_room_builders_keys_work_only_in_a_builders_run(string args, bool builder)
    {
        // Dropping empty entries matters for the first row: an empty string would otherwise split
        // into one empty argument instead of no arguments. The rows also show that the debug
        // overlay alone switches the builder's keys on.
        var (exit, options, _) = Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(0, exit);
        Assert.Equal(builder, options!.builder);
    }

    [Fact]
    public void The_help_says_where_saves_settings_and_the_log_live()
    {
        var output = new StringWriter();
        var command = PlayhouseCommand.Build(_ => 0);
        int exit = command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output, Error = new StringWriter() });

        Assert.Equal(0, exit);
        string help = output.ToString();
        Assert.Contains(DesktopSettings.FileName, help);
        Assert.Contains(LogFile.FileName, help);
        Assert.Contains("--builder", help);
        Assert.Contains("--data-dir DIR", help);
    }

    /// <summary>
    /// The rows mix good starts, refused values, parse errors, help and version requests, and
    /// awkward spellings such as an option name standing where a value is expected. Any option
    /// added to one path has to behave the same in the other.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--scene Kitchen --data-dir /tmp/x --screenshot shot.png --frames 12")]
    [InlineData("--builder --debug-overlay --scene=Bedroom")]
    [InlineData("--frames 0")]
    [InlineData("--reachable")]
    [InlineData("--frames many")]
    [InlineData("--no-such-option")]
    [InlineData("--scene")]
    [InlineData("--help")]
    [InlineData("--scene Kitchen -h")]
    [InlineData("--scene /?")]
    [InlineData("--scene --help")]
    [InlineData("--version")]
    [InlineData("--scene Kitchen --version")]
    [InlineData("-h?")]
    [InlineData("[diagram] --scene Kitchen")]
    [InlineData("--frames -1")]
    public void The_start_reads_every_command_line_as_the_whole_command_does(string args)
    {
        string[] split = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Both paths get the same words and fresh writers, so a difference in exit code, options,
        // output or error text fails the comparison.
        var whole = Outcome(split, (a, run, error, config) => PlayhouseCommand.Build(run, error).Parse(a).Invoke(config));
        var start = Outcome(split, PlayhouseCommand.Invoke);

        Assert.Equal(whole, start);
    }

    /// <summary>
    /// Runs one way of invoking the command and gathers everything a caller could observe. The
    /// callback returns 7, so a launch whose exit code is passed on can be told apart from help or
    /// version ending with 0.
    /// </summary>
    private static (int exit, LaunchOptions? options, string output, string error) Outcome(
        string[] args, Func<string[], Func<LaunchOptions, int>, TextWriter, InvocationConfiguration, int> invoke)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = invoke(args, o => { seen = o; return 7; }, error, new InvocationConfiguration { Output = output, Error = error });
        return (exit, seen, output.ToString(), error.ToString());
    }

    /// <summary>
    /// False means the words can be handled by the quick path. Help is recognised in any case and
    /// with several prefixes, and unknown short options, response files and bracketed directives
    /// also count as needing the full command. The word help inside a value, as in
    /// --scene=help-room, does not.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("--scene Kitchen --data-dir /tmp/h --frames 3 --builder", false)]
    [InlineData("--scene=help-room", false)]
    [InlineData("--help", true)]
    [InlineData("--HELP", true)]
    [InlineData("-?", true)]
    [InlineData("/h", true)]
    [InlineData("--version:x", true)]
    [InlineData("-x", true)]
    [InlineData("@more-args.rsp", true)]
    [InlineData("[suggest]", true)]
    public void Only_a_command_line_that_may_ask_for_more_than_a_start_needs_the_whole_command(string args, bool whole)
    {
        Assert.Equal(whole, PlayhouseCommand.NeedsWholeCommand(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }
}
