using System.Globalization;
using System.Text;

namespace Quorvelix.Game.Shell;

/// <summary>
/// "mailto:" addresses with every part percent-encoded where a URI does not allow its characters
/// (spaces, "&lt;", "|", "&amp;", "?", "#", line breaks, letters beyond ASCII), so that the mail
/// program receives each field whole and nothing in a field can start another.
/// </summary>
public static class Mailto
{
    public static string Address(string email, string subject, string body) =>
        "mailto:" + Escape(email) + "?subject=" + Escape(subject) + "&body=" + Escape(body.ReplaceLineEndings("\r\n"));

    /// <summary>Keeps what a mailto address allows unencoded in its parts (unreserved and the "some-delims"); encodes the rest as UTF-8.</summary>
    public static string Escape(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || "-._~!$'()*+,;:@".Contains(c)))
                escaped.Append(c);
            else
                escaped.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }
}
