namespace Quorvelix.Engine.Input;

/// <summary>
/// The system's clipboard and, where the system has one (X11), its primary selection: the
/// text last selected anywhere, pasted with the middle button.
/// </summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
    /// <summary>The primary selection, or null where the system has none.</summary>
    string? GetPrimary();
}

/// <summary>A clipboard of the process alone, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
    public string? Primary { get; set; }

    public string? GetText() => Text;
    public void SetText(string text) => Text = text;
    public string? GetPrimary() => Primary;
}
