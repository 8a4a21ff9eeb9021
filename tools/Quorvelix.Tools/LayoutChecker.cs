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
/// in them, as their header comments describe it (<see cref="LayoutContracts"/>). The wide layouts
/// beside them place the same objects: each names only objects of its tall file and only places them.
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
        foreach (string folder in Folders)
            foreach (string path in assets.List("layouts/" + LayoutLoader.WideFolder + folder).Where(p => p.EndsWith(".yaml", StringComparison.Ordinal)))
            {
                string tall = path[("layouts/" + LayoutLoader.WideFolder).Length..];
                if (!assets.Exists("layouts/" + tall))
                    problems.Add($"{LayoutLoader.WideFolder}{tall}: places the objects of {tall}, which does not exist");
                else
                    Try(problems, () => loader.LoadWide(tall));
            }
        // Building a screen reads its wide layout and its templates' into the same objects, so a
        // wide layout that names an object the tall one lacks fails here with its file and line.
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
