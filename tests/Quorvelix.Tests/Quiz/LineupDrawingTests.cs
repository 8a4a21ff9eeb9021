using System.Numerics;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Quiz;

/// <summary>The line-up drawing on both quiz screens: their real pitches, and small containers that show each filter.</summary>
[Collection("Game state")]
public sealed class LineupDrawingTests
{
    static Equipo ElevenWithCaptain()
    {
        Equipo club = QuizRig.Club("Real Ciudad");
        club.SetSlot(4, QuizRig.Flag("N4"), "Cap*tain*");
        return club;
    }

    static QuizScreen Open(QuizRig rig, int screen, Equipo club)
    {
        if (screen == ScreenIds.SeasonQuiz)
        {
            DataController.equiposAux[0] = club;
            return rig.OpenQuiz(0);
        }
        DataController.equiposAuxRetro[0] = club;
        return rig.OpenRetroQuiz(0);
    }

    [Theory]
    [InlineData(ScreenIds.SeasonQuiz)]
    [InlineData(ScreenIds.RetroQuiz)]
    public void Each_pitch_shows_exactly_the_club_s_eleven_with_their_names_and_the_captain_s_armband(int screen)
    {
        QuizRig rig = QuizRig.Boot();
        QuizScreen quiz = Open(rig, screen, ElevenWithCaptain());

        List<GameObject> flags = [.. quiz.equipo!.Children.Skip(1).Select(badge => badge.Find("pais_jugador")!)];
        Assert.Equal(24, flags.Count);
        for (int slot = 1; slot <= 24; slot++)
        {
            GameObject flag = flags[slot - 1];
            bool plays = QuizRig.FourThreeThree.Contains(slot);
            Assert.Equal(plays ? Vector3.One with { Z = 0 } : new Vector3(1, 0, 1), flag.LocalScale);
            Assert.Equal(plays ? "N" + slot : null, flag.GetComponent<Image>()!.Sprite?.Name);
            string name = slot == 4 ? "Captain" : plays ? "P" + slot : "";
            Assert.Equal(name, quiz.nombres[slot - 1]!.Text);
            Assert.Equal(slot == 4 ? 1 : 0, flag.Parent!.Find("Captain")!.LocalScale.X);
        }
        GameObject marker = quiz.equipo.Find("Equipo")!;
        Assert.Null(marker.GetComponent<Image>()!.Sprite);
        Assert.Equal(new Vector3(1, 0, 1), marker.LocalScale);
        Assert.All(quiz.mostrarNombres, p => Assert.Equal(0, p.GameObject.LocalScale.X));
    }

    // ---- small containers ------------------------------------------------------------------

    /// <summary>
    /// A container like a pitch: an image named <paramref name="first"/>, then one image per
    /// position (named by <paramref name="positionName"/>) with a label and a marker, then
    /// <paramref name="extras"/> further images.
    /// </summary>
    static (GameObject Container, List<GameObject> Positions, List<GameObject> Markers) Container(
        int positions, string first = "Equipo", Func<int, string>? positionName = null, int extras = 0)
    {
        var container = new GameObject("Pitch");
        var zero = new GameObject(first);
        zero.AddComponent<Image>();
        container.AddChild(zero);
        var flags = new List<GameObject>();
        var markers = new List<GameObject>();
        for (int k = 1; k <= positions; k++)
        {
            var flag = new GameObject(positionName?.Invoke(k) ?? "pais_" + k) { LocalScale = new Vector3(1, 0, 1) };
            flag.AddComponent<Image>();
            var label = new GameObject("Text");
            label.AddComponent<Label>();
            flag.AddChild(label);
            var marker = new GameObject("Captain") { LocalScale = Vector3.Zero };
            marker.AddComponent<RawImage>();
            flag.AddChild(marker);
            container.AddChild(flag);
            flags.Add(flag);
            markers.Add(marker);
        }
        for (int i = 0; i < extras; i++)
        {
            var extra = new GameObject("Decoration");
            extra.AddComponent<Image>();
            container.AddChild(extra);
        }
        return (container, flags, markers);
    }

    static Equipo AllStars()
    {
        var club = new Equipo { nombre = "All Stars" };
        for (int k = 1; k <= 24; k++)
            club.SetSlot(k, QuizRig.Flag("N" + k), k == 2 ? "Two**" : "P" + k);
        return club;
    }

    static string LabelOf(GameObject flag) => flag.GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void On_the_retro_pitch_a_container_of_31_or_more_images_gets_its_flags_but_no_names_and_no_armbands()
    {
        var (container, flags, markers) = Container(24, extras: 7);

        LineupPainter.Paint(container, AllStars(), PitchKind.RetroQuiz);

        Assert.All(flags, f => Assert.Equal(1, f.LocalScale.Y));
        Assert.Equal("N24", flags[23].GetComponent<Image>()!.Sprite!.Name);
        Assert.All(flags, f => Assert.Equal("", LabelOf(f)));
        Assert.All(markers, m => Assert.Equal(0, m.LocalScale.X));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void On_the_retro_pitch_names_are_written_up_to_30_images_and_not_at_31(int extras, bool named)
    {
        var (container, flags, _) = Container(24, extras: extras);

        LineupPainter.Paint(container, AllStars(), PitchKind.RetroQuiz);

        Assert.Equal(named ? "P24" : "", LabelOf(flags[23]));
    }

    [Fact]
    public void On_the_current_season_pitch_only_pais_images_count_whatever_their_case_and_Equipo_must_match_exactly()
    {
        var (container, flags, markers) = Container(3, first: "equipo", positionName: k => k == 2 ? "  PAIS_Two " : "pais_" + k, extras: 5);

        LineupPainter.Paint(container, AllStars(), PitchKind.SeasonQuiz);

        // "equipo" is not element 0, so the first position image takes its place and is never drawn.
        Assert.Null(container.Find("equipo")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(0, flags[0].LocalScale.Y);
        Assert.Equal("N1", flags[1].GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("P1", LabelOf(flags[1]));
        Assert.Equal("N2", flags[2].GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("Two", LabelOf(flags[2]));
        Assert.Equal(1, markers[1].LocalScale.X);
    }

    [Fact]
    public void On_the_current_season_pitch_an_armband_already_shown_leaves_the_list_and_the_next_ones_move_up()
    {
        var (container, _, markers) = Container(3);
        markers[0].LocalScale = Vector3.One;

        LineupPainter.Paint(container, AllStars(), PitchKind.SeasonQuiz);

        Assert.Equal(1, markers[2].LocalScale.X);
        Assert.Equal(0, markers[1].LocalScale.X);
    }

    [Fact]
    public void Empty_flags_are_skipped_and_a_short_container_gets_only_the_slots_it_holds()
    {
        var (container, flags, _) = Container(5);
        Equipo club = AllStars();
        club.SetSlot(3, null, "Nobody");

        LineupPainter.Paint(container, club, PitchKind.SeasonQuiz);

        Assert.Equal(0, flags[2].LocalScale.Y);
        Assert.Equal("", LabelOf(flags[2]));
        Assert.Equal("P5", LabelOf(flags[4]));
        Assert.Equal("Two", LabelOf(flags[1]));
    }
}
