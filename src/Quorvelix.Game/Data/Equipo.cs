using Quorvelix.Engine.Scene;

namespace Quorvelix.Game.Data;

/// <summary>
/// One club, one catalogue line: its displayed name and 14 further accepted names, the flag and
/// name of the player at each of the 24 positions it may use, the flag of its league's country,
/// the league and, for retro clubs, the season. Written by <see cref="CatalogueReader"/> and never
/// changed afterwards; records are shared by reference for the whole run.
/// </summary>
public class Equipo
{
    /// <summary>Positions a club may use, slots 1 to 24.</summary>
    public const int SlotCount = 24;
    /// <summary>The displayed name and the 14 further names an answer may match.</summary>
    public const int AcceptedNameCount = 15;

    /// <summary>The 24 position codes in slot order: <c>Codes[k - 1]</c> is the code of slot k.</summary>
    public static readonly string[] Codes =
    [
        "POR", "LTD", "LTI", "DFCD", "DFCC", "DFCI", "MCDC", "MCDD", "MCDI", "CARD", "CARI", "MC",
        "MCDER", "MCIZQ", "MD", "MI", "MCOC", "MCOD", "MCOI", "EI", "ED", "DCC", "DCD", "DCI",
    ];

    public string nombre = "";
    public string nombre1 = "";
    public string nombre2 = "";
    public string nombre3 = "";
    public string nombre4 = "";
    public string nombre5 = "";
    public string nombre6 = "";
    public string nombre7 = "";
    public string nombre8 = "";
    public string nombre9 = "";
    public string nombre10 = "";
    public string nombre11 = "";
    public string nombre12 = "";
    public string nombre13 = "";
    public string nombre14 = "";

    public int id;

    public Sprite? POR;
    public Sprite? LTD;
    public Sprite? LTI;
    public Sprite? DFCD;
    public Sprite? DFCC;
    public Sprite? DFCI;
    public Sprite? MCDC;
    public Sprite? MCDD;
    public Sprite? MCDI;
    public Sprite? CARD;
    public Sprite? CARI;
    public Sprite? MC;
    public Sprite? MCDER;
    public Sprite? MCIZQ;
    public Sprite? MD;
    public Sprite? MI;
    public Sprite? MCOC;
    public Sprite? MCOD;
    public Sprite? MCOI;
    public Sprite? EI;
    public Sprite? ED;
    public Sprite? DCC;
    public Sprite? DCD;
    public Sprite? DCI;

    public string? nPOR;
    public string? nLTD;
    public string? nLTI;
    public string? nDFCD;
    public string? nDFCC;
    public string? nDFCI;
    public string? nMCDC;
    public string? nMCDD;
    public string? nMCDI;
    public string? nCARD;
    public string? nCARI;
    public string? nMC;
    public string? nMCDER;
    public string? nMCIZQ;
    public string? nMD;
    public string? nMI;
    public string? nMCOC;
    public string? nMCOD;
    public string? nMCOI;
    public string? nEI;
    public string? nED;
    public string? nDCC;
    public string? nDCD;
    public string? nDCI;

    /// <summary>The flag of the league's country, shown by the league hint.</summary>
    public Sprite? Pais;

    public string liga = "";

    /// <summary>The season label of a retro club; null for current-season clubs.</summary>
    public string? season;

    /// <summary>
    /// The further names of the club in the game's languages ("Roter Stern Belgrad", "Inter de
    /// Milán"), from <see cref="OtherNamesReader"/>: accepted like the 15 names, whatever the
    /// player's language.
    /// </summary>
    public IReadOnlyList<string> OtherNames { get; set; } = [];

    /// <summary>How many names an answer may match: the 15 of the catalogue line and the <see cref="OtherNames"/>.</summary>
    public int AnswerNameCount => AcceptedNameCount + OtherNames.Count;

    /// <summary>Name i of the <see cref="AnswerNameCount"/> an answer may match: the catalogue line's 15, then the <see cref="OtherNames"/>.</summary>
    public string AnswerName(int i) => i < AcceptedNameCount ? AcceptedName(i) : OtherNames[i - AcceptedNameCount];

    /// <summary>The slot (1..24) of an exact, case-sensitive position code, or 0 for anything else.</summary>
    public static int SlotOf(ReadOnlySpan<char> code) => code switch
    {
        "POR" => 1,
        "LTD" => 2,
        "LTI" => 3,
        "DFCD" => 4,
        "DFCC" => 5,
        "DFCI" => 6,
        "MCDC" => 7,
        "MCDD" => 8,
        "MCDI" => 9,
        "CARD" => 10,
        "CARI" => 11,
        "MC" => 12,
        "MCDER" => 13,
        "MCIZQ" => 14,
        "MD" => 15,
        "MI" => 16,
        "MCOC" => 17,
        "MCOD" => 18,
        "MCOI" => 19,
        "EI" => 20,
        "ED" => 21,
        "DCC" => 22,
        "DCD" => 23,
        "DCI" => 24,
        _ => 0,
    };

