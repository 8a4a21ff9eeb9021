using System.Globalization;
using System.Text;
using Quorvelix.Game.Data;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Record;

/// <summary>The e-mail a player writes to report a mistake in a level: which level, and its line-up as the game has it.</summary>
public static class MistakeReport
{
    public const string Subject = "Mistake in a level";

    public static string Address(string email, bool retro, int index, Equipo club, AppInfo app) =>
        Mailto.Address(email, Subject + ": " + club.nombre, Body(retro, index, club, app));

    public static string Body(bool retro, int index, Equipo club, AppInfo app)
    {
        var body = new StringBuilder();
        body.AppendLine("What is wrong? ");
        body.AppendLine();
        body.AppendLine("-- About the level (please keep) --");
        body.AppendLine("Collection: " + (retro ? "Retro" : "This season"));
        body.AppendLine("Level: " + (index + 1).ToString(CultureInfo.InvariantCulture));
        body.AppendLine("Club: " + club.nombre);
        if (!string.IsNullOrEmpty(club.season))
            body.AppendLine("Season: " + club.season);
        if (!string.IsNullOrEmpty(club.liga))
            body.AppendLine("League: " + club.liga);
        body.AppendLine("Line-up:");
        for (int slot = 1; slot <= Equipo.Codes.Length; slot++)
        {
            if (club.NameAt(slot) is not { Length: > 0 } name)
                continue;
            string nationality = club.FlagAt(slot)?.Name ?? "?";
            body.AppendLine(CultureInfo.InvariantCulture, $"  {Equipo.Codes[slot - 1]}: {name.Replace("*", "", StringComparison.Ordinal)} ({nationality})");
        }
        body.Append("Quorvelix ").Append(app.Version).Append(" | ").Append(app.PlatformName).Append(" (").Append(app.OperatingSystemRelease).Append(')');
        return body.ToString();
    }
}
