using System.Globalization;
using System.Runtime.InteropServices;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Game.Data;

/// <summary>
/// Turns the text of a team catalogue into <see cref="Equipo"/> records. Lines end at a line feed
/// only and fields end at a comma; nothing is quoted and nothing is trimmed, so a carriage return
/// before the line feed stays in the last column. A bad line is logged and skipped: boot never stops
/// because of a catalogue.
/// </summary>
public static class CatalogueReader
{
    // The columns of a line: 0 the id, then the accepted names, the eleven player cells, the
    // league's country and the league, and in the retro catalogue the season.
    public const int FirstNameColumn = 1;
    public const int FirstPlayerColumn = FirstNameColumn + Equipo.AcceptedNameCount;
    public const int PlayerCells = 11;
    public const int LeagueCountryColumn = FirstPlayerColumn + PlayerCells;
    public const int LeagueColumn = LeagueCountryColumn + 1;
    public const int SeasonColumn = LeagueColumn + 1;
    public const int CurrentColumns = SeasonColumn;
    public const int RetroColumns = SeasonColumn + 1;
    private const int LoggedValueLength = 40;

    /// <summary>
    /// Reads every record of <paramref name="text"/> in file order. <paramref name="fileName"/>
    /// only names the file in log lines; <paramref name="retro"/> selects the retro layout, whose
    /// column 29 is the season.
    /// </summary>
    public static List<Equipo> Read(string text, string fileName, IReadOnlyList<Sprite> paises, bool retro, ILog log)
    {
        var rest = text.AsSpan();
        var equipos = new List<Equipo>(rest.Count('\n') + 1);
        var required = retro ? RetroColumns : CurrentColumns;
        for (var lineNumber = 1; ; lineNumber++)
        {
            var end = rest.IndexOf('\n');
            var isLast = end < 0;
            var line = isLast ? rest : rest[..end];
            try
            {
                var equipo = ReadLine(line, lineNumber, isLast, required, retro, fileName, paises, log);
                if (equipo is not null)
                    equipos.Add(equipo);
            }
            catch (Exception e)
            {
                log.Error($"{fileName} line {lineNumber}: {e.GetType().Name}: {e.Message}; line skipped");
            }
            if (isLast)
                return equipos;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>
    /// Places the player of one cell "CODE_Name_Nationality": the name field of the position gets
    /// the name, the flag field the first flag named like the nationality (null when none is). A
    /// cell of fewer than three parts or with an unknown code changes nothing; parts after the
    /// third are ignored.
    /// </summary>
    public static void AsignarPosicion(Equipo eqActual, string jugador, IReadOnlyList<Sprite> paises) =>
        AsignarPosicion(eqActual, jugador.AsSpan(), paises);

    /// <summary>Sets <see cref="Equipo.Pais"/> to the last flag named exactly <paramref name="nomPais"/>; no match leaves it as it is.</summary>
    public static void AsignarPais(Equipo eqActual, string nomPais, IReadOnlyList<Sprite> paises) =>
        AsignarPais(eqActual, nomPais.AsSpan(), paises);

    /// <summary>The first flag named exactly <paramref name="nacionalidad"/> (ordinal, case-sensitive), or null.</summary>
    public static Sprite? PaisJugador(IReadOnlyList<Sprite> paises, string nacionalidad) =>
        PaisJugador(paises, nacionalidad.AsSpan());

    private static Equipo? ReadLine(ReadOnlySpan<char> line, int lineNumber, bool isLast, int required, bool retro,
        string fileName, IReadOnlyList<Sprite> paises, ILog log)
    {
        var fields = new FieldReader(line);
        var idField = fields.Next();
        if (idField is "ID")
            return null;

        var columns = line.Count(',') + 1;
        if (columns < required)
        {
            // The empty line after the final line feed is how every catalogue ends: not worth a log line.
            if (!(isLast && line.IsEmpty))
                log.Warning($"{fileName} line {lineNumber}: {columns} columns, {required} needed; line skipped");
            return null;
        }

        var id = 0;
        if (!idField.IsEmpty && !int.TryParse(idField, NumberStyles.Integer, CultureInfo.InvariantCulture, out id))
        {
            log.Warning($"{fileName} line {lineNumber}: column 0 \"{Shorten(idField)}\" is not a whole number; line skipped");
            return null;
        }

        var equipo = new Equipo
        {
            id = id,
            nombre = fields.NextString(),
            nombre1 = fields.NextString(),
            nombre2 = fields.NextString(),
            nombre3 = fields.NextString(),
            nombre4 = fields.NextString(),
            nombre5 = fields.NextString(),
            nombre6 = fields.NextString(),
            nombre7 = fields.NextString(),
            nombre8 = fields.NextString(),
            nombre9 = fields.NextString(),
            nombre10 = fields.NextString(),
            nombre11 = fields.NextString(),
            nombre12 = fields.NextString(),
            nombre13 = fields.NextString(),
            nombre14 = fields.NextString(),
        };
        for (var i = 0; i < PlayerCells; i++)
            AsignarPosicion(equipo, fields.Next(), paises);
        AsignarPais(equipo, fields.Next(), paises);
        equipo.liga = fields.NextString();
        if (retro)
            equipo.season = fields.NextString();
        return equipo;
    }

    internal static void AsignarPosicion(Equipo eqActual, ReadOnlySpan<char> jugador, IReadOnlyList<Sprite> paises)
    {
        var cut = jugador.IndexOf('_');
        if (cut < 0)
            return;
        var code = jugador[..cut];
        var rest = jugador[(cut + 1)..];

        cut = rest.IndexOf('_');
        if (cut < 0)
            return;
        var name = rest[..cut];
        rest = rest[(cut + 1)..];

        cut = rest.IndexOf('_');
        var nationality = cut < 0 ? rest : rest[..cut];

        var slot = Equipo.SlotOf(code);
        if (slot != 0)
            eqActual.SetSlot(slot, PaisJugador(paises, nationality), name.ToString());
    }

    internal static void AsignarPais(Equipo eqActual, ReadOnlySpan<char> nomPais, IReadOnlyList<Sprite> paises)
    {
        var i = LastIndexOf(paises, nomPais);
        if (i >= 0)
            eqActual.Pais = paises[i];
    }

    internal static Sprite? PaisJugador(IReadOnlyList<Sprite> paises, ReadOnlySpan<char> nacionalidad)
    {
        var i = IndexOf(paises, nacionalidad);
        return i < 0 ? null : paises[i];
    }

    private static int IndexOf(IReadOnlyList<Sprite> paises, ReadOnlySpan<char> name)
    {
        if (TryGetSpan(paises, out var flags))
        {
            for (var i = 0; i < flags.Length; i++)
                if (IsNamed(flags[i], name))
                    return i;
            return -1;
        }
        for (var i = 0; i < paises.Count; i++)
            if (IsNamed(paises[i], name))
                return i;
        return -1;
    }

    // Scanning from the end finds the last flag of that name first.
    private static int LastIndexOf(IReadOnlyList<Sprite> paises, ReadOnlySpan<char> name)
    {
        if (TryGetSpan(paises, out var flags))
        {
            for (var i = flags.Length - 1; i >= 0; i--)
                if (IsNamed(flags[i], name))
                    return i;
            return -1;
        }
        for (var i = paises.Count - 1; i >= 0; i--)
            if (IsNamed(paises[i], name))
                return i;
        return -1;
    }

    private static bool IsNamed(Sprite flag, ReadOnlySpan<char> name) =>
        flag.Name.Length == name.Length && name.SequenceEqual(flag.Name);

    // A dozen look-ups per line: an array or a list is scanned as a span, without an interface call per flag.
    private static bool TryGetSpan(IReadOnlyList<Sprite> paises, out ReadOnlySpan<Sprite> flags)
    {
        flags = paises switch
        {
            Sprite[] array => array,
            List<Sprite> list => CollectionsMarshal.AsSpan(list),
            _ => default,
        };
        return paises is Sprite[] or List<Sprite>;
    }

    private static string Shorten(ReadOnlySpan<char> value) =>
        value.Length <= LoggedValueLength ? value.ToString() : string.Concat(value[..LoggedValueLength], "...");

    /// <summary>Walks the comma-separated fields of one line; past the last field it gives empty fields.</summary>
    private ref struct FieldReader(ReadOnlySpan<char> line)
    {
        private ReadOnlySpan<char> rest = line;
        private bool done;

        public ReadOnlySpan<char> Next()
        {
            if (done)
                return default;
            var cut = rest.IndexOf(',');
            if (cut < 0)
            {
                done = true;
                return rest;
            }
            var field = rest[..cut];
            rest = rest[(cut + 1)..];
            return field;
        }

        public string NextString() => Next().ToString();
    }
}
