/*
 * Turns each .qs file in tests/scenarios into a test case of its own and runs it through
 * ScenarioRunner, whose exit code decides. Other tests also find the repository's folders from
 * ScenarioFolder.
 */
using Quenzo.Scripting;

namespace Quenzo.Tests;

/// <summary>Every scenario file under tests/scenarios runs as one case and must pass.</summary>
public class ScenarioTests
{
    public static string ScenarioFolder
    {
        get
        {
            // Climbs from the test binaries until a folder holds tests/scenarios; past the root
            // dir is null and the getter throws.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "tests", "scenarios"))) dir = dir.Parent;
            return dir is null ? throw new DirectoryNotFoundException("tests/scenarios not found above the test binaries")
                : Path.Combine(dir.FullName, "tests", "scenarios");
        }
    }

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the cases in the same order under any culture.
        foreach (var f in Directory.GetFiles(ScenarioFolder, "*.qs").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Scenario_passes(string file)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new ScenarioRunner(output, errors).RunFile(Path.Combine(ScenarioFolder, file));
        Assert.True(code == ScenarioRunner.Passed, $"{file} exited {code}:\n{errors}\n{output}");
    }
}
