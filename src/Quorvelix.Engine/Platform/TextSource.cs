namespace Quorvelix.Engine.Platform;

/// <summary>
/// The texts a player reads, by stable id, in the game's language. The game registers one in
/// <see cref="GameEngine.Services"/>; the engine's own panels (the stand-ins' video, consent form,
/// alert, toast) and the layouts' labels read their texts through it.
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
        string.Format(System.Globalization.CultureInfo.InvariantCulture, engine.Text(id), values);
}
