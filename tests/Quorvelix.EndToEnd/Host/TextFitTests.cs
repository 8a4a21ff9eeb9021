using System.Numerics;
using System.Text.RegularExpressions;
using Quorvelix.Desktop.Rendering;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Engine;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Shell;
using Xunit;

namespace Quorvelix.EndToEnd.Host;

/// <summary>
/// Every text of the table, in every language, fits the box of every label that shows it, with
/// the advances of the window's own font atlases and the window's fitting rule: shrunk no further
/// than the label's floor, wrapped only where the box has room for lines. The game is played
/// headless through every screen, panel and stand-in (first-run panel, consent form, options,
/// language list, rating prompt, daily reward, level pages, quizzes, video, alert, toast).
/// </summary>
[Collection(Flows.WindowFlows.Name)]
public sealed class TextFitTests
{
    static readonly string Assets = Path.Combine(GameProcess.RepositoryRoot, "src", "Quorvelix.Game", "assets");
    static readonly Lazy<(IGlyphAdvances Regular, IGlyphAdvances Bold)> Fonts = new(() =>
        (AtlasAdvances.Load(Renderer.RegularFont(Assets)), AtlasAdvances.Load(Renderer.BoldFont(Assets))));

    sealed record Shown(string Id, string Path, string Text, Label Label, Vector2 Box);

    /// <summary>Texts the walk does not reach, and the text whose label shows them in its place (measured there, numbers filled with 12).</summary>
    static readonly Dictionary<string, string> InPlaceOf = new()
    {
        ["menu.dailyStreak"] = "menu.dailyNew",
        ["menu.dailyDone"] = "menu.dailyNew",
        ["dailyClub.copied"] = "dailyClub.share",
        ["dailyClub.title"] = "topbar.level",
        ["menu.dailyNext"] = "menu.dailyNew",
        ["share.failed"] = "share.saved",
    };

    /// <summary>Texts that go to the clipboard, never on screen.</summary>
    static readonly string[] NotOnScreen = [];

    /// <summary>The advances of an atlas rasterised as the window does it, without a window.</summary>
    sealed unsafe class AtlasAdvances(Dictionary<int, float> advances) : IGlyphAdvances
    {
        public float BaseSize => FontFace.AtlasSize;

        public float Advance(int codePoint) => advances.TryGetValue(codePoint, out float a) ? a : advances['?'];

        public static AtlasAdvances Load(string path)
        {
            FontAtlas atlas = FontAtlas.Load(path, FontFace.CodePoints(), cacheFolder: null) ?? throw new FileNotFoundException(path);
            return new AtlasAdvances(FontFace.Advances(atlas.Glyphs, atlas.Recs, atlas.Count));
        }
    }

