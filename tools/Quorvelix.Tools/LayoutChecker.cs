using Quorvelix.Engine.Layouts;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Levels;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tools;

/// <summary>
/// Loads every layout file of the game (each file read and checked key by key, each screen built
/// with its templates, its fields and its handlers bound) and checks what the game's code relies on
/// in them, as their header comments describe it (<see cref="LayoutContracts"/>).
/// </summary>
public sealed class LayoutChecker
{
    /// <summary>The folders of layout files, under the assets' layouts folder.</summary>
    public static readonly string[] Folders = ["screens", "templates"];

    /// <summary>The problems of the layouts under <paramref name="assetsDir"/>/layouts, one line each.</summary>
    public IReadOnlyList<string> CheckFolder(string assetsDir) =>
        Directory.Exists(Path.Combine(assetsDir, "layouts")) ? Check(new FolderAssetSource(assetsDir)) : ["layouts: no such folder"];

    /// <summary>The problems of every layout file in <see cref="Folders"/> and of every screen built.</summary>
    public IReadOnlyList<string> Check(IAssetSource assets)
    {
        LayoutLoader loader = QuorvelixGame.Layouts(assets);
        var problems = new List<string>();
        foreach (string folder in Folders)
            foreach (string path in assets.List("layouts/" + folder).Where(p => p.EndsWith(".yaml", StringComparison.Ordinal)))
                Try(problems, () => loader.Load(path["layouts/".Length..]));
        foreach (string file in QuorvelixGame.ScreenFiles.Values)
            Try(problems, () => problems.AddRange(LayoutContracts.Check(file, loader.Build(file))));
        return problems;
    }

    static void Try(List<string> problems, Action check)
    {
        try
        {
            check();
        }
        catch (LayoutException e)
        {
            if (!problems.Contains(e.Message))
                problems.Add(e.Message);
        }
    }
}
