using System.Text;
using System.Text.RegularExpressions;
using Quorvelix.Engine.Layouts;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Xunit.Abstractions;

namespace Quorvelix.Reliability.Fuzzing;

/// <summary>
/// Damaged team catalogues (mutants of the two real ones): the reader never throws and never needs
/// its last-resort catch, every record it gives is whole, and a full boot on damaged catalogues
/// always reaches the main menu with a record for every level.
/// </summary>
[Collection("Game state")]
public sealed partial class CatalogueFuzzTests(ITestOutputHelper output)
{
    const int Seed = 7_125_090;
    const int Mutants = 10_000;
    const int Boots = 300;

    static string Catalogue(string file) => File.ReadAllText(Path.Combine(ReliabilityGame.AssetsFolder, file), Encoding.UTF8);

    static readonly string[] Files = [DataController.CatalogueFile, DataController.RetroCatalogueFile];

    [Fact]
    public void The_reader_takes_any_damaged_catalogue_without_an_exception_and_gives_whole_records()
    {
        string[] seeds = [.. Files.Select(Catalogue)];
        IReadOnlyList<Sprite> paises = new SpriteLibrary(new FolderAssetSource(ReliabilityGame.AssetsFolder)).Folder("flags");
        long records = 0, warnings = 0, errors = 0, caught = 0;
        var failures = new List<string>();

        Cases.Run(Mutants, i =>
        {
            var mutator = new TextMutator(Cases.SeedOf(Seed, i));
            byte[] bytes = mutator.MutateBytes([seeds[i % 2]], new Mutator(Cases.SeedOf(Seed + 1, i)));
            string text = Encoding.UTF8.GetString(bytes);
            bool retro = i % 2 == 1;
            var log = new ListLog();

            List<Equipo> read = CatalogueReader.Read(text, Files[i % 2], paises, retro, log);

            Interlocked.Add(ref records, read.Count);
            Interlocked.Add(ref warnings, log.CountOf(LogLevel.Warning));
            Interlocked.Add(ref errors, log.CountOf(LogLevel.Error));
            // The reader's catch-all logs "line N: SomeException: ..."; it should never be needed.
            int thrown = log.Lines.Count(l => CaughtException().IsMatch(l.Message));
            Interlocked.Add(ref caught, thrown);
            lock (failures)
            {
                if (thrown > 0)
                    failures.Add($"case {i}: {log.Lines.First(l => CaughtException().IsMatch(l.Message)).Message}");
                if (read.Any(e => Enumerable.Range(0, 15).Any(n => e.AcceptedName(n) == null) || e.liga == null || (retro && e.season == null)))
                    failures.Add($"case {i}: a record with a missing name, league or season");
            }
        }, threads: 4);

        var figures = new Figures(output, $"Catalogue fuzzing (seed {Seed})");
        figures.Add("mutated catalogues read", Mutants);
        figures.Add("records read", records);
        figures.Add("warnings logged (lines skipped)", warnings);
        figures.Add("errors logged", errors);
        figures.Add("exceptions caught by the reader's last resort", caught);
        foreach (string f in failures.Take(10))
            figures.Add(f);
        figures.Print();
        Assert.Empty(failures);
    }

    [Fact]
    public void Boot_reaches_the_menu_on_any_damaged_catalogues()
    {
        string[] seeds = [.. Files.Select(Catalogue)];
        string assets = Path.Combine(Path.GetTempPath(), "quorvelix-catalogue-fuzz-" + Guid.NewGuid().ToString("N"));
        CopyFolder(ReliabilityGame.AssetsFolder, assets);
        int reached = 0, errorLines = 0;
        try
        {
            Cases.Run(Boots, i =>
            {
                var mutator = new TextMutator(Cases.SeedOf(Seed + 2, i));
                var bytes = new Mutator(Cases.SeedOf(Seed + 3, i));
                // One damaged, the other whole or damaged too; now and then one missing.
                foreach (string file in Files)
                {
                    string path = Path.Combine(assets, file);
                    if (i % 10 == 9 && file == Files[i % 2])
                        File.Delete(path);
                    else if (i % 3 != 0 || file == Files[i % 2])
                        File.WriteAllBytes(path, mutator.MutateBytes([seeds[Array.IndexOf(Files, file)]], bytes));
                    else
                        File.WriteAllText(path, seeds[Array.IndexOf(Files, file)]);
                }

                ReliabilityGame game = ReliabilityGame.Boot(new MemoryFileStore(), assetsFolder: assets);

                Assert.True(game.Engine.Screens.ActiveIndex == ScreenIds.Menu, $"boot {i} did not reach the menu: {game.Log}");
                reached++;
                // A record for every level (a longer catalogue keeps its extra lines), and the screens that read them open.
                Assert.True(DataController.equiposAux.Length >= Player.TeamCount);
                Assert.True(DataController.equiposAuxRetro.Length >= Player.PremiumCount);
                foreach (int screen in (int[])[ScreenIds.Levels, ScreenIds.SeasonQuiz, ScreenIds.RetroLevels, ScreenIds.RetroQuiz])
                {
                    game.Engine.Screens.Open(screen);
                    game.Host.Step(20);
                    Assert.Equal(screen, game.Engine.Screens.ActiveIndex);
                }
                errorLines += game.Log.CountOf(LogLevel.Error);
            });
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }

        var figures = new Figures(output, $"Boots on damaged catalogues (seed {Seed})");
        figures.Add("boots", Boots);
        figures.Add("reached the menu (then opened both level pages and both quizzes)", reached);
        figures.Add("error lines logged in all", errorLines);
        figures.Print();
    }

    internal static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    [GeneratedRegex(@"line \d+: \w*Exception: ")]
    private static partial Regex CaughtException();
}
