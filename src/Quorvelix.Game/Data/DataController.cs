using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Outside;

namespace Quorvelix.Game.Data;

/// <summary>
/// The boot screen's controller and the owner of the team data: reads both catalogues, loads
/// the player's progress, opens the main menu, and afterwards holds the shared state of the
/// run. Exactly one lives for the whole run.
/// </summary>
public sealed class DataController : Component
{
    public const string CatalogueFile = "catalogues/Quorvelix24_25.csv";
    public const string RetroCatalogueFile = "catalogues/QuorvelixRetro.csv";

    /// <summary>Every flag the game can show, named with the catalogues' nationality and country texts.</summary>
    public List<Sprite> paises = [];
    public List<Equipo> equipos21 = [];
    public List<Equipo> equiposRetro = [];
    /// <summary>The highest open current-season level number, written by the level pages.</summary>
    public int unlock;

    public static Equipo[] equiposAux = [];
    public static Equipo[] equiposAuxRetro = [];
    public static Equipo? equipoActual;
    public static Equipo? equipoActualRetro;
    public static Player jugador = null!;
    public static int adCounter;
    /// <summary>
    /// The highest open retro level number: solved retro levels + 5, from the last opening of the
    /// retro pages (class-wide: the retro pages and the retro quiz both read it).
    /// </summary>
    public static int unlockRetro;
    public static bool created;

    static DataController() => GameState.OnReset(() =>
    {
        equiposAux = [];
        equiposAuxRetro = [];
        equipoActual = null;
        equipoActualRetro = null;
        jugador = null!;
        adCounter = 0;
        unlockRetro = 0;
        created = false;
    });

    protected override void Awake()
    {
        if (KeepFirstCopy(ref created))
            Engine.Services.Find<IAdvertisingSdk>()?.Initialize(_ => { });
    }

    protected override void Start()
    {
        ReadCSVFile();
        equiposAux = PadTo([.. equipos21], Player.TeamCount, CatalogueFile);
        SaveSystem.Configure(Platform.Data, Log);
        jugador = new Player(Platform.Settings);
        jugador.LoadPlayer();
        ReadCSVRetro();
        equiposAuxRetro = PadTo([.. equiposRetro], Player.PremiumCount, RetroCatalogueFile);
        ReadOtherNames();
        Screens.Open(ScreenIds.Menu);
    }

    public void ReadCSVFile() => equipos21.AddRange(ReadCatalogue(CatalogueFile, retro: false));

    public void ReadCSVRetro() => equiposRetro.AddRange(ReadCatalogue(RetroCatalogueFile, retro: true));

    /// <summary>The clubs' names in the game's languages, beside the catalogues; a game without the file accepts the catalogues' names only.</summary>
    public void ReadOtherNames()
    {
        if (!Platform.Assets.Exists(OtherNamesReader.File))
            return;
        try
        {
            OtherNamesReader.Attach(Platform.Assets.ReadAllText(OtherNamesReader.File), OtherNamesReader.File, equipos21, equiposRetro, Log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot read {OtherNamesReader.File}: {e.Message}");
        }
    }

    List<Equipo> ReadCatalogue(string file, bool retro)
    {
        string text;
        try
        {
            text = Platform.Assets.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot read the catalogue {file}: {e.Message}");
            return [];
        }
        return CatalogueReader.Read(text, file, paises, retro, Log);
    }

    /// <summary>
    /// The level screens index the catalogue by level number; a catalogue with fewer lines is
    /// filled up with empty levels (no players, no names) so the game still runs.
    /// </summary>
    Equipo[] PadTo(Equipo[] records, int count, string file)
    {
        if (records.Length >= count)
            return records;
        Log.Error($"The catalogue {file} has {records.Length} levels, {count} are needed; the rest stay empty.");
        var padded = new Equipo[count];
        records.CopyTo(padded, 0);
        for (int i = records.Length; i < count; i++)
            padded[i] = new Equipo();
        return padded;
    }

    public int CargarAciertosTotales() => Count(jugador.teams);

    public int CargarAciertosTotalesRetro()
    {
        jugador.teamsPremium ??= new bool[Player.PremiumCount];
        return Count(jugador.teamsPremium);
    }

    static int Count(bool[] flags)
    {
        int n = 0;
        foreach (bool f in flags)
            if (f)
                n++;
        return n;
    }
}
