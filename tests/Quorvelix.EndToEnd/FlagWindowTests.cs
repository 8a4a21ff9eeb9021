using System.Globalization;
using System.Text.RegularExpressions;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.EndToEnd.Flows;
using Xunit;

namespace Quorvelix.EndToEnd;

/// <summary>Round flags in the real window: the pairs that read alike when a rectangular flag is cut round are told apart.</summary>
[Collection(Flows.WindowFlows.Name)]
public sealed class FlagWindowTests
{
    static string FlagsLayout => Path.Combine(AppContext.BaseDirectory, "demo", "flags.yaml");

    // The first of Georgia's four small crosses, and the top of Slovenia's shield, both in the
    // circle's upper left, where England and Russia show white.
    const double SmallCross = 144 / 512.0;
    static readonly (double X, double Y) ShieldTop = (155 / 512.0, 128 / 512.0);

    [WindowFact]
    public void Georgia_and_England_Slovenia_and_Russia_differ_on_the_pitch_and_on_a_tile()
    {
        using GameProcess game = GameProcess.Start("--layout", FlagsLayout);
        InspectSnapshot screen = game.WaitFor(s => s.Has("BadgeGeorgia") && s.Has("TileRussia"), "the flags");
        // The inspect file is written before the frame is shown: wait for the centre of Georgia's red cross.
        InspectObject georgiaBadge = screen["BadgeGeorgia"];
        PlayerSteps.WaitForPixel(game, georgiaBadge.CenterX, georgiaBadge.CenterY, (0xD8, 0x00, 0x27), "Georgia's flag drawn", GameProcess.DefaultWait);
        string picture = game.Screenshot("flags-pitch");

        foreach (string size in new[] { "Badge", "Tile" })
        {
            var georgia = At(picture, screen[size + "Georgia"], SmallCross, SmallCross);
            var england = At(picture, screen[size + "England"], SmallCross, SmallCross);
            var slovenia = At(picture, screen[size + "Slovenia"], ShieldTop.X, ShieldTop.Y);
            var russia = At(picture, screen[size + "Russia"], ShieldTop.X, ShieldTop.Y);
            // Even a tile's flag, a few pixels wide, shows the red and the blue the pair differ by.
            Assert.True(england.G - georgia.G > 40, $"{size}: Georgia {georgia} and England {england} read alike");
            Assert.True(russia.R - slovenia.R > 60, $"{size}: Slovenia {slovenia} and Russia {russia} read alike");
            if (size == "Badge")
            {
                Expect(IsRed, "Georgia's small cross", georgia);
                Expect(IsWhite, "England's white quarter", england);
                Expect(IsBlue, "Slovenia's shield", slovenia);
                Expect(IsWhite, "Russia's white stripe", russia);
            }
        }

        Assert.True(File.Exists(picture));
        Assert.Equal(0, game.Stop());
    }

    static void Expect(Func<(int R, int G, int B), bool> rule, string what, (int R, int G, int B) seen) =>
        Assert.True(rule(seen), $"{what}: seen {seen}");

    /// <summary>The mean colour, in the window's picture, of a small square of the flag (a sixth of its width) around a point given as a share of its box.</summary>
    static (int R, int G, int B) At(string picture, InspectObject flag, double x, double y)
    {
        int side = Math.Max(2, flag.Width / 6);
        int left = flag.X + (int)Math.Round(flag.Width * x) - side / 2, top = flag.Y + (int)Math.Round(flag.Height * y) - side / 2;
        string text = Tool.Run("convert", null, picture, "-crop", $"{side}x{side}+{left}+{top}", "+repage", "-scale", "1x1!", "-depth", "8", "txt:-");
        // "0,0: (238,238,238)  #EEEEEE  gray(238)": the first bracket holds the three channels.
        Match m = Regex.Match(text, @"\((\d+),(\d+),(\d+)");
        Assert.True(m.Success, "no pixel in: " + text);
        return (Channel(m, 1), Channel(m, 2), Channel(m, 3));
    }

    static int Channel(Match m, int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);

    static bool IsRed((int R, int G, int B) c) => c.R > 180 && c.G < 170 && c.B < 170;
    static bool IsBlue((int R, int G, int B) c) => c.B > 120 && c.R < 110;
    static bool IsWhite((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;
}
