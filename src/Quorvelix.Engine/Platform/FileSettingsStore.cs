using System.Globalization;
using System.Text;

namespace Quorvelix.Engine.Platform;

/// <summary>
/// Integer settings kept in "settings.txt" in the data folder, one <c>key=value</c> line each.
/// The file is read once; every change rewrites it whole through the folder's <see cref="DataCommit"/>.
/// Neither a damaged file nor a failed write stops the game: the values live on in memory.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.txt";

    readonly IFileStore data;
    readonly ILog log;
    readonly DataCommit commit;
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public FileSettingsStore(IFileStore data, ILog log)
    {
        this.data = data;
        this.log = log;
        // A change stopped part way (it may hold these settings) is written out before they are read.
        commit = DataCommit.For(data, log);
        Load();
    }

    public int GetInt(string key) => values.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        values[key] = value;
        commit.Write(FileName, Encode(), onFailure: e =>
            log.Error($"Could not write the settings file {data.PathOf(FileName)}: {e.Message.TrimEnd('.')}. {key}={value} is kept in memory and the next change tries again."));
    }

    void Load()
    {
        string text;
        try
        {
            if (!data.Exists(FileName))
                return;
            text = Encoding.UTF8.GetString(data.ReadAllBytes(FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read the settings file {data.PathOf(FileName)}: {e.Message.TrimEnd('.')}. Every setting starts at 0.");
            return;
        }

        int firstBadLine = 0;
        string[] lines = text.TrimStart('\uFEFF').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
                continue;
            if (!TryParseLine(line, out string key, out int value))
            {
                if (firstBadLine == 0)
                    firstBadLine = i + 1;
                continue;
            }
            values[key] = value;
        }
        if (firstBadLine != 0)
            log.Warning($"The settings file {data.PathOf(FileName)} is damaged (first bad line: {firstBadLine}); only the lines that could be read are used.");
    }

    static bool TryParseLine(string line, out string key, out int value)
    {
        int eq = line.IndexOf('=');
        key = eq > 0 ? line[..eq] : "";
        value = 0;
        return eq > 0 && int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    byte[] Encode()
    {
        var text = new StringBuilder();
        foreach (string key in values.Keys.Order(StringComparer.Ordinal))
            text.Append(key).Append('=').Append(values[key].ToString(CultureInfo.InvariantCulture)).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    static void CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (key.IndexOfAny(['=', '\n', '\r']) >= 0)
            throw new ArgumentException($"A settings key cannot hold '=' or a line break: \"{key}\".", nameof(key));
    }
}
