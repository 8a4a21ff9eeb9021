using Quorvelix.Engine;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// Opens a web or mail address with the system's handler; where nothing opens it, the address
/// goes to the clipboard (a mail as its address, subject and body in plain text) and a toast says so.
/// </summary>
public static class Links
{
    public const string ToastName = "LinkToast";

    public static void Open(GameEngine engine, string address)
    {
        PlatformServices platform = engine.Platform;
        if (platform.Addresses.Open(address))
            return;
        bool mail = address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase);
        platform.Clipboard.SetText(mail ? MailAsText(address) : address);
        Toast.Show(engine, ToastName, platform.Text(mail ? "links.mailCopied" : "links.copied"));
    }

    /// <summary>"mailto:a@b?subject=S&amp;body=B" as "a@b", "S" and "B" on their own lines, decoded.</summary>
    public static string MailAsText(string address)
    {
        string rest = address["mailto:".Length..];
        int query = rest.IndexOf('?');
        string to = Uri.UnescapeDataString(query < 0 ? rest : rest[..query]);
        string subject = "", body = "";
        if (query >= 0)
            foreach (string pair in rest[(query + 1)..].Split('&'))
            {
                int eq = pair.IndexOf('=');
                if (eq < 0)
                    continue;
                string value = Uri.UnescapeDataString(pair[(eq + 1)..]);
                if (pair[..eq].Equals("subject", StringComparison.OrdinalIgnoreCase))
                    subject = value;
                else if (pair[..eq].Equals("body", StringComparison.OrdinalIgnoreCase))
                    body = value;
            }
        return to + "\n" + subject + "\n\n" + body.ReplaceLineEndings("\n");
    }
}
