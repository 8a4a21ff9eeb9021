using System.Globalization;
using Quorvelix.Engine.Platform;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tools;

/// <summary>
/// Judges texts against one level with the game's own answer rule, for content work: a line per
/// text, its verdict, a tab and the text. Levels are numbered as the game shows them (1 is the
/// first line of the catalogue), and every club of both collections takes part as in the game.
/// </summary>
public sealed class AnswerJudgeCommand
{
    public const string SeasonCollection = OtherNamesReader.Season;
    public const string RetroCollection = OtherNamesReader.Retro;

    readonly List<Equipo> season;
    readonly List<Equipo> retro;

    AnswerJudgeCommand(List<Equipo> season, List<Equipo> retro)
    {
        this.season = season;
        this.retro = retro;
    }

    /// <summary>Reads both catalogues and the further names of an assets folder; problems of the files go to <paramref name="log"/>.</summary>
    public static AnswerJudgeCommand Load(string assetsDir, ILog log)
    {
        List<Equipo> season = Read(assetsDir, CatalogueChecker.CurrentCatalogue, retro: false, log);
        List<Equipo> retro = Read(assetsDir, CatalogueChecker.RetroCatalogue, retro: true, log);
        string names = Path.Combine(assetsDir, OtherNamesReader.File);
        if (File.Exists(names))
            OtherNamesReader.Attach(File.ReadAllText(names), OtherNamesReader.File, season, retro, log);
        return new AnswerJudgeCommand(season, retro);
    }

    static List<Equipo> Read(string assetsDir, string file, bool retro, ILog log)
    {
        string path = Path.Combine(assetsDir, file);
        return File.Exists(path) ? CatalogueReader.Read(File.ReadAllText(path), file, [], retro, log) : [];
    }

    /// <summary>The club of a level as the game shows its number; null when the collection has no such level.</summary>
    public Equipo? Club(string collection, int level)
    {
        List<Equipo>? clubs = collection switch { SeasonCollection => season, RetroCollection => retro, _ => null };
        return clubs is not null && level >= 1 && level <= clubs.Count ? clubs[level - 1] : null;
    }

    /// <summary>The verdict's word: right, wrong, near-miss or not-latin.</summary>
    public string Judge(Equipo club, string text) => Word(AnswerJudge.Judge(text, club, season.Concat(retro)));

    /// <summary>
    /// The word of a verdict. A text with nothing to judge (spaces or signs only) is "wrong": the
    /// game does not take it for the club either.
    /// </summary>
    public static string Word(Verdict verdict) => verdict switch
    {
        Verdict.Right => "right",
        Verdict.NearMiss => "near-miss",
        Verdict.NotLatin => "not-latin",
        _ => "wrong",
    };

    /// <summary>Runs "judge COLLECTION LEVEL TEXT..."; 0 when every text was judged, 2 on a bad collection or level.</summary>
    public static int Run(string assetsDir, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count < 3 || args[0] is not (SeasonCollection or RetroCollection)
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            error.WriteLine("usage: Quorvelix.Tools judge season|retro LEVEL TEXT...");
            return 2;
        }

        AnswerJudgeCommand judge = Load(assetsDir, new WriterLog(error));
        Equipo? club = judge.Club(args[0], level);
        if (club is null)
        {
            error.WriteLine($"the {args[0]} collection has no level {args[1]}");
            return 2;
        }

        foreach (string text in args.Skip(2))
            output.WriteLine($"{judge.Judge(club, text)}\t{text}");
        return 0;
    }

    sealed class WriterLog(TextWriter writer) : ILog
    {
        public void Write(LogLevel level, string message) => writer.WriteLine($"{level}: {message}");
    }
}
