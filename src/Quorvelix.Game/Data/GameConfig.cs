using System.Text.Json;

namespace Quorvelix.Game.Data;

/// <summary>
/// The release's configuration: outside addresses and advertising ids. Packaged as
/// config/game.json; a missing or broken file gives these defaults (and a log line).
/// </summary>
public sealed record GameConfig
{
    public string StoreUrl { get; init; } = "https://quorvelix.example.org/store";
    public string SupportEmail { get; init; } = "support@quorvelix.example.org";
    public string PrivacyUrl { get; init; } = "https://quorvelix.example.org/privacy";
    public string OtherAppUrl { get; init; } = "https://quorvelix.example.org/more-games";
    public string LineUpUrl { get; init; } = "";
    public string TestAdUnitId { get; init; } = "ca-app-pub-3940256099942544/5224354917";
    public string AndroidRewardedId { get; init; } = "YOUR_ANDROID_REWARDED_AD_UNIT_ID";
    public string IosRewardedId { get; init; } = "YOUR_IOS_REWARDED_AD_UNIT_ID";
    public bool UseTestAds { get; init; } = true;
    /// <summary>How the rewarded-video stand-in behaves: "on", "off" (no fill) or "fail" (adapters not ready).</summary>
    public string Ads { get; init; } = "on";
    public string TestDeviceHashedId { get; init; } = "33BE2250B43518CCDA7DE426D04EE231";

    public const string File = "config/game.json";

    public static GameConfig Load(IAssetSource assets, ILog log)
    {
        try
        {
            return assets.Exists(File) ? Parse(assets.ReadAllBytes(File)) : new GameConfig();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            log.Error($"The configuration {File} cannot be read ({e.Message}); using the built-in settings.");
            return new GameConfig();
        }
    }

    /// <summary>
    /// One JSON object; names match the properties in any case; comments and unknown names are
    /// allowed. Read with the plain reader: the serializer's start-up would cost tens of milliseconds.
    /// </summary>
    /// <exception cref="JsonException">Not such an object, or a value of the wrong type.</exception>
    public static GameConfig Parse(ReadOnlySpan<byte> json)
    {
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the file is not one JSON object");
        var config = new GameConfig();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            config = name.ToLowerInvariant() switch
            {
                "storeurl" => config with { StoreUrl = Text(ref reader, name) },
                "supportemail" => config with { SupportEmail = Text(ref reader, name) },
                "privacyurl" => config with { PrivacyUrl = Text(ref reader, name) },
                "otherappurl" => config with { OtherAppUrl = Text(ref reader, name) },
                "lineupurl" => config with { LineUpUrl = Text(ref reader, name) },
                "testadunitid" => config with { TestAdUnitId = Text(ref reader, name) },
                "androidrewardedid" => config with { AndroidRewardedId = Text(ref reader, name) },
                "iosrewardedid" => config with { IosRewardedId = Text(ref reader, name) },
                "ads" => config with { Ads = Text(ref reader, name) },
                "testdevicehashedid" => config with { TestDeviceHashedId = Text(ref reader, name) },
                "usetestads" => config with { UseTestAds = Flag(ref reader, name) },
                _ => Skipped(ref reader, config),
            };
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new JsonException("the object is not closed");
        if (reader.Read())
            throw new JsonException("something follows the object");
        return config;
    }

    static bool Flag(ref Utf8JsonReader reader, string name) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new JsonException($"'{name}' must be true or false"),
    };

    static GameConfig Skipped(ref Utf8JsonReader reader, GameConfig config)
    {
        reader.Skip();
        return config;
    }

    static string Text(ref Utf8JsonReader reader, string name) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException($"'{name}' must be a text");
}
