namespace Quorvelix.Tools;

/// <summary>Command line of the project's data tools.</summary>
public static class Program
{
    private const string Usage = "usage: Quorvelix.Tools check-catalogues|check-layouts [ASSETS_DIR]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command; returns 0 when clean, 1 when problems were found, 2 on bad usage.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length is < 1 or > 2 || args[0] is not ("check-catalogues" or "check-layouts"))
        {
            error.WriteLine(Usage);
            return 2;
        }

        string? assetsDir = args.Length == 2 ? args[1] : GameAssets.Locate();
        if (assetsDir is null || !Directory.Exists(assetsDir))
        {
            error.WriteLine(assetsDir is null
                ? "the game's assets folder was not found; pass ASSETS_DIR"
                : $"{assetsDir}: no such folder");
            return 2;
        }

        (string what, IReadOnlyList<string> problems) = args[0] == "check-layouts"
            ? ("layouts", new LayoutChecker().CheckFolder(assetsDir))
            : ("catalogues", [.. new CatalogueChecker().CheckFolder(assetsDir).Select(p => p.ToString())]);
        foreach (string problem in problems)
        {
            output.WriteLine(problem);
        }

        error.WriteLine(problems.Count == 0 ? $"{what}: no problems" : $"{what}: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
