using Quorvelix.Engine;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Screens;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// The whole window given to one message and a button that closes the game (Escape and closing
/// the window do too): what a second start on a data folder already in use shows instead of the game.
/// </summary>
public sealed class NoticeScreen(string title, string message, string button) : IScreenFactory
{
    /// <summary>The notice's screen index: after the boot screen's, as the host expects of a first screen.</summary>
    public const int Index = ScreenIds.Menu;

    public const string AlreadyRunningTitle = "notice.alreadyRunning.title";
    public const string AlreadyRunning = "notice.alreadyRunning";
    public const string Close = "notice.close";

    /// <summary>An engine showing that the game already runs with <paramref name="folder"/>.</summary>
    public static GameEngine AlreadyRunningWith(PlatformServices platform, string folder, IAudioOutput? audio = null)
    {
        var screen = new NoticeScreen(platform.Text(AlreadyRunningTitle), platform.Text(AlreadyRunning, folder), platform.Text(Close));
        var engine = new GameEngine(platform, screen, audio);
        engine.Screens.Open(Index);
        return engine;
    }

    public GameObject Build(GameEngine engine, int index)
    {
        var root = new GameObject("Notice") { Size = GameEngine.TallCanvas };
        root.AddComponent(new Image { Color = Color.Html("#0B1F3A") });
        root.AddComponent(new QuitOnBack());
        Overlay.Text(root, "txtNoticeTitle", 90, 560, 900, 130, title, 64, Color.White, bold: true);
        Overlay.Text(root, "txtNotice", 90, 730, 900, 420, message, 44, Color.Html("#CFD8DC"), wrap: true);
        Overlay.Button(root, "btnNoticeClose", 290, 1220, 500, 130, button, Color.Html("#1565C0"), Color.White, engine.Quit, 50);
        return root;
    }
}

/// <summary>The back key (Escape) closes the game: the notice's only way on besides its button.</summary>
public sealed class QuitOnBack : Component
{
    protected override void Update()
    {
        if (Engine.BackPressed)
            Engine.Quit();
    }
}
