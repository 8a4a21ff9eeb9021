using Quorvelix.Engine.Platform;
using Raylib_cs;

namespace Quorvelix.Desktop.Outside;

/// <summary>
/// The system clipboard through the window. Called on the window's thread (the game's clicks run
/// there); on X the window then serves the copied text for as long as the game runs.
/// </summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
