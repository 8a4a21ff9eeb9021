using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Quorvelix.Engine.Platform;

namespace Quorvelix.Game.Data;

/// <summary>
/// Reads and writes the player's progress in "player.kvt" in the data folder.
/// A save never leaves a half-written file: it goes through <see cref="AtomicFile"/>, keeping the
/// previous save as "player.kvt.bak". A save file that does not decode is moved aside (never
/// overwritten) and the backup is loaded in its place.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "player.kvt";
    public const string BackupName = FileName + ".bak";

    static IFileStore? data;
    static ILog? log;

    /// <summary>Called once at boot with the data folder and the log.</summary>
    public static void Configure(IFileStore data, ILog log)
    {
        SaveSystem.data = data;
        SaveSystem.log = log;
    }

    /// <summary>
    /// Writes the save file. A write that fails is logged and leaves the previous save as it was;
    /// the game goes on with the progress in memory.
    /// </summary>
    public static void SavePlayer(Player player)
    {
        var (store, output) = Services();
        byte[] bytes = SaveFileFormat.Write(new PlayerData(player));
        DataCommit.For(store, output).Write(FileName, bytes, BackupName, e =>
            output.Error($"Could not write the save file {store.PathOf(FileName)}: {Reason(e)}. The previous save is kept; progress since then lives in memory until a save succeeds."));
    }

    /// <summary>
    /// The saves until the scope ends (the progress, the record, the settings) land as one commit:
    /// a change that touches several files is kept whole or not at all.
    /// </summary>
    public static DataCommit.Scope Together()
    {
        var (store, output) = Services();
        return DataCommit.For(store, output).Together();
    }

    /// <summary>The commit of the data folder, for those who tell the player when it fails.</summary>
    public static DataCommit Commit
    {
        get
        {
            var (store, output) = Services();
            return DataCommit.For(store, output);
        }
    }

    public static PlayerData? LoadPlayer()
    {
        var (store, output) = Services();
        // A change stopped part way is written out from its journal before anything is read.
        DataCommit.For(store, output);
        string path = store.PathOf(FileName);
        output.Info(path);
        if (!store.Exists(FileName))
        {
            output.Warning("Save file not found in " + path);
            // A damaged save that could not be restored (a full disk) leaves only the backup.
            return LoadBackup(store, output);
        }
        if (TryLoad(store, output, FileName, out PlayerData? saved))
            return saved;

        PlayerData? backup = LoadBackup(store, output);
        if (backup == null)
            output.Warning("No readable save file; starting as if there were none.");
        return backup;
    }

    static PlayerData? LoadBackup(IFileStore store, ILog output)
    {
        if (!store.Exists(BackupName) || !TryLoad(store, output, BackupName, out PlayerData? backup))
            return null;
        output.Warning($"Loaded the backup {store.PathOf(BackupName)} instead.");
        Restore(store, output, backup);
        return backup;
    }

    /// <summary>Reads and decodes one file; a file that fails is logged and moved aside.</summary>
    static bool TryLoad(IFileStore store, ILog output, string name, [NotNullWhen(true)] out PlayerData? result)
    {
        string? error;
        try
        {
            if (SaveFileFormat.TryRead(store.ReadAllBytes(name), out result, out error))
                return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            result = null;
            error = Reason(e);
        }
        output.Error($"The save file {store.PathOf(name)} could not be read: {error}.");
        KeepAside(store, output, name);
        return false;
    }

    /// <summary>"name.damaged-yyyyMMddHHmmss", with "-2", "-3"… after it when an earlier damaged file has that name.</summary>
    internal static string AsideName(IFileStore store, string name)
    {
        string stem = name + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 1; store.Exists(aside); n++)
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>Renames a damaged file to a name no earlier damaged file has, so nothing is lost.</summary>
    static void KeepAside(IFileStore store, ILog output, string name)
    {
        string aside = AsideName(store, name);
        try
        {
            store.Move(name, aside);
            output.Warning($"Kept the damaged file as {store.PathOf(aside)}.");
        }
        catch (Exception e) when (IsFileError(e))
        {
            output.Error($"Could not move the damaged file {store.PathOf(name)} aside: {Reason(e)}.");
        }
    }

    /// <summary>
    /// Puts the backup's progress back as the main save, so that the next run finds it even if no
    /// save point comes before the game is closed. The backup itself stays as it is.
    /// </summary>
    static void Restore(IFileStore store, ILog output, PlayerData backup)
    {
        if (!store.Exists(FileName))
            DataCommit.For(store, output).Write(FileName, SaveFileFormat.Write(backup), onFailure: e =>
                output.Error($"Could not restore the save file {store.PathOf(FileName)} from its backup: {Reason(e)}."));
    }

    /// <summary>The exception's message without its own closing full stop, which the log line's sentence supplies.</summary>
    static string Reason(Exception e) => e.Message.TrimEnd('.');

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    static (IFileStore, ILog) Services() =>
        data != null && log != null
            ? (data, log)
            : throw new InvalidOperationException("SaveSystem.Configure must be called at boot before the save file is used.");
}
