using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvelix.Game;

/// <summary>
/// The release's configuration: outside addresses and advertising ids. Packaged as
/// config/game.json; a missing or broken file gives these defaults (and a log line).
/// </summary>
public sealed class GameConfig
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
            if (!assets.Exists(File))
                return new GameConfig();
            return JsonSerializer.Deserialize(assets.ReadAllText(File), GameConfigJson.Default.GameConfig) ?? new GameConfig();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            log.Error($"The configuration {File} cannot be read ({e.Message}); using the built-in settings.");
            return new GameConfig();
        }
    }
}

/// <summary>The reader of the configuration, made when the game is compiled (reflection would cost ~50 ms at every start).</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class GameConfigJson : JsonSerializerContext;
