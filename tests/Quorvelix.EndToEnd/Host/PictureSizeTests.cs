using System.Numerics;
using Quorvelix.Desktop.Rendering;
using Quorvelix.EndToEnd.Driver;
using Raylib_cs;
using Xunit;

namespace Quorvelix.EndToEnd.Host;

/// <summary>Pictures are read at the size the window shows them, never larger than their files.</summary>
public sealed class PictureSizeTests
{
    static readonly string Assets = Path.Combine(GameProcess.RepositoryRoot, "src", "Quorvelix.Game", "assets");

    [Theory]
    [InlineData("half the size on both axes", 1000, 1180, 500, 590, int.MaxValue, 500, 590)]
    [InlineData("the axis that needs more decides, the aspect stays", 1000, 1180, 500, 100, int.MaxValue, 500, 590)]
    [InlineData("a fraction of a pixel rounds up", 250, 217, 100, 0, int.MaxValue, 100, 87)]
    [InlineData("shown at 80 % or more: whole", 1000, 1180, 800, 0, int.MaxValue, 1000, 1180)]
    [InlineData("shown larger than the file: whole", 320, 320, 900, 900, int.MaxValue, 320, 320)]
    [InlineData("size not known: whole", 320, 320, 0, 0, int.MaxValue, 320, 320)]
    [InlineData("never larger than the cap", 250, 250, 0, 0, 128, 128, 128)]
    [InlineData("below the cap, the drawn size", 250, 250, 64, 64, 128, 64, 64)]
    [InlineData("a speck still has a pixel", 10, 10, 0.01f, 0.01f, int.MaxValue, 1, 1)]
    public void A_picture_is_read_at_the_size_it_is_drawn(string rule, int width, int height, float drawnX, float drawnY, int largest, int expectedW, int expectedH)
    {
        Assert.True(TextureCache.SizeFor(width, height, new Vector2(drawnX, drawnY), largest) == (expectedW, expectedH), rule);
    }

    /// <summary>A picture is read again when drawn larger only while a larger read would give more (never for a round one at its cap).</summary>
    [Theory]
    [InlineData("half the pitch", 500, 590, 1000, 1180, int.MaxValue, false)]
    [InlineData("the whole pitch", 1000, 1180, 1000, 1180, int.MaxValue, true)]
    [InlineData("a small round flag", 64, 64, 217, 217, 128, false)]
    [InlineData("a round flag at its cap", 128, 128, 217, 217, 128, true)]
    [InlineData("a round flag whose file is under the cap", 100, 100, 100, 100, 128, true)]
    public void A_picture_is_whole_when_no_read_would_make_it_larger(string rule, int textureW, int textureH, int fileW, int fileH, int largest, bool whole)
    {
        var picture = new TextureCache.Picture(new Texture2D { Width = textureW, Height = textureH }, fileW, fileH, largest);
        Assert.True(picture.Whole == whole, rule);
    }

    [Fact]
    public void The_pitch_read_for_a_small_window_keeps_its_files_size_for_the_aspect()
    {
        TextureCache.Decoded pitch = TextureCache.Decode(Assets, "sprites/pitch.png", masked: false, new Vector2(500, 590));
        try
        {
            Assert.Null(pitch.Problem);
            Assert.Equal((500, 590), (pitch.Image.Width, pitch.Image.Height));
            Assert.Equal((1000, 1180), (pitch.Width, pitch.Height));
            Assert.True(pitch.Image.Mipmaps > 1);
        }
        finally
        {
            Raylib.UnloadImage(pitch.Image);
        }
    }

    [Fact]
    public unsafe void A_rectangular_picture_drawn_round_is_cropped_square_then_scaled_and_masked_at_its_drawn_size()
    {
        TextureCache.Decoded round = TextureCache.Decode(Assets, "sprites/pitch.png", masked: true, new Vector2(40, 40));
        try
        {
            Assert.Null(round.Problem);
            Assert.Equal((40, 40), (round.Image.Width, round.Image.Height));
            Assert.Equal((1000, 1000), (round.Width, round.Height));
            Assert.Equal(128, round.Largest);
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, round.Image.Format);
            byte* pixels = (byte*)round.Image.Data;
            Assert.Equal(0, pixels[3]);                        // a corner lies outside the circle
            Assert.Equal(255, pixels[(20 * 40 + 20) * 4 + 3]); // the centre inside
        }
        finally
        {
            Raylib.UnloadImage(round.Image);
        }
    }

    /// <summary>The flags are drawn for a circle: masking them again must not eat into their soft edge.</summary>
    [Theory]
    [InlineData("flags/Georgia.png")]
    [InlineData("flags/Soviet Union.png")]
    public unsafe void A_flag_drawn_round_keeps_its_own_edge_when_masked(string flag)
    {
        TextureCache.Decoded masked = TextureCache.Decode(Assets, flag, masked: true, new Vector2(64, 64));
        TextureCache.Decoded plain = TextureCache.Decode(Assets, flag, masked: false, new Vector2(64, 64));
        try
        {
            Assert.Equal((256, 256), (masked.Width, masked.Height));
            Assert.Equal((64, 64), (masked.Image.Width, masked.Image.Height));
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, plain.Image.Format);
            byte* a = (byte*)masked.Image.Data, b = (byte*)plain.Image.Data;
            int edge = 0;
            for (int i = 0; i < 64 * 64; i++)
            {
                Assert.True(a[i * 4 + 3] == b[i * 4 + 3], $"pixel {i % 64},{i / 64}: {a[i * 4 + 3]} masked, {b[i * 4 + 3]} in the file");
                if (b[i * 4 + 3] is > 0 and < 255)
                    edge++;
            }
            Assert.True(edge > 64, "the flag has a soft round edge of its own");
            Assert.Equal(0, a[3]);
        }
        finally
        {
            Raylib.UnloadImage(masked.Image);
            Raylib.UnloadImage(plain.Image);
        }
    }

    [Fact]
    public void A_picture_outside_the_assets_folder_is_not_read()
    {
        TextureCache.Decoded outside = TextureCache.Decode(Assets, "../assets/../../../../etc/hostname", masked: false, Vector2.Zero);
        Assert.NotNull(outside.Problem);
    }
}
