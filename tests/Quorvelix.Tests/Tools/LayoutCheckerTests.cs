using Quorvelix.Engine.Platform;
using Quorvelix.Tools;

namespace Quorvelix.Tests.Tools;

public sealed class LayoutCheckerTests
{
    [Fact]
    public void The_game_layouts_have_no_problems()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int exitCode = Program.Run(["check-layouts", TestGame.AssetsFolder], output, error);

        Assert.True(exitCode == 0, output.ToString());
        Assert.Equal("layouts: no problems", error.ToString().Trim());
    }

    // layout file, text replaced, replacement, the start of the problem reported
    public static TheoryData<string, string, string, string> BrokenContracts => new()
    {
        // The quiz's line-up: the marker, then the 24 badges in slot order, each with its flag, plate and hidden armband.
        { "screens/quiz.yaml", "{ name: LTD, template: badge", "{ name: LTX, template: badge",
            "screens/quiz.yaml: Canvas/equipo/LTX: stands in the slot of LTD" },
        { "screens/quiz.yaml", "        size: [0, 0]\n        scale: [1, 0]\n", "        size: [0, 0]\n        scale: [1, 1]\n",
            "screens/quiz.yaml: Canvas/equipo/Equipo: the marker must have x scale 1 and y scale 0" },
        { "templates/badge.yaml", "    size: [44, 44]\n    scale: 0\n", "    size: [44, 44]\n    scale: [0.5, 1]\n",
            "screens/quiz.yaml: Canvas/equipo/POR/Captain: the captain's armband starts hidden" },
        { "templates/retro-badge.yaml", "    rawImage: { texture: sprites/captain }", "    rawImage: { texture: sprites/captain }\n    image: { color: \"#00000000\" }",
            "screens/retro-quiz.yaml: Canvas/equipo/POR/Captain: the retro line-up may hold no image but" },
        // A flag names its country: a focus place that presses nothing, its code after its plate, the tooltip and the codes reaching every badge.
        { "templates/badge.yaml", "    button: { pressable: false }\n", "",
            "screens/quiz.yaml: Canvas/equipo/POR/pais_jugador: the flag must be a focus place that presses nothing" },
        { "screens/quiz.yaml", "flags: equipo/*/pais_jugador }", "flags: equipo/POR/pais_jugador }",
            "screens/quiz.yaml: Canvas/CountryTooltip: the country tooltip knows 1 flags, not one per badge (24)" },
        { "screens/retro-quiz.yaml", "    components:\n      - type: CountryTooltip\n        fields: { card: ./Card, text: ./Card/Text, flags: equipo/*/pais_jugador }\n", "",
            "screens/retro-quiz.yaml: Canvas/GameManagerRetro: the quiz has no country tooltip (CountryTooltip) or no country codes" },
        // The tiles: the card, the 24 positions in slot order, the marks at their places from the end, the labels in order.
        { "templates/tile.yaml", "{ name: LTD, rect: [219, 150", "{ name: LTI, rect: [219, 150",
            "screens/levels.yaml: Canvas/Grid/gridLevels0/Pitch/LTI: image 2 must be the position LTD" },
        { "templates/tile.yaml", "      - name: LockIcon", "      - name: Lock",
            "screens/levels.yaml: Canvas/Grid/gridLevels0: image 30 (of 32) must be the LockIcon, not Lock" },
        { "templates/retro-tile.yaml", "  - name: SolvedMark", "  - name: Tick",
            "screens/retro-levels.yaml: Canvas/Grid/gridLevels0: image 25 (of 35) must be the SolvedMark, not Tick" },
        { "templates/retro-tile.yaml", "      - name: txtSeason", "      - name: Season",
            "screens/retro-levels.yaml: Canvas/Grid/gridLevels0: its labels must be txtLevel, txtSeason, txtName" },
        // A wide layout names only objects of its tall layout, and only places them.
        { "wide/screens/quiz.yaml", "{ name: Answer, center", "{ name: Answers, center",
            "wide/screens/quiz.yaml:14: Canvas/Answers: the tall layout has no such object" },
        { "wide/templates/topbar.yaml", "{ name: levelText, rect", "{ name: txtLevel, rect",
            "wide/templates/topbar.yaml:11: PanelTop/Bar/txtLevel: the tall layout has no such object" },
        { "wide/screens/quiz.yaml", "{ name: Pitch, center: [-536, 73]", "{ name: Pitch, image: { color: \"#FFFFFF\" }, center: [-536, 73]",
            "wide/screens/quiz.yaml:9: Pitch: a wide layout only places objects" },
        // A layout error is a problem too, and stops the screen's contracts.
        { "templates/tile.yaml", "image: { sprite: sprites/lock,", "image: { sprit: sprites/lock,",
            "templates/tile.yaml:64: Tile/Face/LockIcon: image: unknown key 'sprit'" },
    };

    [Theory]
    [MemberData(nameof(BrokenContracts))]
    public void A_layout_that_breaks_what_the_code_relies_on_is_reported(string file, string find, string replace, string problem)
    {
        var real = new FolderAssetSource(TestGame.AssetsFolder);
        string text = real.ReadAllText("layouts/" + file);
        Assert.Contains(find, text);

        IReadOnlyList<string> problems = new LayoutChecker().Check(new OneFileChanged(real, "layouts/" + file, text.Replace(find, replace, StringComparison.Ordinal)));

        Assert.True(problems.Any(p => p.StartsWith(problem, StringComparison.Ordinal)), string.Join("\n", problems));
    }

    sealed class OneFileChanged(IAssetSource inner, string path, string text) : IAssetSource
    {
        public bool Exists(string p) => p == path || inner.Exists(p);
        public byte[] ReadAllBytes(string p) => p == path ? System.Text.Encoding.UTF8.GetBytes(text) : inner.ReadAllBytes(p);
        public string ReadAllText(string p) => p == path ? text : inner.ReadAllText(p);
        public IReadOnlyList<string> List(string folder) => inner.List(folder);
    }
}
