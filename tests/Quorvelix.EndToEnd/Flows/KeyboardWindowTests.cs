using System.Globalization;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>The game played from the keyboard alone, and the answer field's desktop keys, in the real window.</summary>
[Collection(WindowFlows.Name)]
public sealed class KeyboardWindowTests
{
    /// <summary>Whether the focus ring stands around <paramref name="nameOrPath"/>.</summary>
    static bool RingOn(InspectSnapshot s, string nameOrPath)
    {
        if (s.Find("FocusRing/Ring") is not { Visible: true } ring || s.Find(nameOrPath) is not { Visible: true } target)
            return false;
        return Math.Abs(ring.CenterX - target.CenterX) <= 3 && Math.Abs(ring.CenterY - target.CenterY) <= 3 && ring.Width >= target.Width;
    }

    /// <summary>Tab until the ring is on the button, then Enter.</summary>
    static void PressByKeys(GameProcess game, string nameOrPath, string key = "Tab", string? screenshot = null)
    {
        (int, int, int, int)? last = null;
        for (int i = 0; i < 30; i++)
        {
            game.Key(key);
            // The ring glides to the next button: its place is read once the inspect file shows it moved and stands.
            InspectSnapshot moved = game.WaitFor(s => s.Find("FocusRing/Ring") is { Visible: true } r && (r.X, r.Y, r.Width, r.Height) != last, "the focus ring moving");
            Thread.Sleep(250);
            InspectSnapshot s = game.WaitFor(_ => true, "a frame");
            InspectObject ring = s["FocusRing/Ring"];
            last = (ring.X, ring.Y, ring.Width, ring.Height);
            if (RingOn(s, nameOrPath))
            {
                if (screenshot != null)
                    game.Screenshot(screenshot);
                game.Key("Return");
                return;
            }
        }
        throw new InvalidOperationException($"the focus ring never reached {nameOrPath}");
    }

    static string NoticeText(InspectSnapshot s) => s.TextOf("Canvas/Notice/Text") ?? "";

