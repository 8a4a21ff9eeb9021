using System.Numerics;
using Quorvelix.Engine;
using Quorvelix.Engine.Layouts;
using Quorvelix.Engine.Layouts.Parts;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using YamlDotNet.RepresentationModel;

namespace Quorvelix.Tests.Engine;

public sealed class LayoutLoaderTests
{
    static string Fixtures => Path.Combine(AppContext.BaseDirectory, "fixtures");

    static LayoutLoader Loader()
    {
        var assets = new FolderAssetSource(Fixtures);
        ComponentTypes types = new ComponentTypes().Add<LayoutProbe>().Add<TileProbe>();
        return new LayoutLoader(assets, types, new SpriteLibrary(assets));
    }

    [Fact]
    public void Objects_get_their_names_and_rectangles_as_centre_offsets_from_their_parent()
    {
        GameObject canvas = Loader().Build("levels.yaml");

        Assert.Equal(["Background", "Header", "Grid", "Bottom"], canvas.Children.Select(c => c.Name));
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
        GameObject header = canvas.Find("Header")!;
        Assert.Equal(new Vector2(0, -760), header.LocalPosition);
        Assert.Equal(new Vector2(1000, 200), header.Size);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), header.LocalScale);
        Assert.Equal(new Vector3(0, 0, 15), header.Rotation);
        Assert.Equal(new Vector2(0, -260), canvas.Find("Grid")!.LocalPosition);
        Assert.Equal(new Vector2(-300, -150), canvas.Find("Grid/gridLevels0")!.LocalPosition);
        Assert.Equal(new Vector2(300, -150), canvas.Find("Grid/gridLevels2")!.LocalPosition);
        Assert.Equal(new Vector2(0, 110), canvas.Find("Grid/gridLevels1/Number")!.LocalPosition);
    }

    [Fact]
    public void Parts_carry_their_colours_texts_and_settings()
    {
        GameObject canvas = Loader().Build("levels.yaml");

        Label header = canvas.Find("Header")!.GetComponent<Label>()!;
        Assert.Equal("LEVELS", header.Text);
        Assert.Equal(80, header.FontSize);
        Assert.Equal(TextAlign.Left, header.Alignment);
        Assert.Equal(new Color(1, 0xCC / 255f, 0), header.Color);
        Assert.Equal(Color.Html("#0B3D2E"), canvas.Find("Background")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_template_gives_each_use_its_own_copy_and_the_use_overrides_it()
    {
        GameObject canvas = Loader().Build("levels.yaml");
        GameObject[] tiles = [.. canvas.Find("Grid")!.Children];

        Assert.Equal(["gridLevels0", "gridLevels1", "gridLevels2"], tiles.Select(t => t.Name));
        Assert.All(tiles, t => Assert.Equal(ImageShape.Rounded, t.GetComponent<Image>()!.Shape));
        Assert.Equal(Color.White, tiles[0].GetComponent<Image>()!.Color);
        Assert.Equal(new Color(1, 0, 0), tiles[1].GetComponent<Image>()!.Color);
        Assert.False(tiles[2].ActiveSelf);
        Assert.True(tiles[1].ActiveSelf);
        Assert.All(tiles, t => Assert.Same(t.Find("Number")!.GetComponent<Label>(), t.GetComponent<TileProbe>()!.number));
    }

    [Fact]
    public void Controller_fields_are_bound_to_objects_components_globs_and_values()
    {
        GameObject canvas = Loader().Build("levels.yaml");
        LayoutProbe probe = canvas.GetComponent<LayoutProbe>()!;

        Assert.Same(canvas.Find("Bottom/btnNext"), probe.btnNext);
        Assert.Same(canvas.Find("Bottom/txtNumPag")!.GetComponent<Label>(), probe.txtNumPag);
        Assert.Equal(["gridLevels0", "gridLevels1", "gridLevels2"], probe.gridLevels.Select(i => i.GameObject.Name));
        Assert.Equal(["gridLevels1", "gridLevels0"], probe.tileImages.Select(i => i.GameObject.Name));
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0xCC / 255f), probe.tint);
        Assert.Equal(2.5f, probe.speed);
        Assert.Equal(11, probe.pages);
        Assert.Equal("coin", probe.coin?.Name);
        Assert.Equal("sprites/coin.png", probe.coin?.AssetPath);
        Assert.Equal(["Spain", "Côte d'Ivoire"], probe.flags.Select(f => f.Name));
        Assert.Equal("layouts/pictures/Cote_dIvoire.png", probe.flags[1].AssetPath);
        Assert.Equal(ProbeMode.Fast, probe.mode);
    }

    [Fact]
    public void Buttons_call_their_handlers_with_their_arguments_in_order()
    {
        GameObject canvas = Loader().Build("levels.yaml");
        LayoutProbe probe = canvas.GetComponent<LayoutProbe>()!;

        canvas.Find("Bottom/btnNext")!.GetComponent<Button>()!.Click();
        canvas.Find("Bottom/btnPrev")!.GetComponent<Button>()!.Click();

        Assert.Equal(["BtnChangeLevel(1)", "ButtonPlay()", "BtnChangeLevel(-1)"], probe.calls);
    }

    [Fact]
    public void A_layout_screen_is_bound_before_it_wakes_and_reacts_to_clicks()
    {
        var factory = new LayoutScreenFactory(Loader(), new Dictionary<int, string> { [2] = "levels.yaml" });
        var engine = new GameEngine(TestPlatform.Create(Fixtures), factory);
        var host = new HeadlessHost(engine);
        engine.Screens.Open(2);
        host.Step();
        LayoutProbe first = engine.FindObjectOfType<LayoutProbe>()!;

        host.Click("btnNext");
        engine.Screens.Open(2);
        host.Step();
        LayoutProbe second = engine.FindObjectOfType<LayoutProbe>()!;

        Assert.True(first.boundInAwake);
        Assert.Equal(["BtnChangeLevel(1)", "ButtonPlay()"], first.calls);
        Assert.NotSame(first, second);
        Assert.True(second.boundInAwake);
        Assert.Empty(second.calls);
    }

    // file the error names, its line, the object's path, the problem
    public static TheoryData<string, string, int, string, string> UnknownKeys => new()
    {
        { "broken-unknown-key.yaml", "broken-unknown-key.yaml", 7, "Canvas/Panel/btnOk", "unknown key 'colour'" },
        { "broken-part-key.yaml", "broken-part-key.yaml", 7, "Canvas/Panel/Coin", "image: unknown key 'sprit' (its keys: sprite, color," },
        { "broken-part-key-in-template.yaml", "templates/broken-badge.yaml", 8, "Badge/Flag", "image: unknown key 'outlinewidth'" },
        { "broken-handler-key.yaml", "broken-handler-key.yaml", 11, "Canvas/Bottom/btnNext", "handler BtnChangeLevel: unknown key 'argument' (its keys: target, method, arg)" },
        { "broken-component-key.yaml", "broken-component-key.yaml", 4, "Canvas", "component 'LayoutProbe': unknown key 'field' (its keys: type, fields)" },
        { "broken-part-choice.yaml", "broken-part-choice.yaml", 6, "Canvas/Title", "label: 'valign' cannot be 'centre' (one of: top, middle, bottom)" },
    };

    [Theory]
    [MemberData(nameof(UnknownKeys))]
    public void A_key_no_part_reads_fails_at_load_with_the_file_the_line_and_the_object(string layout, string file, int line, string objectPath, string problem)
    {
        var e = Assert.Throws<LayoutException>(() => Loader().Build(layout));

        Assert.Equal((file, line, objectPath), (e.File, e.Line, e.ObjectPath));
        Assert.StartsWith(problem, e.Problem);
        Assert.StartsWith($"{file}:{line}: {objectPath}: ", e.Message);
    }

    [Fact]
    public void Every_built_in_part_reads_only_the_keys_it_declares()
    {
        // A builder that reads an undeclared key fails on its first use, whatever the layout says:
        // declaring the key is what lets a layout write it.
        var sneaky = new SneakyPart();
        var context = new PartContext(sneaky, new YamlMappingNode(), "x.yaml", new GameObject("A"), new GameObject("A"), Loader(), []);

        var e = Assert.Throws<InvalidOperationException>(() => sneaky.Build(context));
        Assert.Contains("'colour'", e.Message);
        Assert.All(BuiltInParts.All, p => Assert.Equal(p.Keys.Count, p.Keys.Distinct().Count()));
    }

    sealed class SneakyPart() : PartBuilder("image", "color")
    {
        public override void Build(PartContext part) => part.Colour("colour");
    }

    [Theory]
    [InlineData("broken-unknown-key.yaml", "Canvas/Panel/btnOk", "colour")]
    [InlineData("broken-unknown-component.yaml", "Canvas/Panel", "NoSuchManager")]
    [InlineData("broken-field-path.yaml", "Canvas", "Bottom/btnNxt")]
    [InlineData("broken-field-name.yaml", "Canvas", "btnNope")]
    [InlineData("broken-handler.yaml", "Canvas/Bottom/btnNext", "BtnMissing")]
    [InlineData("broken-handler-argument.yaml", "Canvas/Bottom/btnNext", "ButtonPlay")]
    [InlineData("no-such-screen.yaml", "(file)", "no such layout file")]
    public void A_broken_layout_fails_at_load_naming_the_file_and_the_object(string file, string objectPath, string problem)
    {
        var e = Assert.Throws<LayoutException>(() => Loader().Build(file));

        Assert.Equal(file, e.File);
        Assert.Equal(objectPath, e.ObjectPath);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith(file + ":", e.Message);
        Assert.Contains(objectPath, e.Message);
    }
}

public enum ProbeMode { Slow, Fast }

/// <summary>A controller whose layout fields cover every kind of binding.</summary>
public sealed class LayoutProbe : Component
{
    public GameObject? btnNext;
    public Label? txtNumPag;
    public Image[] gridLevels = [];
    public List<Image> tileImages = [];
    public Color tint;
    public float speed;
    public int pages;
    public Sprite? coin;
    public Sprite[] flags = [];
    public ProbeMode mode;
    public bool boundInAwake;
    public readonly List<string> calls = [];

    protected internal override void Awake() => boundInAwake = btnNext != null && gridLevels.Length == 3;

    public void BtnChangeLevel(int delta) => calls.Add($"BtnChangeLevel({delta})");

    public void ButtonPlay() => calls.Add("ButtonPlay()");
}

/// <summary>The component of the tile template.</summary>
public sealed class TileProbe : Component
{
    public Label? number;
}
