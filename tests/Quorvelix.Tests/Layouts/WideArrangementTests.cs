/*
 * Tests the wide arrangement by geometry: screens are booted headless, switched with SetWide, and
 * the boxes of their objects compared in canvas units. BoxOf measures one named object, while
 * Drawn walks the scene and gathers what is visible, so that a test can ask whether anything lies
 * outside the canvas or over a flag. The quiz tests put a known club at index 0 before opening it,
 * which makes the right answer predictable. Some tests measure in the tall arrangement first and
 * compare after the switch.
 */
using System.Numerics;
using Quorvelix.Engine;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Layouts;

/// <summary>
/// The wide arrangement of every screen: the same objects, placed for a window wider than tall,
/// inside the canvas, the quiz's pitch beside its answer row, and nothing said or shown over a
/// flag in either arrangement. Switching keeps what the player was doing.
/// </summary>
[Collection("Game state")]
public sealed class WideArrangementTests
{
    /// <summary>
    /// An axis-aligned rectangle with its top left corner at X and Y; Y grows downwards, so Bottom
    /// is Y plus H.
    /// </summary>
    readonly record struct Box(float X, float Y, float W, float H)
    {
        public float Right => X + W;
        public float Bottom => Y + H;
        /// <summary>
        /// Strict comparisons: boxes that only share an edge do not meet, so X from 0 to 10 is
        /// clear of X from 10 to 20.
        /// </summary>
        public bool Meets(Box o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
        /// <summary>
        /// One unit of slack on each side forgives rounding in the transforms.
        /// </summary>
        public bool Inside(Vector2 canvas, float slack = 1) => X >= -slack && Y >= -slack && Right <= canvas.X + slack && Bottom <= canvas.Y + slack;
        public override string ToString() => $"({X:0},{Y:0} {W:0}x{H:0})";
    }

    /// <summary>
    /// Measures from the transforms alone, so it gives a box for a hidden object too.
    /// </summary>
    static Box BoxOf(GameEngine engine, GameObject go)
    {
        var (x, y, w, h) = WorldTransforms.Of(go, engine.CanvasSize).RectOf(go.Size);
        return new Box(x, y, w, h);
    }

    /// <summary>Every drawn picture and text of the open screen and the kept objects, with its box.</summary>
    static List<(GameObject Object, Box Box)> Drawn(GameEngine engine)
    {
        var visitor = new DrawnVisitor();
        // The visitor is a struct passed by reference, and its list is read back after the walk.
        SceneWalker.Walk(engine, ref visitor);
        return visitor.Found;
    }

    /// <summary>
    /// The explicit constructor runs the initialiser of Found; a default value of this struct would
    /// have no list.
    /// </summary>
    struct DrawnVisitor() : ISceneVisitor
    {
        public readonly List<(GameObject, Box)> Found = [];

        public readonly bool Visit(GameObject go, in WorldTransform world, bool hiddenAbove)
        {
            // An object hidden from above or scaled to nothing is not collected.
            if (hiddenAbove || world.IsZeroScale)
                return false;
            // Drawn means an enabled graphic, more than one percent opaque, with a real area.
            // Fully faded or empty objects would otherwise be reported as lying outside or over a
            // flag.
            if (go.GetComponent<Graphic>() is { Enabled: true } g && g.Color.A > 0.01f && go.Size.X > 0 && go.Size.Y > 0)
            {
                var (x, y, w, h) = world.RectOf(go.Size);
                Found.Add((go, new Box(x, y, w, h)));
            }
            return true;
        }
    }

    /// <summary>
    /// The club is put in place after the boot and before the quiz is opened, at index 0, the level
    /// OpenQuiz opens. The retro list is a separate one, and its club carries a season.
    /// </summary>
    static QuizRig QuizWith(string nombre, bool retro)
    {
        QuizRig rig = QuizRig.Boot();
        if (retro)
            DataController.equiposAuxRetro[0] = QuizRig.Club(nombre, season: "1998/99");
        else
            DataController.equiposAux[0] = QuizRig.Club(nombre);
        return rig;
    }

    static QuizScreen OpenQuiz(QuizRig rig, bool retro) => retro ? rig.OpenRetroQuiz(0) : rig.OpenQuiz(0);

    /// <summary>
    /// Public and static because the theory looks it up by name through MemberData.
    /// </summary>
    public static TheoryData<int> Screens =>
    [
        ScreenIds.Menu, ScreenIds.Levels, ScreenIds.RetroLevels,
        ScreenIds.SeasonQuiz, ScreenIds.RetroQuiz, ScreenIds.Statistics,
    ];

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_wide_window_shows_every_object_of_a_screen_inside_the_canvas(int screen)
    {
        QuizRig rig = QuizRig.Boot();
        rig.Game.Open(screen);
        // Two seconds give the screen time to settle, so that the boxes are not taken halfway
        // through its opening.
        rig.Host.Seconds(2);
        rig.Game.Engine.SetWide(true);
        rig.Host.Step();

        Assert.Equal(GameEngine.WideCanvas, rig.Game.Engine.CanvasSize);
        // Paths and boxes are kept as text so that a failure names the objects that stick out.
        var outside = Drawn(rig.Game.Engine).Where(d => !d.Box.Inside(GameEngine.WideCanvas)).Select(d => d.Object.Path + " " + d.Box).ToList();
        Assert.Empty(outside);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wide_quiz_puts_the_pitch_on_the_left_at_most_of_the_height_and_the_answer_row_beside_it(bool retro)
    {
        QuizRig rig = QuizWith("Real Ciudad", retro);
        OpenQuiz(rig, retro);
        rig.Host.Seconds(2);
        GameEngine engine = rig.Game.Engine;
        engine.SetWide(true);

        Box pitch = BoxOf(engine, rig.Host.Get("Pitch"));
        Box answer = BoxOf(engine, rig.Host.Get("Answer"));
        Box hints = BoxOf(engine, rig.Host.Get("Hints"));
        Box field = BoxOf(engine, rig.Host.Get("validation"));
        // The pitch must fill at least three quarters of the canvas height and start in its left
        // half.
        Assert.True(pitch.H >= 0.75f * GameEngine.WideCanvas.Y, $"pitch {pitch}");
        Assert.True(pitch.X < GameEngine.WideCanvas.X / 2, $"pitch {pitch}");
        Assert.True(answer.X >= pitch.Right && hints.X >= pitch.Right && field.X >= pitch.Right, $"pitch {pitch}, answer {answer}, hints {hints}");
        // Being to the right is not enough: the vertical ranges must overlap too, or the row could
        // stand below the pitch.
        Assert.True(answer.Y < pitch.Bottom && answer.Bottom > pitch.Y, "the answer row stands beside the pitch, not under it");
    }

    /// <summary>The flags of the line-up and their name plates, as drawn.</summary>
    static List<(GameObject Object, Box Box)> FlagsAndPlates(GameEngine engine) =>
        [.. Drawn(engine).Where(d => d.Object.Name == "pais_jugador" || d.Object.Name == "PanelNombre" || d.Object.Path.Contains("/PanelNombre/", StringComparison.Ordinal))];

    /// <summary>
    /// The covering object is measured whether or not it is drawn, but the flags and plates must be
    /// visible to count.
    /// </summary>
    static void AssertClearOfFlags(GameEngine engine, GameObject cover)
    {
        Box box = BoxOf(engine, cover);
        var met = FlagsAndPlates(engine).Where(f => f.Box.Meets(box)).Select(f => f.Object.Path + " " + f.Box).ToList();
        Assert.True(met.Count == 0, $"{cover.Path} {box} meets {string.Join(", ", met)}");
    }

    /// <summary>
    /// Both arrangements are crossed with both kinds of quiz.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void No_line_banner_or_toast_meets_a_flag_or_its_name(bool wide, bool retro)
    {
        QuizRig rig = QuizWith("Real Ciudad", retro);
        QuizScreen quiz = OpenQuiz(rig, retro);
        GameEngine engine = rig.Game.Engine;
        engine.SetWide(wide);
        rig.Host.Seconds(6);
        // Guards the checks below: with no flags or plates found, nothing could be met and they
        // would pass for nothing.
        Assert.True(FlagsAndPlates(engine).Count >= 11, string.Join("\n", Drawn(engine).Select(d => d.Object.Path + " " + d.Box)));

        rig.Answer("Not a club");
        rig.Host.Seconds(0.3f);
        AssertClearOfFlags(engine, rig.Host.Get("Notice"));

        // The refused answer is cleared before the right one is given, which leads on to the
        // solved banner.
        quiz.validation!.Text = "";
        rig.Answer("Real Ciudad");
        rig.Host.Seconds(4);
        // Now the name plates alone must number eleven, because the banner has to be clear of the
        // names as well as the flags.
        Assert.True(FlagsAndPlates(engine).Count(f => f.Object.Name == "PanelNombre") >= 11, string.Join("\n", Drawn(engine).Select(d => d.Object.Path + " " + d.Box)));
        AssertClearOfFlags(engine, rig.Host.Get("SolvedBanner"));

        rig.Host.Click("btnShare");
        rig.Host.Seconds(0.5f);
        AssertClearOfFlags(engine, rig.Host.Get("Toast"));
    }

    [Fact]
    public void Switching_between_tall_and_wide_keeps_the_typed_text_the_caret_and_the_focus()
    {
        QuizRig rig = QuizWith("Real Ciudad", retro: false);
        QuizScreen quiz = OpenQuiz(rig, retro: false);
        rig.Host.Seconds(2);
        GameEngine engine = rig.Game.Engine;
        InputField field = quiz.validation!;
        // Ten characters with a letter missing. Three steps left put the caret at 7, between "Real
        // Ci" and "dad", where the "u" belongs.
        rig.Host.Type("Real Cidad");
        for (int i = 0; i < 3; i++)
            rig.Host.Press(Quorvelix.Engine.Input.EditKey.Left);
        Vector2 tallCentre = rig.Host.CentreOf(field.GameObject);

        engine.SetWide(true);
        rig.Host.Step();
        // Proves that the switch moved the field; otherwise the kept focus, text and caret would
        // show nothing.
        Assert.NotEqual(tallCentre, rig.Host.CentreOf(field.GameObject));
        Assert.Same(field, engine.FocusedInput);
        Assert.Equal("Real Cidad", field.Text);
        Assert.Equal(7, field.Caret);

        // Typing while wide shows that the caret still works and not just that its number
        // survived: the "u" lands at 7 and gives "Real Ciudad".
        rig.Host.Type("u");
        engine.SetWide(false);
        rig.Host.Step();
        Assert.Equal(tallCentre, rig.Host.CentreOf(field.GameObject));
        Assert.Equal("Real Ciudad", field.Text);
        // Entering the completed name must solve level 0, so the field is still tied to its quiz
        // after two switches.
        rig.Host.Press(Quorvelix.Engine.Input.EditKey.Enter);
        Assert.True(DataController.jugador.teams[0]);
    }

    [Fact]
    public void Panels_built_in_code_fit_a_wide_window_with_their_cards_as_they_are_in_a_tall_one()
    {
        QuizRig rig = QuizRig.Boot();
        rig.Game.Open(ScreenIds.Menu);
        rig.Host.Seconds(2);
        GameEngine engine = rig.Game.Engine;
        // An alert and a notice are opened together while the window is tall, so both go through
        // the switch instead of being built wide.
        engine.Services.Find<Quorvelix.Engine.Outside.INativeDialogs>()!.ShowAlert("Reset?", "All your progress will be cleared.", "Clear All", "Cancel");
        Quorvelix.Game.Shell.Notices.ShowReadOnlyFolder(engine, "/read-only");
        rig.Host.Step();
        Box tallTitle = BoxOf(engine, rig.Host.Get("txtAlertTitle")), tallButton = BoxOf(engine, rig.Host.Get("btnAlert0"));

        engine.SetWide(true);
        rig.Host.Step();
        var outside = Drawn(engine).Where(d => !d.Box.Inside(GameEngine.WideCanvas)).Select(d => d.Object.Path + " " + d.Box).ToList();
        Assert.Empty(outside);
        Box wideTitle = BoxOf(engine, rig.Host.Get("txtAlertTitle")), wideButton = BoxOf(engine, rig.Host.Get("btnAlert0"));
        Assert.Equal(tallTitle.W, wideTitle.W, 0.5f);
        // The distance from title to button is compared, not their positions, since the card as a
        // whole may move. Half a unit is allowed for rounding.
        Assert.Equal(tallButton.Y - tallTitle.Y, wideButton.Y - wideTitle.Y, 0.5f);

        rig.Host.Click("btnAlert1");
        rig.Host.Step();
        // Passes if the button is gone and also if it remains but is inactive.
        Assert.False(rig.Host.Find("btnAlert1") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_daily_clubs_clues_and_result_stand_in_the_wide_quiz_where_they_stand_in_the_tall_one()
    {
        DateOnly day = Quorvelix.Tests.Record.DailyPlayTests.RetroDay();
        (QuizRig rig, GameManagerRetro quiz, Quorvelix.Game.Record.DailyLevel club) = Quorvelix.Tests.Record.DailyPlayTests.OpenDaily(day);
        GameEngine engine = rig.Game.Engine;
        engine.SetWide(true);
        rig.Host.Seconds(2);
        // A wrong answer is submitted first, and the clues are then looked up and measured.
        Quorvelix.Tests.Record.DailyPlayTests.Submit(rig, quiz, "nothing like it");
        Box clues = BoxOf(engine, rig.Host.Get("DailyClues")), pitch = BoxOf(engine, rig.Host.Get("Pitch"));
        Assert.True(clues.X >= pitch.Right, $"the clues {clues} stand in the answer column, right of the pitch {pitch}");
        Assert.Empty(Drawn(engine).Where(d => !d.Box.Inside(GameEngine.WideCanvas)).Select(d => d.Object.Path + " " + d.Box));

        quiz.validation!.Text = "";
        rig.Answer($"old club {club.Index}");
        rig.Host.Seconds(1.5f);
        Box result = BoxOf(engine, rig.Host.Get("DailyResult"));
        // The result must end before the answer column begins and must overlap the pitch, so it
        // covers the pitch and leaves the answer free.
        Assert.True(result.Right <= BoxOf(engine, rig.Host.Get("Answer")).X && result.Meets(pitch), $"the result {result} covers the pitch {pitch}");
        Assert.Empty(Drawn(engine).Where(d => !d.Box.Inside(GameEngine.WideCanvas)).Select(d => d.Object.Path + " " + d.Box));
    }

    [Fact]
    public void A_click_in_a_wide_window_reaches_the_button_where_it_is_drawn()
    {
        QuizRig rig = QuizRig.Boot();
        rig.Game.Open(ScreenIds.Menu);
        rig.Host.Seconds(2);
        rig.Game.Engine.SetWide(true);
        // The centre is read after the switch, so the click goes to the wide position. Reaching
        // the Levels screen shows that clicks are resolved in the same arrangement as the drawing.
        Vector2 play = rig.Host.CentreOf(rig.Host.Get("btnPlay"));
        Assert.True(play.X > GameEngine.WideCanvas.X / 2, "the play button stands on the right");

        rig.Host.ClickAt(play);
        rig.Host.Seconds(1);
        Assert.Equal(ScreenIds.Levels, rig.Screen);
    }
}
