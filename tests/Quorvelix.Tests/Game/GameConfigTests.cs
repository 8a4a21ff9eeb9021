using System.Text;
using System.Text.Json;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;

namespace Quorvelix.Tests.Game;

public sealed class GameConfigTests
{
    [Fact]
    public void The_packaged_file_gives_every_setting()
    {
        var log = new ListLog();

        GameConfig config = GameConfig.Load(new FolderAssetSource(TestGame.AssetsFolder), log);

        Assert.Empty(log.Lines);
        Assert.Equal("https://quorvelix.example.org/store", config.StoreUrl);
        Assert.Equal("https://quorvelix.example.org/line-ups", config.LineUpUrl);
        Assert.Equal("YOUR_IOS_REWARDED_AD_UNIT_ID", config.IosRewardedId);
        Assert.True(config.UseTestAds);
        Assert.Equal("on", config.Ads);
    }

    [Theory]
    [InlineData("{ \"ads\": \"off\" }", "off", true)]
    [InlineData("{ \"ADS\": \"fail\", \"useTestAds\": false }", "fail", false)]
    [InlineData("\uFEFF// the release's settings\n{ \"ads\": \"off\", /* soon */ \"more\": { \"a\": [1, 2] }, }", "off", true)]
    [InlineData("{}", "on", true)]
    public void Names_in_any_case_comments_and_unknown_names_are_read(string json, string ads, bool useTestAds)
    {
        GameConfig config = GameConfig.Parse(Encoding.UTF8.GetBytes(json));

        Assert.Equal(ads, config.Ads);
        Assert.Equal(useTestAds, config.UseTestAds);
        Assert.Equal(new GameConfig().PrivacyUrl, config.PrivacyUrl);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{ \"ads\": 3 }")]
    [InlineData("{ \"useTestAds\": \"yes\" }")]
    [InlineData("{ \"ads\": \"off\"")]
    [InlineData("{ \"ads\": \"off\" } trailing")]
    public void A_broken_file_is_refused(string json)
    {
        Assert.ThrowsAny<JsonException>(() => GameConfig.Parse(Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void A_broken_file_logs_one_error_and_gives_the_built_in_settings()
    {
        var log = new ListLog();

        GameConfig config = GameConfig.Load(new OneFile(GameConfig.File, "{ \"ads\": "), log);

        Assert.Equal("on", config.Ads);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }

    sealed class OneFile(string path, string text) : IAssetSource
    {
        public bool Exists(string p) => p == path;
        public byte[] ReadAllBytes(string p) => p == path ? Encoding.UTF8.GetBytes(text) : throw new FileNotFoundException(p);
        public string ReadAllText(string p) => p == path ? text : throw new FileNotFoundException(p);
        public IReadOnlyList<string> List(string folder) => [];
    }
}
