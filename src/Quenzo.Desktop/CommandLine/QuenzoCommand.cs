using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Quenzo.Scripting;

namespace Quenzo.Desktop.CommandLine;

/// <summary>
/// The whole command line: <c>quenzo</c> plays in a window, <c>quenzo script</c> and <c>quenzo simulate</c>
/// run headless. Every verb has --help and -h, the root has --version; a line that cannot be used
/// is refused on stderr with the usage and exit 2.
/// </summary>
public static class QuenzoCommand
{
    public static int Run(string[] args)
    {
        // "quenzo help" has always printed the usage
        if (args is ["help"]) args = ["--help"];
        var root = Build(args);
        // an argument that starts with @ is a file name here, never a file of more arguments
        var parse = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parse.Action is ParseErrorAction)
        {
            string verb = parse.CommandResult.Command == root ? "quenzo" : $"quenzo {parse.CommandResult.Command.Name}";
            foreach (var error in parse.Errors) Console.Error.WriteLine($"{verb}: {error.Message}");
            Console.Error.WriteLine(Program.Usage);
            return Program.BadArguments;
        }
        // the window's switches before a verb would be taken and then go unused by it
        if (parse.CommandResult.Command != root
            && parse.RootCommandResult.Children.OfType<OptionResult>().FirstOrDefault(o => !o.Implicit) is { } early)
            return Program.Refuse($"{early.IdentifierToken?.Value} is a switch of the window: give a verb's switches after it (quenzo {parse.CommandResult.Command.Name} --help)");
        return parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    public static RootCommand Build(string[] args)
    {
        var play = new PlayOptions();
        var root = new RootCommand("Quenzo: a pub fruit machine. With no verb it plays in a window.");
        foreach (var option in Switches.Of(play)) root.Options.Add(option);
        root.SetAction(parse =>
        {
            var arguments = play.Read(parse);
            if (Program.CheckDataFolder(arguments.Data) is { } problem) return Program.Refuse(problem);
            return Play.Run(arguments);
        });

        var script = ScriptCommand();
        root.Subcommands.Add(script);
        var simulate = new SimulateOptions();
        var simulateCommand = simulate.Command();
        // the words after the verb, for the fully compiled child that simulate runs itself again in
        simulateCommand.SetAction(parse => Simulate.Run(parse, simulate, args[(Array.IndexOf(args, "simulate") + 1)..]));
        root.Subcommands.Add(simulateCommand);

        var help = root.Options.OfType<HelpOption>().Single();
        help.Action = new ReferenceCardHelp((SynchronousCommandLineAction)help.Action!, script);
        var version = root.Options.OfType<VersionOption>().Single();
        version.Action = new PrintVersion();
        return root;
    }

    private static Command ScriptCommand()
    {
        var data = Switches.Text("--data", "DIR", "the scripts read and write the preference file in DIR instead of memory");
        var files = new Argument<string[]>("FILE") { Description = "scenario scripts to run, one after another", Arity = ArgumentArity.ZeroOrMore };
        var command = new Command("script", "run scenario scripts headless; exit 0 passed, 1 failed, 2 malformed") { data, files };
        command.SetAction(parse =>
        {
            string? folder = parse.GetValue(data);
            if (folder is not null && Program.CheckDataFolder(folder) is { } problem) return Program.Refuse(problem);
            return Program.Script(parse.GetValue(files) ?? [], folder);
        });
        return command;
    }

    /// <summary>The usual help, and under the script verb's the scenario language on one page.</summary>
    private sealed class ReferenceCardHelp(SynchronousCommandLineAction usual, Command script) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            int code = usual.Invoke(parseResult);
            if (parseResult.CommandResult.Command == script)
            {
                Console.WriteLine();
                Console.WriteLine(ReferenceCard.Text);
            }
            return code;
        }
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            Console.WriteLine(ProductInfo.Version);
            return 0;
        }
    }
}
