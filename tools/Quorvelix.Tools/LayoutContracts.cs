using Quorvelix.Engine.Scene;
using Quorvelix.Game.Data;
using Quorvelix.Game.Levels;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tools;

/// <summary>
/// What the game's code finds by order and by name in a built screen, as the layouts' headers
/// describe it: the quiz's line-up container (its marker, the 24 badges in slot order, each
/// with its flag, name plate and armband, the flag a focus place with its country code) with the
/// country tooltip and codes that reach them, and the level tiles' image and label places.
/// </summary>
public static class LayoutContracts
{
    const string FlagMark = "pais_";
    const string NamePlate = "PanelNombre";
    const string Marker = "Equipo";
    const string Code = "Code";
    const string CodeShade = "CodeShade";

    /// <summary>The broken promises of one built screen, as "file: object: problem" lines.</summary>
    public static IEnumerable<string> Check(string file, GameObject screen)
    {
        var problems = new List<string>();
        void Add(GameObject at, string problem) => problems.Add($"{file}: {at.Path}: {problem}");

        foreach (QuizScreen quiz in screen.GetComponentsInChildren<QuizScreen>())
        {
            if (quiz.equipo is not GameObject lineUp)
                Add(quiz.GameObject, "the quiz has no line-up container (equipo)");
            else
                LineUp(lineUp, quiz is GameManagerRetro, Add);
            if (screen.GetComponentInChildren<CountryTooltip>() == null || screen.GetComponentInChildren<CountryCodes>() == null)
                Add(quiz.GameObject, "the quiz has no country tooltip (CountryTooltip) or no country codes (CountryCodes)");
        }
        CountryComponents(screen, Add);
        foreach (LevelPages pages in screen.GetComponentsInChildren<LevelPages>())
            foreach (GameObject tile in pages.gridLevels)
                Tile(tile, pages.Places, pages is LevelRetro, Add);
        return problems;
    }

    static void LineUp(GameObject lineUp, bool retro, Action<GameObject, string> add)
    {
        IReadOnlyList<GameObject> children = lineUp.Children;
        if (children.Count != Equipo.Codes.Length + 1)
            add(lineUp, $"holds {children.Count} objects, not the marker and {Equipo.Codes.Length} badges");
        if (children.Count == 0 || children[0].Name != Marker || children[0].GetComponent<Image>() == null)
            add(lineUp, $"its first object must be the marker image \"{Marker}\"");
        else if (children[0].LocalScale.X != 1 || children[0].LocalScale.Y != 0)
            add(children[0], "the marker must have x scale 1 and y scale 0");

        for (int slot = 1; slot <= Equipo.Codes.Length && slot < children.Count; slot++)
            Badge(children[slot], Equipo.Codes[slot - 1], add);

        List<Image> images = lineUp.GetComponentsInChildren<Image>();
        if (images.Count > 0 && images[0].GameObject.Name != Marker)
            add(lineUp, $"its first image is {images[0].GameObject.Name}, not the marker \"{Marker}\"");
        int flags = images.Count(i => i.GameObject.Name.Contains(FlagMark, StringComparison.Ordinal));
        if (flags != Equipo.Codes.Length)
            add(lineUp, $"{flags} images have \"{FlagMark}\" in their names, not one per badge ({Equipo.Codes.Length})");
        if (!retro)
            return;
        // The retro drawing keeps the container's images whose x scale is above 0 and takes every raw image as an armband.
        foreach (Image other in images.Where(i => i.GameObject.Name != Marker && i.GameObject.Name != NamePlate && !i.GameObject.Name.Contains(FlagMark, StringComparison.Ordinal)))
            add(other.GameObject, "the retro line-up may hold no image but the marker, the flags and their name plates");
        int shown = images.Count(i => i.GameObject.LocalScale.X > 0);
        if (shown != Equipo.Codes.Length + 1)
            add(lineUp, $"{shown} images have an x scale above 0, not the marker and the {Equipo.Codes.Length} flags");
        int armbands = lineUp.GetComponentsInChildren<RawImage>().Count;
        if (armbands != Equipo.Codes.Length)
            add(lineUp, $"holds {armbands} raw images, not one armband per badge ({Equipo.Codes.Length})");
    }