    /// <summary>The nationality flag at slot 1..24; null when nobody plays there or his country has no flag.</summary>
    public Sprite? FlagAt(int slot) => slot switch
    {
        1 => POR,
        2 => LTD,
        3 => LTI,
        4 => DFCD,
        5 => DFCC,
        6 => DFCI,
        7 => MCDC,
        8 => MCDD,
        9 => MCDI,
        10 => CARD,
        11 => CARI,
        12 => MC,
        13 => MCDER,
        14 => MCIZQ,
        15 => MD,
        16 => MI,
        17 => MCOC,
        18 => MCOD,
        19 => MCOI,
        20 => EI,
        21 => ED,
        22 => DCC,
        23 => DCD,
        24 => DCI,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "A slot is 1 to 24."),
    };

    /// <summary>The player's name at slot 1..24 as written in the catalogue (it may hold "*"); null when nobody plays there.</summary>
    public string? NameAt(int slot) => slot switch
    {
        1 => nPOR,
        2 => nLTD,
        3 => nLTI,
        4 => nDFCD,
        5 => nDFCC,
        6 => nDFCI,
        7 => nMCDC,
        8 => nMCDD,
        9 => nMCDI,
        10 => nCARD,
        11 => nCARI,
        12 => nMC,
        13 => nMCDER,
        14 => nMCIZQ,
        15 => nMD,
        16 => nMI,
        17 => nMCOC,
        18 => nMCOD,
        19 => nMCOI,
        20 => nEI,
        21 => nED,
        22 => nDCC,
        23 => nDCD,
        24 => nDCI,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "A slot is 1 to 24."),
    };

    /// <summary>
    /// Puts a player at the position named by <paramref name="code"/>: its flag field gets
    /// <paramref name="flag"/>, its name field <paramref name="name"/>. An unknown code changes
    /// nothing and gives false.
    /// </summary>
    public bool TrySetSlot(string code, Sprite? flag, string name)
    {
        var slot = SlotOf(code);
        if (slot == 0)
            return false;
        SetSlot(slot, flag, name);
        return true;
    }

    /// <summary>Accepted name i for the answer check: 0 is <see cref="nombre"/>, 1..14 are <c>nombre1</c>..<c>nombre14</c>.</summary>
    public string AcceptedName(int i) => i switch
    {
        0 => nombre,
        1 => nombre1,
        2 => nombre2,
        3 => nombre3,
        4 => nombre4,
        5 => nombre5,
        6 => nombre6,
        7 => nombre7,
        8 => nombre8,
        9 => nombre9,
        10 => nombre10,
        11 => nombre11,
        12 => nombre12,
        13 => nombre13,
        14 => nombre14,
        _ => throw new ArgumentOutOfRangeException(nameof(i), i, "An accepted name is 0 to 14."),
    };

    internal void SetSlot(int slot, Sprite? flag, string? name)
    {
        switch (slot)
        {
            case 1: POR = flag; nPOR = name; break;
            case 2: LTD = flag; nLTD = name; break;
            case 3: LTI = flag; nLTI = name; break;
            case 4: DFCD = flag; nDFCD = name; break;
            case 5: DFCC = flag; nDFCC = name; break;
            case 6: DFCI = flag; nDFCI = name; break;
            case 7: MCDC = flag; nMCDC = name; break;
            case 8: MCDD = flag; nMCDD = name; break;
            case 9: MCDI = flag; nMCDI = name; break;
            case 10: CARD = flag; nCARD = name; break;
            case 11: CARI = flag; nCARI = name; break;
            case 12: MC = flag; nMC = name; break;
            case 13: MCDER = flag; nMCDER = name; break;
            case 14: MCIZQ = flag; nMCIZQ = name; break;
            case 15: MD = flag; nMD = name; break;
            case 16: MI = flag; nMI = name; break;
            case 17: MCOC = flag; nMCOC = name; break;
            case 18: MCOD = flag; nMCOD = name; break;
            case 19: MCOI = flag; nMCOI = name; break;
            case 20: EI = flag; nEI = name; break;
            case 21: ED = flag; nED = name; break;
            case 22: DCC = flag; nDCC = name; break;
            case 23: DCD = flag; nDCD = name; break;
            case 24: DCI = flag; nDCI = name; break;
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "A slot is 1 to 24.");
        }
    }
}
