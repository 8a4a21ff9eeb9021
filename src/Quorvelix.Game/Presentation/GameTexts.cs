using System.Runtime.CompilerServices;
using Quorvelix.Engine.Platform;

namespace Quorvelix.Game.Presentation;

/// <summary>
/// The one table of texts a player reads (assets/texts/texts.tsv), in the game's language
/// (<see cref="GameLanguage"/>). Read once per asset source.
/// </summary>
public static class GameTexts
{
    public const string File = "texts/texts.tsv";

    static readonly ConditionalWeakTable<IAssetSource, TextTable> tables = [];

    public static TextTable Table(IAssetSource assets) =>
        tables.GetValue(assets, source => source.Exists(File) ? TextTable.Parse(source.ReadAllText(File)) : TextTable.Parse(""));

    /// <summary>The text of the id in the game's language.</summary>
    public static string Text(this PlatformServices platform, string id) =>
        Table(platform.Assets).Get(id, GameLanguage.Current(platform));

    /// <summary>The text of the id in the game's language with its "{0}", "{1}"… filled in.</summary>
    public static string Text(this PlatformServices platform, string id, params object[] values) =>
        EngineTexts.Fill(platform.Text(id), values);

    /// <summary>
    /// The plural form of the id that <paramref name="count"/> takes in the game's language, with
    /// "{0}" the count and "{1}"… the further values.
    /// </summary>
    public static string Plural(this PlatformServices platform, string id, int count, params object[] values) =>
        EngineTexts.Fill(Table(platform.Assets).Plural(id, GameLanguage.Current(platform), count), [count.ToString(System.Globalization.CultureInfo.InvariantCulture), .. values]);

    /// <summary>The game's language for the engine's panels and the layouts' labels.</summary>
    public sealed class Source(PlatformServices platform) : ITextSource
    {
        public string Text(string id) => platform.Text(id);
    }
}