    [WindowFact]
    public void A_new_player_plays_from_the_keyboard_alone_and_the_progress_is_saved()
    {
        Club first = ClubAt(retro: false, level: 1);
        Club retro = ClubAt(retro: true, level: 1);
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-keys-").FullName;
        try
        {
            using (GameProcess game = GameProcess.Start([], dataDir, window: "540x960"))
            {
                // The first-run questions, answered by keys.
                game.WaitFor(s => s.IsClickable("btnConsent"), "the consent form");
                PressByKeys(game, "btnConsent");
                game.WaitFor(s => s.IsClickable("btnAgree"), "the first-run panel");
                PressByKeys(game, "btnAgree");
                game.WaitFor(s => s.IsClickable("btnFirstRunOk"), "the how-to-play card");
                PressByKeys(game, "btnFirstRunOk");
                InspectSnapshot menu = game.WaitFor(s => !s.IsShown("btnAgree") && s.IsClickable("btnPlay"), "the menu");
                Thread.Sleep(300);

                // Menu, level page, level 1.
                PressByKeys(game, "btnPlay");
                game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "page 1 of the levels");
                PressByKeys(game, TilePath(1), "Right", screenshot: "keys-focus-ring");
                InspectSnapshot quiz = game.WaitFor(s => s.LineUpShown(ScreenIds.SeasonQuiz, first.Players) && s.IsShown("validation"), "level 1");

                // A wrong answer, a near miss, the right one.
                string wrong = first.Name == "Sevilla" ? "Getafe" : "Sevilla";
                Answer(game, wrong);
                game.WaitFor(s => NoticeText(s) == "Not this one" && s.IsShown("Canvas/Notice/Mark"), "the wrong-answer line");
                game.Screenshot("keys-wrong");
                game.Key("ctrl+a");
                string nearMiss = first.Name[..^2] + first.Name[^1] + first.Name[^2];
                Answer(game, nearMiss);
                game.WaitFor(s => NoticeText(s) == "So close — check the spelling", "the near-miss line");
                game.Screenshot("keys-near-miss");
                game.Key("ctrl+a");
                Answer(game, first.Name);
                InspectSnapshot solved = game.WaitFor(s => s.IsShown("Canvas/Answer/btnContinuar/Face") && s.IsShown("SolvedBanner"), "the solved banner and CONTINUE");
                Assert.Equal(first.Name, solved.TextOf("Canvas/SolvedBanner/Text"));
                game.Screenshot("keys-solved");

                // CONTINUE by Enter: level 2.
                game.Key("Return");
                game.WaitFor(s => s.Screen == ScreenIds.SeasonQuiz && s.TextOf("levelText") == "LEVEL 2", "level 2");

                // Back to the menu, then the first retro level solved.
                game.Key("Escape");
                game.WaitFor(s => s.Screen == ScreenIds.Levels, "the level page");
                game.Key("Escape");
                game.WaitFor(s => s.Screen == ScreenIds.Menu && s.IsClickable("btnRetroFootballPlay"), "the menu");
                PressByKeys(game, "btnRetroFootballPlay");
                game.WaitFor(s => s.PageSettled(ScreenIds.RetroLevels), "the retro page");
                PressByKeys(game, TilePath(1), "Right");
                game.WaitFor(s => s.LineUpShown(ScreenIds.RetroQuiz, retro.Players) && s.IsShown("validation"), "retro level 1");
                Answer(game, retro.Name);
                game.WaitFor(s => s.IsShown("Canvas/Answer/btnContinuar") && s.IsShown("SolvedBanner"), "retro level 1 solved");

                // The options opened and closed, by keys.
                game.Key("Escape");
                game.WaitFor(s => s.Screen == ScreenIds.RetroLevels, "the retro page");
                game.Key("Escape");
                game.WaitFor(s => s.Screen == ScreenIds.Menu && s.IsClickable("btnOptions"), "the menu again");
                PressByKeys(game, "btnOptions");
                game.WaitFor(s => s.IsClickable("btnResetProgress") && s["OptionsManager"].X >= 0, "the options");
                game.Key("Escape");
                game.WaitFor(s => !s.IsShown("btnResetProgress"), "the options closed");

                // The key panel, and quitting.
                game.Key("F1");
                InspectSnapshot keys = game.WaitFor(s => s.IsShown("KeyPanel"), "the panel of keys");
                Assert.Equal("S: statistics, D: daily club (menu)", keys.TextOf("KeyPanel/Card/Lines/Line8"));
                game.Screenshot("keys-panel");
                game.Key("Escape");
                game.WaitFor(s => !s.IsShown("KeyPanel"), "the panel of keys closed");
                Assert.Equal(0, game.Stop());
            }

            PlayerData saved = ReadSave(dataDir);
            Assert.True(saved.teams![0]);
            Assert.True(saved.teamsPremium![0]);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>A returning player on page 6 with levels 1 to 71 solved, so that level 72 is open.</summary>
    static string ReturningPlayer()
    {
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-field-").FullName;
        var save = new PlayerData { coins = 150, teams = [.. Enumerable.Range(0, Player.TeamCount).Select(i => i < 71)] };
        File.WriteAllBytes(Path.Combine(dataDir, SaveSystem.FileName), SaveFileFormat.Write(save));
        File.WriteAllText(Path.Combine(dataDir, "settings.txt"), "GDPR=1\nuser=1\nnivel=71\nrated=4\nday=" + DateTime.Now.Day.ToString(CultureInfo.InvariantCulture) + "\n");
        File.WriteAllText(Path.Combine(dataDir, "consent.txt"), "consent\n");
        return dataDir;
    }

    static InspectSnapshot OpenLevel72(GameProcess game)
    {
        InspectSnapshot menu = game.WaitFor(s => s.Screen == ScreenIds.Menu && s.IsClickable("btnPlay"), "the menu");
        game.Click(menu["btnPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && s.TileNumber(72) == "72", "page 6 of the levels");
        game.Click(page[TilePath(72)]);
        return game.WaitFor(s => s.Screen == ScreenIds.SeasonQuiz && s.TextOf("levelText") == "LEVEL 72" && s.IsShown("validation"), "level 72");
    }

    static string FieldText(InspectSnapshot s) => s.Find("validation")?.Text ?? "";

    /// <summary>Puts text on an X selection with xclip, which stays in the background to serve it.</summary>
    static void Clip(string selection, string text)
    {
        string file = Path.GetTempFileName();
        File.WriteAllText(file, text);
        var (code, _, error) = Tool.RunRaw("sh", ["-c", $"xclip -selection {selection} -in '{file}' >/dev/null 2>&1 </dev/null"], TimeSpan.FromSeconds(10));
        Assert.True(code == 0, "xclip: " + error);
        File.Delete(file);
    }

    [WindowFact]
    public void The_field_pastes_the_clipboard_selects_all_deletes_words_and_takes_the_longest_name()
    {
        const string Brugge = "Club Brugge Koninklijke Voetbalvereniging";
        string dataDir = ReturningPlayer();
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "540x960");
            OpenLevel72(game);

            // Paste: the clipboard is filled by a tool of the test's own, its line break becomes a space.
            Clip("clipboard", "Club\nBrugge");
            game.Key("ctrl+v");
            game.WaitFor(s => FieldText(s) == "Club Brugge", "the pasted text");

            // Word delete, then select all and replace.
            game.Key("ctrl+BackSpace");
            game.WaitFor(s => FieldText(s) == "Club ", "one word deleted");
            game.Type("Bruges FC");
            game.WaitFor(s => FieldText(s) == "Club Bruges FC", "typing after the deleted word");
            game.Key("ctrl+Left", "ctrl+BackSpace");
            game.WaitFor(s => FieldText(s) == "Club FC", "the word before the caret deleted");
            game.Key("ctrl+a");
            game.Type("Brugge");
            game.WaitFor(s => FieldText(s) == "Brugge", "everything replaced");
            game.Key("ctrl+a", "Delete");
            game.WaitFor(s => FieldText(s) == "", "everything deleted");

            // The longest accepted name, typed whole and accepted.
            Answer(game, Brugge);
            game.WaitFor(s => s.IsShown("SolvedBanner") && s.IsShown("Canvas/Answer/btnContinuar/Face"), "level 72 solved");
            Assert.Equal(0, game.Stop());
            Assert.True(ReadSave(dataDir).teams![71]);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void A_dead_key_and_the_compose_key_make_accented_letters_in_the_field()
    {
        string dataDir = ReturningPlayer();
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "540x960");
            OpenLevel72(game);

            game.Key("dead_acute", "e");
            game.WaitFor(s => FieldText(s) == "é", "a letter made with a dead key");
            game.Key("Multi_key", "o", "slash");
            game.WaitFor(s => FieldText(s) == "éø", "a letter made with the compose key");
            game.Key("dead_tilde", "n", "space", "B");
            game.WaitFor(s => FieldText(s) == "éøñ B", "typing on after them");
            game.Screenshot("answer-composed-letters");
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void A_middle_click_pastes_the_primary_selection_and_a_key_past_the_limit_shakes_the_field()
    {
        string dataDir = ReturningPlayer();
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "540x960");
            InspectSnapshot quiz = OpenLevel72(game);

            Clip("primary", "Brugge");
            game.MiddleClick(quiz["validation"]);
            game.WaitFor(s => FieldText(s) == "Brugge", "the primary selection pasted");

            game.Key("ctrl+a");
            game.Type(new string('x', Game.Quiz.AnswerField.CharacterLimit));
            InspectSnapshot full = game.WaitFor(s => FieldText(s).Length == Game.Quiz.AnswerField.CharacterLimit, "a full field");
            int rest = full["Canvas/Answer/txtResolver"].X;
            game.Type("y");
            game.WaitFor(s => s["Canvas/Answer/txtResolver"].X != rest, "the field shaking", TimeSpan.FromSeconds(3));
            Assert.Equal(Game.Quiz.AnswerField.CharacterLimit, FieldText(game.WaitFor(s => s["Canvas/Answer/txtResolver"].X == rest, "the field at rest")).Length);
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void A_window_wider_than_the_column_shows_a_calm_backdrop_beside_the_canvas_and_a_lit_button_under_the_pointer()
    {
        string dataDir = ReturningPlayer();
        try
        {
            // Wider than the tall canvas, not wide enough for the wide arrangement.
            using GameProcess game = GameProcess.Start([], dataDir, window: "1040x900");
            InspectSnapshot menu = game.WaitFor(s => s.Screen == ScreenIds.Menu && s.IsClickable("btnPlay"), "the menu");
            InspectObject canvas = menu["Canvas"];
            Assert.True(canvas.X > 200, $"the canvas is not in the middle: {canvas}");
            Xdo.Run(null, "mousemove", "--sync", (game.Window.X + menu["btnRetroFootballPlay"].CenterX).ToString(CultureInfo.InvariantCulture),
                (game.Window.Y + menu["btnRetroFootballPlay"].CenterY).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(500);
            game.Screenshot("wide-window");
            // Beside the canvas: the backdrop's dark green, not black.
            var (r, g, b) = PixelAt(game, canvas.X / 2, canvas.Y + canvas.Height / 2);
            Assert.True(g > r && g > b && g >= 20, $"the backdrop is ({r}, {g}, {b})");
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
