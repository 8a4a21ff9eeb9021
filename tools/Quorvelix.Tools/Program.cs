using Quorvelix.Game.Presentation;

namespace Quorvelix.Tools;

/// <summary>Command line of the project's data tools.</summary>
public static class Program
{
    private const string Usage = """
        usage: Quorvelix.Tools check-catalogues [ASSETS_DIR]
               Quorvelix.Tools check-layouts [ASSETS_DIR]     loads every layout and checks what the code relies on
               Quorvelix.Tools check-texts [ASSETS_DIR]       lists the texts with empty cells
               Quorvelix.Tools write-texts-doc [ASSETS_DIR]   writes docs/TEXTS.md from the table of texts
               Quorvelix.Tools judge season|retro LEVEL TEXT...  judges each text as the answer to that level
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command; returns 0 when clean, 1 when problems were found, 2 on bad usage.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && args[0] == "judge")
        {
            string? assets = GameAssets.Locate();
            if (assets is null)
            {
                error.WriteLine("the game's assets folder was not found");
                return 2;
            }

            return AnswerJudgeCommand.Run(assets, args[1..], output, error);
        }

        if (args.Length is < 1 or > 2 || args[0] is not ("check-catalogues" or "check-layouts" or "check-texts" or "write-texts-doc"))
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

        return args[0] switch
        {
            "check-layouts" => CheckLayouts(assetsDir, output, error),
            "check-texts" => CheckTexts(assetsDir, output, error),
            "write-texts-doc" => WriteTextsDoc(assetsDir, error),
            _ => CheckCatalogues(assetsDir, output, error),
        };
    }

    private static int CheckCatalogues(string assetsDir, TextWriter output, TextWriter error)
    {
        IReadOnlyList<CatalogueProblem> problems = new CatalogueChecker().CheckFolder(assetsDir);
        foreach (CatalogueProblem problem in problems)
        {
            output.WriteLine(problem);
        }

        error.WriteLine(problems.Count == 0 ? "catalogues: no problems" : $"catalogues: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int CheckLayouts(string assetsDir, TextWriter output, TextWriter error)
    {
        IReadOnlyList<string> problems = new LayoutChecker().CheckFolder(assetsDir);
        foreach (string problem in problems)
        {
            output.WriteLine(problem);
        }

        error.WriteLine(problems.Count == 0 ? "layouts: no problems" : $"layouts: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int CheckTexts(string assetsDir, TextWriter output, TextWriter error)
    {
        IReadOnlyList<string> missing = TextsReport.Missing(ReadTexts(assetsDir));
        foreach (string line in missing)
        {
            output.WriteLine(line);
        }

        error.WriteLine(missing.Count == 0 ? "texts: every cell filled" : $"texts: {missing.Count} text(s) with empty cells");
        return missing.Count == 0 ? 0 : 1;
    }

    private static int WriteTextsDoc(string assetsDir, TextWriter error)
    {
        string path = TextsDocPath(assetsDir);
        File.WriteAllText(path, TextsReport.Markdown(ReadTexts(assetsDir)));
        error.WriteLine($"wrote {path}");
        return 0;
    }

    /// <summary>docs/TEXTS.md of the repository whose assets folder this is.</summary>
    public static string TextsDocPath(string assetsDir) =>
        Path.GetFullPath(Path.Combine(assetsDir, "..", "..", "..", "docs", "TEXTS.md"));

    public static TextTable ReadTexts(string assetsDir) =>
        TextTable.Parse(File.ReadAllText(Path.Combine(assetsDir, GameTexts.File)));
}
