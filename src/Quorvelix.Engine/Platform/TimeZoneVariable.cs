namespace Quorvelix.Engine.Platform;

/// <summary>
/// The TZ variable, checked before the first clock reading: .NET reads the file TZ names whole, so
/// a device (/dev/zero) would be read until memory runs out and a pipe would be waited on for ever.
/// A TZ naming an existing entry that is not a regular zoneinfo file is to be ignored.
/// </summary>
public static class TimeZoneVariable
{
    public const string Name = "TZ";
    public const string DefaultZoneFolder = "/usr/share/zoneinfo";
    /// <summary>Zone files are a few kilobytes; a larger one is no zone file.</summary>
    const long LargestZoneFile = 1 << 20;

    /// <summary>Why <paramref name="value"/> is to be ignored, or null when it is fine (unset, a rule such as "EST5EDT", a zone's file).</summary>
    public static string? Problem(string? value, string? zoneFolder)
    {
        if (string.IsNullOrEmpty(value))
            return null;
        string name = value.StartsWith(':') ? value[1..] : value;
        if (name.Length == 0 || name.Contains('\0', StringComparison.Ordinal))
            return null;
        string path = Path.IsPathRooted(name) ? name : Path.Combine(string.IsNullOrEmpty(zoneFolder) ? DefaultZoneFolder : zoneFolder, name);
        // No such entry: .NET takes the value as a rule or an unknown zone without opening anything.
        if (SafeFile.KindOf(path) == EntryKind.Missing)
            return null;
        return IsZoneFile(path) ? null : $"{path} is not a zoneinfo file";
    }

    /// <summary>A regular file (links followed) starting with the zoneinfo magic "TZif".</summary>
    static bool IsZoneFile(string path)
    {
        try
        {
            string target = SafeFile.KindOf(path) == EntryKind.Link ? File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path : path;
            using FileStream file = SafeFile.OpenRead(target);
            if (file.Length > LargestZoneFile)
                return false;
            Span<byte> magic = stackalloc byte[4];
            return file.ReadAtLeast(magic, 4, throwOnEndOfStream: false) == 4 && magic.SequenceEqual("TZif"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>One line of the log at most 200 characters long, whatever the variable holds.</summary>
    static string Printable(string text) =>
        string.Concat(text.Take(200).Select(c => char.IsControl(c) ? '?' : c));

    /// <summary>Unsets a TZ that is to be ignored, for this process; gives the log line saying so, or null.</summary>
    public static string? IgnoreIfUnsafe()
    {
        string? value = Environment.GetEnvironmentVariable(Name);
        if (Problem(value, Environment.GetEnvironmentVariable("TZDIR")) is not string problem)
            return null;
        Environment.SetEnvironmentVariable(Name, null);
        return $"TZ='{Printable(value!)}' is ignored ({Printable(problem)}); the system's time zone is used.";
    }
}
