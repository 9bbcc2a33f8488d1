namespace Quenzo.Tests;

/// <summary>
/// The built `quenzo` executable, for the few tests that must run the game as a process (a kill
/// with SIGKILL). The test project does not reference the desktop's types: it only builds the
/// desktop first (ReferenceOutputAssembly="false") and runs it from the desktop's own output
/// folder, or from QUENZO_DLL.
/// </summary>
public static class QuenzoExecutable
{
    public static string Dll
    {
        get
        {
            if (Environment.GetEnvironmentVariable("QUENZO_DLL") is { Length: > 0 } set) return set;
            // tests/Quenzo.Tests/bin/<config>/net10.0/ -> src/Quenzo.Desktop/bin/<config>/net10.0/quenzo.dll
            var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = bin.Name, config = bin.Parent!.Name;
            string root = Path.GetDirectoryName(Path.GetDirectoryName(ScenarioTests.ScenarioFolder))!;
            string dll = Path.Combine(root, "src", "Quenzo.Desktop", "bin", config, framework, "quenzo.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException($"the desktop is not built: {dll} (dotnet build, or set QUENZO_DLL)");
        }
    }
}