    public static TheoryData<string> Codes()
    {
        TextTable table = GameTexts.Table(new FolderAssetSource(Assets));
        var codes = new TheoryData<string>();
        foreach (SystemLanguage language in GameLanguage.All)
            codes.Add(table.Code(language)!);
        return codes;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_label_of_every_screen_fits_its_box(string code)
    {
        List<Shown> shown = PlayThrough(code);
        var fit = new TextFit(new TextCache());
        var problems = new List<string>();
        foreach (Shown s in shown)
        {
            IGlyphAdvances face = s.Label.Bold ? Fonts.Value.Bold : Fonts.Value.Regular;
            FittedText f = fit.Fit(s.Label, s.Box, face);
            if (!f.Fits)
                problems.Add($"{s.Id} on {s.Path} ({s.Box.X}×{s.Box.Y}, size {s.Label.FontSize}, floor {s.Label.FloorSize}): \"{s.Text}\" does not fit even at the floor");
        }
        Assert.True(problems.Count == 0, $"{code}:\n" + string.Join('\n', problems.Distinct()));
    }

    [Fact]
    public void A_long_word_shrinks_to_fit_and_a_text_too_long_for_its_floor_is_reported()
    {
        var fit = new TextFit(new TextCache());
        IGlyphAdvances bold = Fonts.Value.Bold;
        var play = new Label { Text = "SPIELEN", FontSize = 100, Bold = true };
        FittedText shrunk = fit.Fit(play, new Vector2(320, 200), bold);
        Assert.True(shrunk.Fits);
        Assert.InRange(shrunk.FontSize, play.FloorSize, 99);

        var caption = new Label { Text = "Belohnung verdient! Schließe das Video, um weiterzuspielen.", FontSize = 48 };
        FittedText wrapped = fit.Fit(caption, new Vector2(600, 80), Fonts.Value.Regular);
        Assert.True(wrapped.Fits);
        Assert.Equal(2, wrapped.Layout.Lines.Length);

        FittedText overflow = fit.Fit(new Label { Text = "VERGANGENE SAISONS", FontSize = 60, Bold = true }, new Vector2(200, 60), bold);
        Assert.False(overflow.Fits);
    }

    [Fact]
    public void The_play_through_shows_every_text_of_the_table()
    {
        TextTable table = GameTexts.Table(new FolderAssetSource(Assets));
        var seen = new HashSet<string>(PlayThrough("de").SelectMany(s => s.Id.Split('+')));
        // A text with a count is shown when one of its plural forms is (the play-through's language may not use the others).
        seen.UnionWith(seen.Where(id => PluralRules.TryParseFormId(id, out _, out _)).SelectMany(id =>
            Enum.GetValues<PluralCategory>().Select(c => PluralRules.FormId(id[..id.LastIndexOf(':')], c))).ToList());
        string[] unseen = [.. table.Ids.Where(id => !seen.Contains(id) && !NotOnScreen.Contains(id))];
        Assert.True(unseen.Length == 0, "never shown, so never measured: " + string.Join(", ", unseen));
    }

    /// <summary>The table's texts on screen, with the id each one is (and every entry of the language list).</summary>
    static List<Shown> PlayThrough(string code)
    {
        GameState.Reset();
        var data = new MemoryFileStore { Root = Path.Combine(Path.GetTempPath(), "quorvelix-fit-" + code) };
        PlatformServices platform = TestPlatform.Create(Assets, data: data, language: code, languageGivenForRun: true);
        var audio = new RecordingAudio();
        GameEngine engine = QuorvelixGame.Create(platform, audio, new GameOptions { Ads = "on" });
        var host = new HeadlessHost(engine);
        TextTable table = GameTexts.Table(platform.Assets);
        SystemLanguage language = GameLanguage.Current(platform);
        // The most specific text first; a filled-in value that is itself a text of the table counts as shown too.
        var patterns = table.Ids
            .Select(id => (id, new Regex("^" + Regex.Replace(Regex.Escape(table.Get(id, language)), @"\\\{\d+}", "([^\n]+)") + "$", RegexOptions.Singleline)))
            .OrderByDescending(p => Regex.Replace(table.Get(p.id, language), @"\{\d+}", "").Length).ToList();
        string? IdOf(string text) => IdAmong(text, _ => true);
        // The first text of the table (among those the filter lets through) the text is, with the texts filled into it.
        string? IdAmong(string text, Func<string, bool> among)
        {
            foreach (var (id, pattern) in patterns)
                if (among(id) && pattern.Match(text) is { Success: true } m)
                {
                    var ids = new List<string> { id };
                    foreach (Group g in m.Groups.Values.Skip(1))
                        if ((table.Ids.FirstOrDefault(i => table.Get(i, language) == g.Value)
                            ?? patterns.FirstOrDefault(p => PluralRules.TryParseFormId(p.id, out _, out _) && p.Item2.IsMatch(g.Value)).id) is string inner)
                            ids.Add(inner);
                    return string.Join("+", ids);
                }
            return null;
        }
        var found = new Dictionary<(Label, string), Shown>();

        void Collect() => CollectFrom(engine);
        void CollectFrom(GameEngine from)
        {
            var roots = new List<GameObject>(from.KeptRoots);
            if (from.ScreenRoot != null)
                roots.Add(from.ScreenRoot);
            foreach (GameObject root in roots)
                foreach (Label label in root.GetComponentsInChildren<Label>(includeInactive: true))
                {
                    if (label.Text.Length == 0)
                        continue;
                    // A label laid out with a text id may since show another text set by the code, or its own with the values filled in.
                    // A text with a count is laid out by its row's id and shows one of its plural forms.
                    string? id = label.TextId is string own
                        ? table.Get(own, language) == label.Text ? own : IdAmong(label.Text, i => i == own || i.StartsWith(own + ":", StringComparison.Ordinal))
                        : null;
                    id ??= IdOf(label.Text);
                    // A block of texts, one a line (the statistics).
                    if (id == null && label.Text.Contains('\n'))
                    {
                        string?[] ids = [.. label.Text.Split('\n').Select(IdOf)];
                        if (ids.All(i => i != null))
                            id = string.Join("+", ids);
                    }
                    if (id == null && label.GameObject.Path.Contains("/Choices/", StringComparison.Ordinal))
                        id = "(language list)";
                    if (id != null)
                        found[(label, label.Text)] = new Shown(id, label.GameObject.Path, label.Text, label, label.GameObject.Size);
                }
        }

        void Until(Func<bool> done, string what)
        {
            for (int i = 0; i < 600 && !done(); i++)
                host.Step();
            Assert.True(done(), what);
        }

        host.Step();
        Collect();

        // First run: the consent form, then the first-run panel over the menu.
        Until(() => engine.Services.Get<SimulatedConsent>().FormPanel != null, "the consent form");
        Collect();
        host.Click("btnConsent");
        host.Step();
        Collect();
        host.Click("btnAgree");
        host.Step();
        Collect();
        host.Click("btnFirstRunOk");
        host.Step();

        // The menu with the options open, the language list and the alert.
        host.Click("btnOptions");
        host.Seconds(1);
        host.Click("Language");
        host.Step();
        Collect();
        host.Click("btnCloseLanguage");
        engine.FindObjectOfType<OptionsManager>()!.AskReset();
        host.Step();
        Collect();
        host.Click("btnAlert1");
        host.Step();
        // The sound row switched off and on again, and the panel of keys.
        host.Click("btnSound");
        host.Step();
        Collect();
        host.Click("btnSound");
        // M says what it did in a toast; links with nothing to open them say so too.
        foreach (int _ in new[] { 1, 2 })
        {
            host.Press(Quorvelix.Engine.Input.EditKey.M);
            host.Step();
            Collect();
        }
        ((RecordingAddressOpener)platform.Addresses).NothingOpens = true;
        foreach (string link in new[] { "btnPrivacy", "btnSupport" })
        {
            host.Click(link);
            host.Step();
            Collect();
        }
        // A machine without a sound device: the row says so.
        audio.NoDevice = true;
        host.Step();
        Collect();
        audio.NoDevice = false;
        host.Step();
        host.Press(Quorvelix.Engine.Input.EditKey.F1);
        Collect();
        host.Back();
        host.Step();

        // The season's level is a solved one: its name plates show, and hiding them shows the hidden-name placeholder.
        Game.Data.DataController.jugador.teams[Game.Quiz.GameManager.nivelElegido] = true;
        foreach (int screen in new[] { ScreenIds.Levels, ScreenIds.RetroLevels, ScreenIds.RetroQuiz, ScreenIds.SeasonQuiz })
        {
            engine.Screens.Open(screen);
            host.Step(2);
            Collect();
        }

        // Why a locked level does not open, on a level page.
        engine.Screens.Open(ScreenIds.Levels);
        host.Step(2);
        var pages = engine.FindObjectOfType<Game.Levels.LevelPages>()!;
        foreach (int more in new[] { 1, 2, 5, 12, 22 })
        {
            pages.notice!.Show(Game.Shell.LockedLevels.LockedReason(platform, more));
            Collect();
        }
        engine.Screens.Open(ScreenIds.SeasonQuiz);
        host.Step(2);

        // Every country's name on the tooltip of a flag: the goalkeeper's flag, under the focus ring, wears each flag in turn.
        host.Seconds(3);
        GameObject keeper = host.Get("POR/pais_jugador");
        Image keeperFlag = keeper.GetComponent<Image>()!;
        Sprite? played = keeperFlag.Sprite;
        foreach (string flag in CountryNames.Of(platform.Assets).Codes.Keys)
        {
            keeperFlag.Sprite = new Sprite(flag, $"flags/{flag}.png");
            engine.Navigator.Focus(keeper.GetComponent<Button>(), showRing: true);
            host.Step();
            Collect();
            engine.Navigator.Focus(null);
            host.Step();
        }
        keeperFlag.Sprite = played;
        // The question a dear hint asks first (this level is solved and sells none: asked directly).
        Game.Quiz.DearHintQuestion.BuyAfterAsking(engine, platform, 90, 150, () => { });
        host.Step();
        Collect();
        host.Click("btnAlert1");
        host.Step();

        // The answer's feedback and why a hint or a level is off, on the quiz's line.
        var feedback = engine.FindObjectOfType<Game.Quiz.AnswerFeedback>()!;
        foreach (Game.Quiz.Verdict verdict in new[] { Game.Quiz.Verdict.Wrong, Game.Quiz.Verdict.NearMiss, Game.Quiz.Verdict.NotLatin })
        {
            feedback.Refused(verdict);
            Collect();
        }
        foreach (string said in new[] { table.Get("quiz.no-coins", language), string.Format(System.Globalization.CultureInfo.InvariantCulture, table.Get("quiz.no-coins-video", language), 20),
            Game.Shell.LockedLevels.LockedReason(platform, 1), Game.Shell.LockedLevels.LockedReason(platform, 12) })
        {
            feedback.Say(said);
            Collect();
        }

        // The hidden-name placeholder, the toast and the rewarded video, on the quiz.
        host.Seconds(3);
        var quiz = engine.FindObjectOfType<Game.Quiz.QuizScreen>()!;
        quiz.MostarNomJugadores();
        host.Seconds(1);
        quiz.ButtonHide();
        host.Step();
        Collect();
        engine.Services.Register<INativeShare>(new DesktopShare(engine, Path.Combine(data.Root, "Screenshots"), null, platform.Log));
        host.Click("btnShare");
        host.Step();
        Collect();
        Until(() => AdManager.instance?.IsRewardedAdReady() == true, "a video ready");
        AdManager.instance!.ShowRewardedAd(0);
        Until(() => host.Find("btnCloseAd") != null, "the video panel");
        Collect();
        host.Seconds(engine.Services.Get<SimulatedAdvertising>().VideoSeconds + 0.5f);
        Collect();

        // The daily club: the try and the clues, lost after six misses (the result view, the
        // calendar and the line-up behind it), a missed day won from the calendar, the menu's countdown.
        void Submit(string answer)
        {
            Game.Quiz.QuizScreen daily = engine.FindObjectOfType<Game.Quiz.QuizScreen>()!;
            daily.validation!.Text = "";
            host.Type(answer);
            host.Press(Quorvelix.Engine.Input.EditKey.Enter);
            host.Seconds(1.6f);
        }
        host.Click("btnCloseAd");
        host.Step(2);
        engine.Screens.Open(ScreenIds.Menu);
        host.Step(2);
        engine.FindObjectOfType<Game.Menu.MenuManager>()!.ButtonDaily();
        host.Step(2);
        Collect();
        for (int i = 1; i <= 6; i++)
        {
            Submit("zzzz" + i);
            Collect();
        }
        host.Seconds(1);
        Collect();
        host.Click("btnShowLineup");
        host.Step();
        Collect();
        DateOnly today = DateOnly.FromDateTime(platform.Clock.LocalNow);
        host.Click("Day" + Game.Record.Streaks.Key(today.AddDays(-1)));
        host.Step(2);
        Game.Record.DailyLevel missed = Game.Record.DailyClub.For(today.AddDays(-1));
        Submit((missed.IsRetro ? Game.Data.DataController.equiposAuxRetro : Game.Data.DataController.equiposAux)[missed.Index].nombre);
        Collect();
        engine.Screens.Open(ScreenIds.Menu);
        host.Step(2);
        Collect();

        engine.Screens.Open(ScreenIds.Statistics);
        host.Step(2);
        Collect();

        // The notices of a data folder that cannot be written and of a failed save, and the one of a second start on a folder in use.
        Notices.ShowReadOnlyFolder(engine, "/home/player/.local/share/Quorvelix");
        host.Step();
        Collect();
        Notices.ShowSaveFailed(engine, "/home/player/.local/share/Quorvelix");
        host.Step();
        Collect();
        GameEngine notice = NoticeScreen.AlreadyRunningWith(platform, "/home/player/.local/share/Quorvelix");
        new HeadlessHost(notice).Step(2);
        CollectFrom(notice);

        foreach (var (id, shownBy) in InPlaceOf)
            foreach (Shown s in found.Values.Where(s => s.Id == shownBy).ToList())
            {
                string text = Regex.Replace(table.Get(id, language), @"\{\d+}", "12");
                var label = new Label { Text = text, FontSize = s.Label.FontSize, MinFontSize = s.Label.MinFontSize, Bold = s.Label.Bold, Wrap = s.Label.Wrap, ShrinkToFit = s.Label.ShrinkToFit };
                found[(label, text)] = new Shown(id, s.Path, text, label, s.Box);
            }
        return [.. found.Values];
    }
}
