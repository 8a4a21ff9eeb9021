using Quorvelix.Engine.Platform;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvelix.Desktop.Input;

/// <summary>
/// The X input method's table of dead-key and compose sequences, trimmed to the characters the
/// game's fonts hold. When the window opens, libX11 reads the system's whole table for the
/// locale (some 5,700 sequences in half a megabyte, a character at a time: ~40 ms, the largest
/// single step of opening the window); the game can draw a sixth of them, the rest would show as
/// '?'. The trimmed table is made once from the system's into the cache folder (remade when the
/// system's file changes) and handed to libX11 through XCOMPOSEFILE for this process only.
/// A player's own table (XCOMPOSEFILE set, ~/.XCompose) and a locale folder set by XLOCALEDIR
/// are left alone, and nothing changes where the system table cannot be found.
/// </summary>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";
    const string SystemLocaleFolder = "/usr/share/X11/locale";
    /// <summary>Raised when what a trimmed table keeps changes, so that older ones are made again.</summary>
    const int Version = 1;
    const int LargestFile = 4 << 20;
    const int DeepestInclude = 8;
    static readonly TimeSpan KeptAtLeast = TimeSpan.FromDays(1);
    /// <summary>A table that is not UTF-8 throws (and is left as it is) instead of being read with replacement characters.</summary>
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// On Linux, before the window opens and before any other thread starts: the trimmed table
    /// for libX11. Programs the game starts get the environment as it was before.
    /// </summary>
    public static void UseTrimmed(string cacheFolder, (int From, int To)[] shown)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string? table = Prepare(Environment.GetEnvironmentVariable, cacheFolder, shown);
        if (table == null)
            return;
        // .NET takes the environment it gives child processes from its own copy, made here, before the change.
        _ = Environment.GetEnvironmentVariables();
        try
        {
            _ = setenv(Variable, table, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>The trimmed table's path (made when missing or out of date); null when the system's table is to be used as it is.</summary>
    internal static string? Prepare(Func<string, string?> environment, string cacheFolder, (int From, int To)[] shown, string localeFolder = SystemLocaleFolder)
    {
        if (!string.IsNullOrEmpty(environment(Variable)) || !string.IsNullOrEmpty(environment("XLOCALEDIR")))
            return null;
        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".XCompose")))
            return null;
        try
        {
            string? source = SystemFile(localeFolder, LocaleName(environment));
            if (source == null)
                return null;
            var info = new FileInfo(source);
            if (!info.Exists || info.Length > LargestFile)
                return null;
            string target = Path.Combine(cacheFolder, $"Compose-{Key(source, info, shown):x16}");
            // libX11 opens the table itself, blocking: only a regular file of ours is handed to it;
            // anything else at the name (a pipe, a link) is removed and the table made again.
            EntryKind kind = SafeFile.KindOf(target);
            if (kind == EntryKind.RegularFile)
                return target;
            if (kind != EntryKind.Missing)
                File.Delete(target);
            string? trimmed = Trim(source, localeFolder, home, c => Array.Exists(shown, r => c >= r.From && c <= r.To));
            if (trimmed == null)
                return null;
            Directory.CreateDirectory(cacheFolder);
            string temporary = AtomicFile.TemporaryName(target);
            using (FileStream stream = SafeFile.CreateNew(temporary))
                stream.Write(new UTF8Encoding(false).GetBytes(trimmed));
            File.Move(temporary, target, overwrite: true);
            // Tables left from earlier system tables go; not one another copy of the game, started
            // in another locale, may be about to read.
            foreach (string old in Directory.EnumerateFiles(cacheFolder, "Compose-*"))
                if (old != target && File.GetLastWriteTimeUtc(old) < DateTime.UtcNow - KeptAtLeast)
                    File.Delete(old);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The locale libX11 goes by: the C library's for character types, as the environment sets it.</summary>
    internal static string LocaleName(Func<string, string?> environment)
    {
        foreach (string variable in new[] { "LC_ALL", "LC_CTYPE", "LANG" })
            if (environment(variable) is { Length: > 0 } value)
                return value;
        return "C";
    }

    /// <summary>
    /// The system's table for a locale, found as libX11 finds it: the name through locale.alias,
    /// then the file compose.dir gives for it. Null when there is none.
    /// </summary>
    internal static string? SystemFile(string localeFolder, string locale)
    {
        string? alias = Lookup(Path.Combine(localeFolder, "locale.alias"), locale, fromLeft: true);
        // A table is written in its locale's encoding: only UTF-8 ones are read and trimmed (the
        // others are small).
        if (!IsUtf8(alias ?? locale))
            return null;
        string? file = Lookup(Path.Combine(localeFolder, "compose.dir"), alias ?? locale, fromLeft: false)
            ?? (alias != null ? Lookup(Path.Combine(localeFolder, "compose.dir"), locale, fromLeft: false) : null);
        if (file == null)
            return null;
        string path = Path.IsPathRooted(file) ? file : Path.Combine(localeFolder, file);
        return File.Exists(path) ? path : null;
    }

    static bool IsUtf8(string locale) =>
        locale.Contains(".UTF-8", StringComparison.OrdinalIgnoreCase) || locale.Contains(".utf8", StringComparison.OrdinalIgnoreCase);

    /// <summary>A two-column file of libX11's ("name: value" or "value name"): the other column of the first line whose column matches.</summary>
    static string? Lookup(string file, string name, bool fromLeft)
    {
        if (!File.Exists(file))
            return null;
        foreach (string line in File.ReadLines(file))
        {
            string text = line.Trim();
            if (text.Length == 0 || text[0] == '#')
                continue;
            string[] columns = text.Split([' ', '\t'], 2, StringSplitOptions.RemoveEmptyEntries);
            if (columns.Length < 2)
                continue;
            string left = columns[0].TrimEnd(':'), right = columns[1].Trim();
            if (fromLeft && string.Equals(left, name, StringComparison.OrdinalIgnoreCase))
                return right;
            if (!fromLeft && string.Equals(right, name, StringComparison.OrdinalIgnoreCase))
                return left;
        }
        return null;
    }

    /// <summary>
    /// The table's sequences whose result the game can show, in their order, with included files
    /// read in place (%H the home folder, %L the locale's table, %S the locale folder). Null when
    /// the file cannot be read.
    /// </summary>
    internal static string? Trim(string source, string localeFolder, string? home, Func<int, bool> shown)
    {
        var text = new StringBuilder();
        text.Append("# The sequences of ").Append(source).Append(" whose characters Quorvelix can draw.\n");
        int kept = 0;
        return Append(source, 0) && kept > 0 ? text.ToString() : null;

        bool Append(string file, int depth)
        {
            if (depth > DeepestInclude || !SafeFile.LeadsToRegularFile(file) || new FileInfo(file).Length > LargestFile)
                return false;
            foreach (string line in File.ReadAllText(file, Strict).Split('\n'))
            {
                ReadOnlySpan<char> rule = line.AsSpan().Trim();
                if (rule.StartsWith("include", StringComparison.Ordinal))
                {
                    if (Quoted(rule["include".Length..]) is string included)
                        Append(Expand(included, source, localeFolder, home), depth + 1);
                }
                else if (Keeps(rule, shown))
                {
                    text.Append(rule).Append('\n');
                    kept++;
                }
            }
            return true;
        }
    }

    static string Expand(string file, string table, string localeFolder, string? home) => file
        .Replace("%H", home ?? "", StringComparison.Ordinal)
        .Replace("%L", table, StringComparison.Ordinal)
        .Replace("%S", localeFolder, StringComparison.Ordinal);

    /// <summary>
    /// A sequence ("&lt;dead_acute&gt; &lt;e&gt; : "é" eacute") whose result is a string of characters
    /// the game can show; not a comment, a blank line, or a result that is only a key name.
    /// </summary>
    internal static bool Keeps(ReadOnlySpan<char> rule, Func<int, bool> shown)
    {
        if (rule.IsEmpty || rule[0] == '#')
            return false;
        int colon = rule.IndexOf(':');
        if (colon < 0 || !rule[..colon].Contains('<') || rule[..colon].Contains('"'))
            return false;
        string? result = Quoted(rule[(colon + 1)..]);
        if (string.IsNullOrEmpty(result))
            return false;
        foreach (Rune r in result.EnumerateRunes())
            if (!shown(r.Value))
                return false;
        return true;
    }

    /// <summary>The first quoted string of the text, its escapes read (\" \\ \n, octal, \x hexadecimal); null when there is none or it is not closed.</summary>
    static string? Quoted(ReadOnlySpan<char> text)
    {
        text = text.TrimStart();
        if (text.IsEmpty || text[0] != '"')
            return null;
        var value = new StringBuilder();
        var bytes = new List<byte>();
        for (int i = 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                Flush();
                return value.ToString();
            }
            if (c != '\\' || i + 1 >= text.Length)
            {
                Flush();
                value.Append(c);
                continue;
            }
            char next = text[++i];
            if (next is 'x' or 'X')
            {
                int end = i + 1;
                while (end < text.Length && end < i + 3 && char.IsAsciiHexDigit(text[end]))
                    end++;
                bytes.Add(end > i + 1 ? Convert.ToByte(text[(i + 1)..end].ToString(), 16) : (byte)'x');
                i = end - 1;
            }
            else if (next is >= '0' and <= '7')
            {
                int end = i;
                while (end < text.Length && end < i + 3 && text[end] is >= '0' and <= '7')
                    end++;
                bytes.Add((byte)Convert.ToInt32(text[i..end].ToString(), 8));
                i = end - 1;
            }
            else
            {
                Flush();
                value.Append(next == 'n' ? '\n' : next);
            }
        }
        return null;

        // Escaped bytes are UTF-8, as the table is.
        void Flush()
        {
            if (bytes.Count == 0)
                return;
            value.Append(Encoding.UTF8.GetString([.. bytes]));
            bytes.Clear();
        }
    }

    /// <summary>What a trimmed table is made from: the system file's path, size and time, and what the game can show.</summary>
    static ulong Key(string source, FileInfo info, (int From, int To)[] shown)
    {
        ulong hash = 14695981039346656037;
        void Add(string text)
        {
            foreach (char c in text)
                hash = (hash ^ c) * 1099511628211;
        }
        Add($"{Version}|{source}|{info.Length}|{info.LastWriteTimeUtc.Ticks}");
        foreach (var (from, to) in shown)
            Add($"|{from:x}-{to:x}");
        return hash;
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
