using System.Text.Json.Serialization;

namespace Quorvelix.Game.Record;

/// <summary>
/// What the player's record file holds. Dates are local calendar dates written "yyyy-MM-dd";
/// levels are named "current/12", "retro/3" (by index), the daily club "daily/2026-12-24".
/// </summary>
public sealed class RecordData
{
    public const int CurrentVersion = 2;

    public int Version { get; set; } = CurrentVersion;
    /// <summary>Hints bought on a level not yet solved, kept until it is solved.</summary>
    public Dictionary<string, LevelReveals> Reveals { get; set; } = [];
    /// <summary>Wrong answers given on a level not yet solved.</summary>
    public Dictionary<string, int> WrongTries { get; set; } = [];
    /// <summary>Levels solved with the first answer and no club-name hint, by collection ("current", "retro").</summary>
    public Dictionary<string, int> FirstTrySolves { get; set; } = [];
    public HintCounts Hints { get; set; } = new();
    public int CoinsEarned { get; set; }
    public int CoinsSpent { get; set; }
    public int VideosWatched { get; set; }
    /// <summary>Solves on each date with at least one.</summary>
    public SortedDictionary<string, int> SolvesByDay { get; set; } = new(StringComparer.Ordinal);
    /// <summary>The daily club of each date played: its tries, its clues and its result (or still in play).</summary>
    public SortedDictionary<string, DailyResult> Daily { get; set; } = new(StringComparer.Ordinal);
    /// <summary>The date of the daily club finished last (won or lost), which the distribution highlights.</summary>
    public string? LastDaily { get; set; }
}

public sealed class LevelReveals
{
    public bool League { get; set; }
    /// <summary>The name plates shown, by their index in slot order.</summary>
    public List<int> Players { get; set; } = [];
    public bool ClubName { get; set; }

    [JsonIgnore]
    public int Count => (League ? 1 : 0) + Players.Count + (ClubName ? 1 : 0);
}

public sealed class HintCounts
{
    public int League { get; set; }
    public int Player { get; set; }
    public int ClubName { get; set; }
}

public enum DailyOutcome
{
    [JsonStringEnumMemberName("playing")] Playing,
    [JsonStringEnumMemberName("won")] Won,
    [JsonStringEnumMemberName("lost")] Lost,
}

public sealed class DailyResult
{
    /// <summary>The collection's key and the level index of the day's club.</summary>
    public string Level { get; set; } = "";
    /// <summary>The tries used: each miss, and the solving answer.</summary>
    public int Tries { get; set; }
    /// <summary>The free clues shown, one after each miss.</summary>
    public int Clues { get; set; }
    [JsonConverter(typeof(JsonStringEnumConverter<DailyOutcome>))]
    public DailyOutcome Result { get; set; }
    /// <summary>Played from the last 30 days after its own date: counted, but no streak and no coins.</summary>
    public bool Archive { get; set; }

    [JsonIgnore]
    public bool Done => Result != DailyOutcome.Playing;

    [JsonIgnore]
    public bool Won => Result == DailyOutcome.Won;
}

/// <summary>Compiled ahead of time: the record is read without the serializer's reflection.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(RecordData))]
internal sealed partial class RecordJson : JsonSerializerContext;
