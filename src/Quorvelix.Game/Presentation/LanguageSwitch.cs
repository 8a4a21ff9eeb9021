using Quorvelix.Engine;

namespace Quorvelix.Game.Presentation;

/// <summary>Puts a newly chosen language on the screen at once: the kept panels' texts are read again and the open screen reloads.</summary>
public static class LanguageSwitch
{
    /// <summary>
    /// Keeps the choice (null: the system's language), re-reads the texts of the kept objects'
    /// labels and reloads the open screen; <paramref name="reloaded"/> runs on the new screen's
    /// root once it is built.
    /// </summary>
    public static void Apply(GameEngine engine, SystemLanguage? language, Action<GameObject>? reloaded = null)
    {
        GameLanguage.Choose(engine.Platform.Settings, language);
        if (engine.Services.Find<ITextSource>() is { } texts)
            foreach (GameObject root in engine.KeptRoots)
                Refresh(root, texts);
        if (reloaded != null)
        {
            void Once(int index)
            {
                engine.ScreenOpened -= Once;
                if (engine.ScreenRoot is { } root)
                    reloaded(root);
            }
            engine.ScreenOpened += Once;
        }
        engine.Screens.Open(engine.Screens.ActiveIndex);
    }

    /// <summary>Every label under the object (hidden ones too) that shows a text of the table shows it again in the current language.</summary>
    public static void Refresh(GameObject go, ITextSource texts)
    {
        if (go.GetComponent<Label>() is { TextId: string id } label)
            label.Text = texts.Text(id);
        foreach (GameObject child in go.Children)
            Refresh(child, texts);
    }
}
