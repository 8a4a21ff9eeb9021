using System.Runtime.InteropServices;
using Quorvelix.Desktop.Input;
using Quorvelix.Engine.Platform;
using Raylib_cs;

namespace Quorvelix.Desktop.Outside;

/// <summary>
/// The system clipboard through the window. Called on the window's thread (the game's clicks and
/// keys run there); on X the window then serves the copied text for as long as the game runs. The
/// primary selection is read through X11 on a connection opened the first time it is asked for.
/// </summary>
internal sealed unsafe class RaylibClipboard(ILog log) : IClipboard
{
    X11Selection? primary;
    bool primaryOpened;

    public void SetText(string text) => Raylib.SetClipboardText(text);

    public string? GetText()
    {
        sbyte* text = Raylib.GetClipboardText();
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    public string? GetPrimary()
    {
        if (!primaryOpened)
        {
            primaryOpened = true;
            primary = X11Selection.TryOpen(log);
        }
        return primary?.Read();
    }
}
