using System.Globalization;
using System.Text;

namespace Quorvelix.Engine.Platform;

/// <summary>
/// The texts a player reads, by stable id, in the game's language. The game registers one in
/// <see cref="GameEngine.Services"/>; the engine's own panels (the stand-ins' video, consent form
/// and toast) read their texts through it.
/// </summary>
public interface ITextSource
{
    /// <summary>The text of the id; the id itself when there is none.</summary>
    string Text(string id);
}

public static class EngineTexts
{
    /// <summary>The text of the id from the registered source; the id itself when no source is registered.</summary>
    public static string Text(this GameEngine engine, string id) =>
        engine.Services.Find<ITextSource>()?.Text(id) ?? id;

    /// <summary>The text of the id with its "{0}", "{1}"… filled in.</summary>
    public static string Text(this GameEngine engine, string id, params object[] values) =>
        Fill(engine.Text(id), values);

    /// <summary>
    /// Puts the values in place of "{0}", "{1}"… (invariant culture). Any other brace is kept as it
    /// is, and a number with no value stays as written: a translation never stops the game.
    /// </summary>
    public static string Fill(string text, params object[] values)
    {
        if (!text.Contains('{', StringComparison.Ordinal))
            return text;
        var filled = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            int close = text[i] == '{' ? text.IndexOf('}', i + 1) : -1;
            if (close > i + 1 && int.TryParse(text.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < values.Length)
            {
                filled.Append(Convert.ToString(values[n], CultureInfo.InvariantCulture));
                i = close;
            }
            else
                filled.Append(text[i]);
        }
        return filled.ToString();
    }
}
