using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// The README's figures that a command gives exactly, such as simulate's report for a seed: every
/// fenced block whose first line is <c>$ quenzo …</c> is run afresh and each of its other lines
/// must come out of the command, in that order (a block may show part of the output; an ellipsis
/// stands for what varies from run to run, such as the time taken).
/// </summary>
public sealed class ReadmeFigureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-figures-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Each block's command (without the "$ quenzo ") and the lines it shows.</summary>
    public static IEnumerable<(string Command, string[] Shown, int Line)> Blocks(string markdown)
    {
        var lines = markdown.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            if (!lines[i].StartsWith("```", StringComparison.Ordinal) || !lines[i + 1].StartsWith("$ quenzo ", StringComparison.Ordinal)) continue;
            int end = Array.FindIndex(lines, i + 2, l => l.StartsWith("```", StringComparison.Ordinal));
            if (end < 0) throw new FormatException($"the block at line {i + 1} is not closed");
            yield return (lines[i + 1]["$ quenzo ".Length..], lines[(i + 2)..end], i + 2);
            i = end;
        }
    }

    /// <summary>The first shown line that the output does not give in its place, or null when all are there.</summary>
    public static string? FirstMissing(IReadOnlyList<string> shown, string output)
    {
        var produced = output.Split('\n').Select(l => l.TrimEnd()).ToArray();
        int at = 0;
        foreach (var line in shown.Select(l => l.TrimEnd()))
        {
            var pattern = new Regex("^" + string.Join(".*", line.Split('…').Select(Regex.Escape)) + "$");
            while (at < produced.Length && !pattern.IsMatch(produced[at])) at++;
            if (at == produced.Length) return line;
            at++;
        }
        return null;
    }

    public static TheoryData<string, int> ReadmeBlocks()
    {
        var data = new TheoryData<string, int>();
        foreach (var (command, _, line) in Blocks(File.ReadAllText(Path.Combine(Tools.RepoRoot(), "README.md")))) data.Add(command, line);
        return data;
    }

    [FiguresTheory]
    [Trait("Category", Figures.Category)]
    [MemberData(nameof(ReadmeBlocks))]
    public void A_figure_block_in_the_readme_is_what_its_command_prints(string command, int line)
    {
        var block = Blocks(File.ReadAllText(Path.Combine(Tools.RepoRoot(), "README.md"))).Single(b => b.Line == line);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _dir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quenzo.dll"));
        foreach (var word in command.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(word);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(1_200_000), $"quenzo {command} did not finish");
        Assert.True(FirstMissing(block.Shown, stdout.Result) is not { } missing,
            $"README.md line {line}: quenzo {command} no longer prints\n{FirstMissing(block.Shown, stdout.Result)}\nbut:\n{stdout.Result}{stderr.Result}");
    }

    public static TheoryData<string, bool> Excerpts() => new()
    {
        { "paid back      86.14% (95% CI 84.87% to 87.42%)\nstuck          never", true },
        { "took           … s for 2,816,982 game s (…× real time)", true },
        // a figure that moved; lines out of order; a wildcard stretched across lines; part of a line
        { "paid back      86.15% (95% CI 84.87% to 87.42%)", false },
        { "stuck          never\npaid back      86.14% (95% CI 84.87% to 87.42%)", false },
        { "paid back …never", false },
        { "paid back      86.14%", false },
    };

    [Theory]
    [MemberData(nameof(Excerpts))]
    public void A_block_matches_only_whole_lines_the_output_gives_in_order(string shown, bool matches)
    {
        const string output = "money in       £500,000.00\npaid back      86.14% (95% CI 84.87% to 87.42%)\nstuck          never\ntook           20.5 s for 2,816,982 game s (137,359× real time)\n";
        Assert.Equal(matches, FirstMissing(shown.Split('\n'), output) is null);
    }

    [Fact]
    public void Blocks_are_found_with_their_commands_and_an_unclosed_one_is_an_error()
    {
        const string md = "text\n```\n$ quenzo simulate --spins 10\nline one\nline two\n```\n```\nnot a command\n```\n```\n$ quenzo simulate --spins 20 --player cautious\nx\n```\n";
        var blocks = Blocks(md).ToList();
        Assert.Equal(["simulate --spins 10", "simulate --spins 20 --player cautious"], blocks.Select(b => b.Command));
        Assert.Equal(["line one", "line two"], blocks[0].Shown);
        Assert.Throws<FormatException>(() => Blocks("```\n$ quenzo simulate --spins 1\nnever closed\n").ToList());
    }
}
