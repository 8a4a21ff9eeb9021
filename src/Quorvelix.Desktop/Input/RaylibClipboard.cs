using System.Runtime.InteropServices;
using Quorvelix.Engine.Input;
using Raylib_cs;

namespace Quorvelix.Desktop.Input;

/// <summary>The system clipboard through raylib; the primary selection through X11 where there is one.</summary>
internal sealed unsafe class RaylibClipboard(X11Selection? primary) : IClipboard
{
    public string? GetText()
    {
        sbyte* text = Raylib.GetClipboardText();
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);

    public string? GetPrimary() => primary?.Read();
}