    static void Badge(GameObject badge, string code, Action<GameObject, string> add)
    {
        if (badge.Name != code)
            add(badge, $"stands in the slot of {code} (badges go in slot order)");
        GameObject[] flags = [.. badge.GetComponentsInChildren<Image>().Select(i => i.GameObject).Where(o => o.Name.Contains(FlagMark, StringComparison.Ordinal))];
        if (flags.Length != 1)
            add(badge, $"has {flags.Length} flag images (\"{FlagMark}\" in the name), not one");
        else if (flags[0].Find(NamePlate) is not GameObject plate || plate.GetComponentInChildren<Label>() == null)
            add(flags[0], $"the flag carries no name plate {NamePlate} with a label");
        else if (flags[0].LocalScale.X != 1)
            add(flags[0], "a hidden flag keeps x scale 1 (hidden by its y scale)");
        else
            CountryParts(flags[0], add);
        List<RawImage> armbands = badge.GetComponentsInChildren<RawImage>();
        if (armbands.Count != 1)
            add(badge, $"has {armbands.Count} raw images, not one captain's armband");
        else if (armbands[0].GameObject.LocalScale.X != 0)
            add(armbands[0].GameObject, "the captain's armband starts hidden (x scale 0)");
    }

    /// <summary>The flag is a focus place that presses nothing, and carries its code (over its shade) after its name plate, whose label stays the flag's first.</summary>
    static void CountryParts(GameObject flag, Action<GameObject, string> add)
    {
        if (flag.GetComponent<Button>() is not { Pressable: false })
            add(flag, "the flag must be a focus place that presses nothing (button: { pressable: false })");
        foreach (string part in new[] { CodeShade, Code })
            if (flag.Find(part)?.GetComponent<Label>() == null)
                add(flag, $"the flag carries no label {part} for its country code");
        if (flag.GetComponentInChildren<Label>() is { } first && first.GameObject.Parent?.Name != NamePlate)
            add(flag, $"the flag's first label must be its name plate's, not {first.GameObject.Name}");
    }

    /// <summary>The tooltip and the codes reach every badge of the line-up.</summary>
    static void CountryComponents(GameObject screen, Action<GameObject, string> add)
    {
        foreach (CountryTooltip tooltip in screen.GetComponentsInChildren<CountryTooltip>())
        {
            if (tooltip.card == null || tooltip.text == null)
                add(tooltip.GameObject, "the country tooltip has no card or no text");
            if (tooltip.flags.Length != Equipo.Codes.Length)
                add(tooltip.GameObject, $"the country tooltip knows {tooltip.flags.Length} flags, not one per badge ({Equipo.Codes.Length})");
        }
        foreach (CountryCodes codes in screen.GetComponentsInChildren<CountryCodes>())
            if (codes.codes.Length != Equipo.Codes.Length || codes.shades.Length != Equipo.Codes.Length)
                add(codes.GameObject, $"the country codes hold {codes.codes.Length} codes and {codes.shades.Length} shades, not one of each per badge ({Equipo.Codes.Length})");
    }

    static void Tile(GameObject tile, TilePlaces places, bool retro, Action<GameObject, string> add)
    {
        List<Image> images = tile.GetComponentsInChildren<Image>();
        int last = images.Count;
        if (last < Equipo.Codes.Length + 1 + places.SolvedMark)
        {
            add(tile, $"has {last} images, too few for the card, {Equipo.Codes.Length} positions and its marks");
            return;
        }
        if (images[0].GameObject != tile)
            add(tile, "its first image must be the tile's own card");
        for (int slot = 1; slot <= Equipo.Codes.Length; slot++)
            if (images[slot].GameObject.Name != Equipo.Codes[slot - 1])
                add(images[slot].GameObject, $"image {slot} must be the position {Equipo.Codes[slot - 1]} (positions go in slot order)");
        Expect(images, last - places.SolvedMark, "SolvedMark", tile, add);
        Expect(images, last - places.LockCover, "LockCover", tile, add);
        Expect(images, last - places.LockIcon, "LockIcon", tile, add);
        Expect(images, last - 1, "NamePlate", tile, add);

        List<Label> labels = tile.GetComponentsInChildren<Label>();
        string[] order = retro ? ["txtLevel", "txtSeason", "txtName"] : ["txtLevel", "txtName"];
        if (!labels.Select(l => l.GameObject.Name).SequenceEqual(order))
        {
            add(tile, $"its labels must be {string.Join(", ", order)} in this order, not {string.Join(", ", labels.Select(l => l.GameObject.Name))}");
            return;
        }
        // A locked tile's click shakes an image of the number label's third ancestor.
        GameObject? holder = labels[0].GameObject.Parent?.Parent?.Parent;
        List<Image> shaken = holder?.GetComponentsInChildren<Image>() ?? [];
        if (shaken.Count < places.Shaken || shaken[^places.Shaken].GameObject.Name != "LockIcon")
            add(tile, $"image {places.Shaken} from the end under the number's third ancestor ({holder?.Path ?? "none"}) must be the LockIcon");
    }

    static void Expect(List<Image> images, int index, string name, GameObject tile, Action<GameObject, string> add)
    {
        if (images[index].GameObject.Name != name)
            add(tile, $"image {index} (of {images.Count}) must be the {name}, not {images[index].GameObject.Name}");
    }
}
