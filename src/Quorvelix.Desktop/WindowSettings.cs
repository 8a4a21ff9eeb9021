using System.Text;
using Quorvelix.Engine.Platform;

namespace Quorvelix.Desktop;

/// <summary>
/// The window between runs: "window.txt" in the data folder, holding its size as "540x960", and
/// " maximized" after it when the window was left maximised (the size is then the one it returns to).
/// </summary>
internal sealed class WindowSettings(IFileStore data, ILog log)
{
    public const string FileName = "window.txt";
    public const string MaximizedWord = "maximized";
    /// <summary>The game's own size, at a display scale of 1: the window's first size where it fits (<see cref="WindowPlacement"/>).</summary>
    public static readonly WindowSize Default = new(540, 960);

    (WindowSize Size, bool Maximized)? saved;

    /// <summary>The window's size and state of the last run, or null when there is none (or it cannot be read).</summary>
    public (WindowSize Size, bool Maximized)? Load()
    {
        try
        {
            if (!data.Exists(FileName))
                return null;
            string text = Encoding.UTF8.GetString(data.ReadAllBytes(FileName));
            if (TryParse(text, out WindowSize size, out bool maximized))
                return saved = (size, maximized);
            log.Warning($"The window size in {data.PathOf(FileName)} cannot be read ('{text.Trim()}'); the window opens at its default size.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read {data.PathOf(FileName)}: {e.Message}");
        }
        return null;
    }

    internal static bool TryParse(string text, out WindowSize size, out bool maximized)
    {
        string[] words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        maximized = words.Length == 2 && words[1] == MaximizedWord;
        size = default;
        return words.Length >= 1 && (words.Length == 1 || maximized) && WindowSize.TryParse(words[0], out size);
    }

    public void Save(WindowSize size, bool maximized)
    {
        if (saved == (size, maximized))
            return;
        try
        {
            AtomicFile.Write(data, FileName, Encoding.UTF8.GetBytes(size + (maximized ? " " + MaximizedWord : "") + "\n"));
            saved = (size, maximized);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not save the window size to {data.PathOf(FileName)}: {e.Message}");
            saved = (size, maximized);
        }
    }
}
