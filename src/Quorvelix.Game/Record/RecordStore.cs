using System.Text.Json;

namespace Quorvelix.Game.Record;

/// <summary>
/// Reads and writes "record.json" beside the save, the same atomic way as the save. A file that
/// cannot be read is kept aside as "record.json.damaged-&lt;time&gt;" with one log line, and the record
/// starts afresh. The file stays on this computer: nothing reads it but the game.
/// </summary>
public sealed class RecordStore(IFileStore data, ILog log)
{
    public const string FileName = "record.json";

    public RecordData Load()
    {
        // A change stopped part way is written out from its journal before the record is read.
        DataCommit.For(data, log);
        if (!data.Exists(FileName))
            return new RecordData();
        string? problem;
        try
        {
            RecordData? read = JsonSerializer.Deserialize(WithoutByteOrderMark(data.ReadAllBytes(FileName)), RecordJson.Default.RecordData);
            problem = read == null ? "it is empty"
                : read.Version is < 1 or > RecordData.CurrentVersion ? $"its version {read.Version} is not one this game reads"
                : null;
            if (problem == null)
                return RecordMigration.ToCurrent(Repaired(read!));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
        }
        KeepAside(problem);
        return new RecordData();
    }

    /// <summary>A file saved by an editor that starts UTF-8 with its byte-order mark is read as the same JSON.</summary>
    static ReadOnlySpan<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    /// <summary>A written null (a hand-edited file) reads as empty rather than failing later.</summary>
    static RecordData Repaired(RecordData read)
    {
        read.Reveals ??= [];
        read.WrongTries ??= [];
        read.FirstTrySolves ??= [];
        read.Hints ??= new HintCounts();
        read.SolvesByDay ??= new(StringComparer.Ordinal);
        read.Daily ??= new(StringComparer.Ordinal);
        foreach (LevelReveals reveals in read.Reveals.Values)
            if (reveals != null)
                reveals.Players ??= [];
        foreach (string key in read.Reveals.Where(r => r.Value == null).Select(r => r.Key).ToList())
            read.Reveals.Remove(key);
        foreach (string key in read.Daily.Where(r => r.Value == null).Select(r => r.Key).ToList())
            read.Daily.Remove(key);
        return read;
    }

    void KeepAside(string problem)
    {
        string aside = Data.SaveSystem.AsideName(data, FileName);
        try
        {
            data.Move(FileName, aside);
            log.Warning($"The record {data.PathOf(FileName)} could not be read ({problem}); kept it as {aside} and started a new one.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The record {data.PathOf(FileName)} could not be read ({problem}) nor moved aside ({e.Message.TrimEnd('.')}); starting a new one.");
        }
    }

    /// <summary>Written through the folder's commit, with the save of the same change; a write that fails is logged and the record goes on in memory.</summary>
    public void Save(RecordData record) =>
        DataCommit.For(data, log).Write(FileName, JsonSerializer.SerializeToUtf8Bytes(record, RecordJson.Default.RecordData), onFailure: e =>
            log.Error($"Could not write the record {data.PathOf(FileName)}: {e.Message.TrimEnd('.')}."));

    /// <summary>Puts <paramref name="flush"/> into every commit of the folder, so the record's changes go with the save's.</summary>
    public void FlushWithEveryCommit(Action flush) => DataCommit.For(data, log).Contribute(FileName, flush);
}
