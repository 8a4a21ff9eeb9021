using System.Numerics;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Presentation;

/// <summary>Which pitch a line-up is painted on; each finds its position images its own way.</summary>
public enum PitchKind
{
    /// <summary>The current-season quiz: only the flag images count, and armbands already shown are passed over.</summary>
    SeasonQuiz,
    /// <summary>The retro quiz: every image under the pitch counts.</summary>
    RetroQuiz,
    /// <summary>A level tile's small pitch: flags only, no names and no armbands.</summary>
    LevelTile,
}

/// <summary>
/// Paints a club's line-up onto a pitch: for each position the club uses, the player's flag into
/// that position's image (made visible), and on the quiz pitches his name into its label and the
/// captain's armband ("*" in the name) shown. Positions nobody plays stay as they are. The pitch's
/// images are taken in layout order: image k is the position of slot k (image 0 is the pitch's own
/// or its marker).
/// </summary>
public static class LineupPainter
{
    /// <summary>With this many images a quiz pitch counts only the images shown.</summary>
    const int ShownOnlyFrom = 32;
    /// <summary>With more images than this a quiz pitch gets no names.</summary>
    const int NamesUpTo = 30;
    const string FlagImageMark = "pais_";
    const string SeasonMarkerName = "Equipo";

    public static void Paint(GameObject pitch, Equipo club, PitchKind kind)
    {
        if (kind == PitchKind.LevelTile)
        {
            PaintFlags(pitch.GetComponentsInChildren<Image>(), club);
            return;
        }
        List<Image> images = PositionImages(pitch, kind);
        List<RawImage> armbands = Armbands(pitch, kind);
        bool named = images.Count <= NamesUpTo;
        for (int k = 1; k <= Equipo.SlotCount && k < images.Count; k++)
        {
            if (!PutFlag(images[k], club.FlagAt(k)) || !named || club.NameAt(k) is not { } name)
                continue;
            if (name.Contains('*'))
                ShowArmband(armbands, k);
            WriteName(images[k], name.Replace("*", ""));
        }
    }

    /// <summary>The flags of a tile's small pitch.</summary>
    static void PaintFlags(List<Image> images, Equipo club)
    {
        for (int k = 1; k <= Equipo.SlotCount && k < images.Count; k++)
            PutFlag(images[k], club.FlagAt(k));
    }

    /// <summary>
    /// The images whose order gives the slots: on the current-season pitch only the flags ("pais_"
    /// in the name, in any case) and its marker; on a pitch of 32 images or more only those shown.
    /// </summary>
    static List<Image> PositionImages(GameObject pitch, PitchKind kind)
    {
        List<Image> images = pitch.GetComponentsInChildren<Image>();
        if (kind == PitchKind.SeasonQuiz)
            images.RemoveAll(i => !IsFlagImage(i.GameObject.Name) && i.GameObject.Name != SeasonMarkerName);
        if (images.Count >= ShownOnlyFrom)
            images.RemoveAll(i => !(i.GameObject.LocalScale.X > 0));
        return images;
    }

    static bool IsFlagImage(string name) => name.Trim().Contains(FlagImageMark, StringComparison.OrdinalIgnoreCase);

    /// <summary>The captains' armbands by slot order; on the current-season pitch only those still hidden.</summary>
    static List<RawImage> Armbands(GameObject pitch, PitchKind kind)
    {
        List<RawImage> armbands = pitch.GetComponentsInChildren<RawImage>();
        if (kind == PitchKind.SeasonQuiz)
            armbands.RemoveAll(m => m.GameObject.LocalScale.X != 0);
        return armbands;
    }

    /// <summary>Puts the flag in and shows the image; false when nobody plays there.</summary>
    static bool PutFlag(Image image, Sprite? flag)
    {
        if (flag == null)
            return false;
        image.Sprite = flag;
        image.GameObject.LocalScale = new Vector3(1, 1, 0);
        return true;
    }

    static void ShowArmband(List<RawImage> armbands, int slot)
    {
        if (slot - 1 < armbands.Count)
            armbands[slot - 1].GameObject.LocalScale = new Vector3(1, 1, 0);
    }

    static void WriteName(Image image, string name)
    {
        if (image.GameObject.GetComponentInChildren<Label>() is { } label)
            label.Text = name;
    }
}
