/*
 * Exercises DesktopShare from the request for a picture to the toast that announces it. xUnit
 * makes a new instance for each test, so a test starts with a freshly booted headless game, its
 * own temporary folder and an empty list of opened paths. The constructor joins these into one
 * DesktopShare, which the tests drive with SaveScreenshot and ShareImage before checking the disk,
 * the log and the toast. Some tests register a RecordingCapture to take over the picture;
 * DecodePng takes apart the one written when none is registered.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Tests.Platform;

namespace Quorvelix.Tests.Shell;

/// <summary>The desktop stand-in of the sharing package: screenshots in their folder, the toast, the picture opened.</summary>
[Collection("Game state")]
public sealed class ShareStandInTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly TestGame game = TestGame.Boot();
    readonly List<string> opened = [];
    /// <summary>
    /// Set in the constructor, because a field initializer cannot use temp, game or OpenFile.
    /// </summary>
    readonly DesktopShare share;

    public ShareStandInTests()
    {
        share = new DesktopShare(game.Engine, Path.Combine(temp.Path, QuorvelixGame.ScreenshotsFolder), OpenFile, game.Log);
    }

    /// <summary>
    /// Handed to DesktopShare as its way to open a file: it notes the path and starts no program.
    /// </summary>
    bool OpenFile(string path)
    {
        opened.Add(path);
        return true;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Set_up_keeps_screenshots_in_the_data_folders_Screenshots_folder()
    {
        // This is the share that booting the game registered, not the one in the share field,
        // whose folder lies under temp.
        var registered = (DesktopShare)game.Engine.Services.Get<INativeShare>();

        Assert.Equal(Path.GetFullPath(Path.Combine(game.Data.Root, "Screenshots")), registered.Folder);
    }

    [Fact]
    public void Without_a_host_capture_a_screenshot_is_a_small_valid_png_in_the_screenshots_folder()
    {
        string? path = share.SaveScreenshot("Quorvelix.png");

        Assert.Equal(Path.Combine(temp.Path, "Screenshots", Stamped), path);
        byte[] png = File.ReadAllBytes(path!);
        var (width, height, pixels) = DecodePng(png);
        Assert.Equal((HeadlessScreenCapture.Width, HeadlessScreenCapture.Height), (width, height));
        // A scanline is one filter byte followed by three bytes per pixel, hence 1 + width * 3
        // bytes for each row. In the next check the leading 0 is the filter type "none", so the
        // three bytes after it are the plain colour of the top left pixel.
        Assert.Equal(height * (1 + width * 3), pixels.Length);
        Assert.Equal(new byte[] { 0, 0x0B, 0x3D, 0x2E }, pixels[..4]);
    }

    [Fact]
    public void A_capture_the_host_registered_takes_the_picture()
    {
        var capture = new RecordingCapture();
        // Registered after the constructor built the share, so the test passes only if the share
        // looks the capture up when it saves.
        game.Engine.Services.Register<IScreenCapture>(capture);

        string? path = share.SaveScreenshot("Quorvelix.png");

        string written = Assert.Single(capture.Paths);
        Assert.Equal(Path.Combine(temp.Path, "Screenshots"), Path.GetDirectoryName(written));
        // The capture gets a temporary name in the same folder, and the picture appears under its
        // final name afterwards. The single file found below shows that the temporary one is gone.
        Assert.EndsWith(".tmp.png", written, StringComparison.Ordinal);
        Assert.Equal(Path.Combine(temp.Path, "Screenshots", Stamped), path);
        Assert.Equal([Stamped], Directory.GetFiles(Path.Combine(temp.Path, "Screenshots")).Select(Path.GetFileName));
    }

    /// <summary>The name of a picture saved at the test clock's time (December 23, 2026, 12:00:00).</summary>
    const string Stamped = "Quorvelix-20261223-120000.png";

    [Fact]
    public void Every_share_keeps_its_own_picture_named_with_the_date_and_time()
    {
        string? first = share.SaveScreenshot("Quorvelix.png");
        string? second = share.SaveScreenshot("Quorvelix.png");
        // 61 seconds change both the minute and the second: 12:00:00 becomes 12:01:01, so the
        // third name ends in 120101 and needs no number. The second picture, saved while the clock
        // stood still, gets -2 because the first holds the name.
        game.Clock.LocalNow = game.Clock.LocalNow.AddSeconds(61);
        string? third = share.SaveScreenshot("Quorvelix.png");

        Assert.Equal(
            [Stamped, "Quorvelix-20261223-120000-2.png", "Quorvelix-20261223-120101.png"],
            new[] { first, second, third }.Select(Path.GetFileName));
        Assert.Equal(3, Directory.GetFiles(Path.Combine(temp.Path, "Screenshots")).Length);
    }

    [Fact]
    public void A_link_planted_at_the_pictures_name_is_not_followed()
    {
        string folder = Path.Combine(temp.Path, "Screenshots");
        Directory.CreateDirectory(folder);
        string outside = Path.Combine(temp.Path, "precious.txt");
        File.WriteAllText(outside, "keep me");
        // The link takes the exact name the next picture would get. Writing through it would
        // overwrite precious.txt, so the name must be passed over for -2 and the link must keep
        // its target.
        File.CreateSymbolicLink(Path.Combine(folder, Stamped), outside);

        string? path = share.SaveScreenshot("Quorvelix.png");

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(Path.Combine(folder, "Quorvelix-20261223-120000-2.png"), path);
        Assert.Equal(outside, new FileInfo(Path.Combine(folder, Stamped)).LinkTarget);
    }

    [Fact]
    public void A_screenshots_folder_that_is_a_file_fails_with_a_toast_that_says_so()
    {
        // A file under the folder's name makes it impossible to create the folder, which brings on
        // the failure without touching permissions.
        File.WriteAllText(Path.Combine(temp.Path, "Screenshots"), "not a folder");

        Assert.Null(share.SaveScreenshot("Quorvelix.png"));
        game.Host.Step();

        Assert.Equal($"The screenshot could not be saved in {Path.Combine(temp.Path, "Screenshots")}.", game.Host.Get("txtToast").GetComponent<Label>()!.Text);
        Assert.True(game.Log.Contains(LogLevel.Error, "Could not save the screenshot"));
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(temp.Path, "Screenshots")));
        // The blocking file is the one entry in temp, so the failed save left no temporary picture
        // beside it.
        Assert.Single(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// The backslash and drive letter cases must be refused on Linux too, where both characters are
    /// legal in a file name, so the rule cannot rest on the running system's own separators.
    /// </summary>
    [Theory]
    [InlineData("../Quorvelix.png")]
    [InlineData("..")]
    [InlineData("shots/Quorvelix.png")]
    [InlineData("shots\\Quorvelix.png")]
    [InlineData("/tmp/Quorvelix.png")]
    [InlineData("C:Quorvelix.png")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("Quor\nvelix.png")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_and_nothing_is_written(string fileName)
    {
        var capture = new RecordingCapture();
        game.Engine.Services.Register<IScreenCapture>(capture);

        Assert.Null(share.SaveScreenshot(fileName));

        // An empty list means the name was refused before the capture was called.
        Assert.Empty(capture.Paths);
        Assert.Empty(Directory.EnumerateFiles(temp.Path, "*", SearchOption.AllDirectories));
        Assert.True(game.Log.Contains(LogLevel.Error, "not a plain file name"));
    }

    [Fact]
    public void A_capture_that_fails_is_logged_and_gives_no_path()
    {
        game.Engine.Services.Register<IScreenCapture>(new RecordingCapture { Fail = true });

        Assert.Null(share.SaveScreenshot("Quorvelix.png"));
        Assert.True(game.Log.Contains(LogLevel.Error, "Could not save the screenshot"));
        // GetFiles throws when the folder is missing, so this also needs the save to have created
        // the folder before the capture failed.
        Assert.Empty(Directory.GetFiles(Path.Combine(temp.Path, "Screenshots")));
    }

    [Fact]
    public void Sharing_opens_the_picture_and_a_toast_says_where_it_was_saved_then_fades_away()
    {
        string path = share.SaveScreenshot("Quorvelix.png")!;

        share.ShareImage(path, "Quorvelix", "");
        game.Host.Step();

        Assert.Equal(new[] { path }, opened);
        Assert.Equal("Screenshot saved to " + path, game.Host.Get("txtToast").GetComponent<Label>()!.Text);
        Assert.True(game.Log.Contains(LogLevel.Info, "with the message \"Quorvelix\" and the subject \"\""));

        // The toast is a little over 2.4 seconds old after this and must still be there; 0.7
        // seconds later, past 3.1, it must be gone. A change to its display or fade time has to
        // keep the end between these two points.
        game.Host.Seconds(2.4f);
        Assert.NotNull(game.Host.Find("txtToast"));
        game.Host.Seconds(0.7f);
        Assert.Null(game.Host.Find("txtToast"));
        Assert.Null(share.Toast);
    }

    [Fact]
    public void The_toast_catches_no_clicks()
    {
        share.ShareImage(share.SaveScreenshot("Quorvelix.png"), "Quorvelix", "");
        game.Host.Step();
        GameObject root = game.Host.Get("ShareToast");

        // A graphic with RaycastTarget on could take a click meant for a button beneath the toast,
        // so the root carries no graphic and those below it have the flag off.
        Assert.Null(root.GetComponent<Graphic>());
        Assert.All(root.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget));
    }

    [Fact]
    public void A_second_share_replaces_the_toast()
    {
        string path = share.SaveScreenshot("Quorvelix.png")!;
        share.ShareImage(path, "Quorvelix", "");
        game.Host.Seconds(2f);

        share.ShareImage(path, "Quorvelix", "");
        game.Host.Seconds(2f);

        // The first toast would be about four seconds old by now and so already gone; the text
        // still found belongs to the second share. One root means the two did not stand side by
        // side.
        Assert.Single(game.Engine.KeptRoots, r => r.Name == "ShareToast");
        Assert.NotNull(game.Host.Find("txtToast"));
    }

    [Fact]
    public void Nothing_is_opened_or_announced_for_a_picture_that_was_not_written()
    {
        // Null is what a failed SaveScreenshot returns; the next call covers a path where no file
        // exists.
        share.ShareImage(null, "Quorvelix", "");
        share.ShareImage(Path.Combine(temp.Path, "missing.png"), "Quorvelix", "");
        game.Host.Step();

        Assert.Empty(opened);
        Assert.Null(game.Host.Find("txtToast"));
        Assert.True(game.Log.Contains(LogLevel.Warning, "Nothing to share"));
    }

    /// <summary>Checks the signature, every chunk's CRC and the IHDR; returns the inflated scanlines.</summary>
    static (int Width, int Height, byte[] Pixels) DecodePng(byte[] png)
    {
        Assert.Equal(Png.Signature.ToArray(), png[..8]);
        int at = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        var types = new List<string>();
        // Each chunk is a four-byte big-endian length, a four-byte type, the data and a four-byte
        // CRC, so the next one starts 12 + length bytes on. IEND has no data and moves the
        // position by 12, to the end of the file.
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // The CRC covers type and data but not the length, so the span begins at the type and
            // the checksum lies right behind it.
            ReadOnlySpan<byte> typed = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(Png.Crc32(typed), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            ReadOnlySpan<byte> data = typed[4..];
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8, colour type 2 (red, green, blue without alpha), the standard
                // compression and filter methods, and no interlacing. The three bytes per pixel
                // expected by the test depend on this.
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, data[8..].ToArray());
            }
            if (type == "IDAT")
                idat.Write(data);
            types.Add(type);
            at += 12 + length;
        }
        // The whole list is compared, so a picture split over several IDAT chunks or carrying
        // extra ones fails.
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        return (width, height, inflated.ToArray());
    }

    [Fact]
    public void The_png_checksum_is_the_standard_crc32()
    {
        // The first number is the well-known CRC-32 check value for these nine digits. The second
        // is the same in every PNG, because IEND has no data and its CRC covers the four type
        // bytes alone.
        Assert.Equal(0xCBF43926u, Png.Crc32("123456789"u8));
        Assert.Equal(0xAE426082u, Png.Crc32("IEND"u8));
    }

    sealed class RecordingCapture : IScreenCapture
    {
        public List<string> Paths { get; } = [];
        public bool Fail { get; init; }

        public string Capture(string absolutePath)
        {
            // Tested first, so a failing capture neither records a path nor leaves a file.
            if (Fail)
                throw new IOException("the window has no picture");
            Paths.Add(absolutePath);
            File.WriteAllBytes(absolutePath, [1]);
            return absolutePath;
        }
    }
}
