using System.Runtime.CompilerServices;
using Quorvelix.Engine.Platform;

namespace Quorvelix.Game.Presentation;

/// <summary>
/// The one table of texts a player reads (assets/texts/texts.tsv), in the game's language.
/// Read once per asset source.
/// </summary>
public static class GameTexts
{
    public const string File = "texts/texts.tsv";

    static readonly ConditionalWeakTable<IAssetSource, TextTable> tables = [];

    public static TextTable Table(IAssetSource assets) =>
        tables.GetValue(assets, source => source.Exists(File) ? TextTable.Parse(source.ReadAllText(File)) : TextTable.Parse(""));

    /// <summary>The text of the id in the language the platform reports.</summary>
    public static string Text(this PlatformServices platform, string id) =>
        Table(platform.Assets).Get(id, LocaleLanguage.Of(platform.LanguageCode));
}
