using System.Buffers.Binary;
using System.IO.Compression;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Outside;

/// <summary>The native sharing package as the game uses it.</summary>
public interface INativeShare
{
    /// <summary>
    /// Saves a picture of the whole window under <paramref name="fileName"/> (a plain file name) and
    /// returns the written file's full path; null when nothing was written. Call it at the end of
    /// the frame, once the frame has been drawn.
    /// </summary>
    string? SaveScreenshot(string fileName);

    /// <summary>Hands an image to the platform's way of sharing it.</summary>
    void ShareImage(string? imagePath, string message, string subject);
}

/// <summary>What the host gives the engine to read the drawn frame: the window has the pixels, the engine has none.</summary>
public interface IScreenCapture
{
    /// <summary>Writes the frame as drawn to a PNG file at <paramref name="absolutePath"/> and returns that path.</summary>
    string Capture(string absolutePath);
}

/// <summary>
/// Our desktop stand-in of the sharing package. Screenshots go to a folder of their own (the data
/// folder's "Screenshots"), through the host's <see cref="IScreenCapture"/> when one is registered
/// in the engine's services, else through <see cref="HeadlessScreenCapture"/>. The desktop has no
/// share sheet: sharing opens the saved picture with the platform's handler and tells the player
/// where it was saved in a short toast (<c>txtToast</c>) that fades after about three seconds.
/// Each picture gets a name of its own, with the date and time, and is written to a temporary
/// file of an unguessable name first, then renamed to a name that does not exist yet: a rename
/// replaces no file and follows no link planted in the folder. A picture that cannot be saved says
/// so in the toast.
/// </summary>
public sealed class DesktopShare(GameEngine engine, string folder, Func<string, bool>? openFile, ILog log) : INativeShare
{
    public const float ToastSeconds = 2.5f;
    public const float ToastFadeSeconds = 0.5f;

    readonly HeadlessScreenCapture headless = new();

    public string Folder { get; } = Path.GetFullPath(folder);
    /// <summary>The toast on screen, if any.</summary>
    public GameObject? Toast { get; private set; }

    /// <summary>A name that stays inside the folder: no separators, no "..", nothing the file system refuses.</summary>
    public static bool IsPlainFileName(string name) =>
        !string.IsNullOrWhiteSpace(name)
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Any(char.IsControl);

    public string? SaveScreenshot(string fileName)
    {
        if (!IsPlainFileName(fileName))
        {
            log.Error($"Refused to save a screenshot as \"{fileName}\": not a plain file name.");
            return null;
        }
        IScreenCapture capture = engine.Services.Find<IScreenCapture>() ?? headless;
        string temporary = Path.Combine(Folder, $".{Guid.NewGuid():N}.tmp.png");
        try
        {
            Directory.CreateDirectory(Folder);
            capture.Capture(temporary);
            string path = MoveToNewName(temporary, fileName);
            log.Info("Screenshot saved to " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            log.Error($"Could not save the screenshot {fileName} in {Folder}: {e.Message}");
            ShowToast(engine.Text("share.failed", Folder));
            return null;
        }
    }

    /// <summary>"Quorvelix.png" becomes "Quorvelix-20261224-210512.png", or "…-2.png" and on when that is taken.</summary>
    string MoveToNewName(string temporary, string fileName)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName) + "-" + engine.Platform.Clock.LocalNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string extension = Path.GetExtension(fileName);
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(Folder, stem + (n == 1 ? "" : "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)) + extension);
            if (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null)
                continue;
            try
            {
                // Without overwrite, the rename fails on any name taken meanwhile (a link too) instead of replacing it.
                File.Move(temporary, path, overwrite: false);
                return path;
            }
            catch (IOException) when (n < 100 && (File.Exists(path) || new FileInfo(path).LinkTarget != null))
            {
            }
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void ShareImage(string? imagePath, string message, string subject)
    {
        if (string.IsNullOrEmpty(imagePath) || !File.Exists(imagePath))
        {
            log.Warning($"Nothing to share: no picture at \"{imagePath}\".");
            return;
        }
        log.Info($"Sharing {imagePath} with the message \"{message}\" and the subject \"{subject}\"");
        if (openFile == null)
            log.Info("No handler to open pictures with; the picture stays in its folder.");
        else
            openFile(imagePath);
        ShowToast(engine.Text("share.saved", imagePath));
    }

    void ShowToast(string text)
    {
        Toast?.Destroy();
        // No picture on the root: the toast must not block clicks on what lies below.
        var root = new GameObject("ShareToast") { Size = GameEngine.TallCanvas, SortOrder = GameEngine.ModalSortOrder - 1 };
        engine.AddRoot(root, kept: true);
        Toast = root;
        Image card = Overlay.Panel(root, "Toast", 90, 1620, 900, 170, new Color(0, 0, 0, 0.8f), radius: 40);
        Overlay.PlaceWide(card.GameObject, Overlay.WideToastCentre, 0.85f);
        card.RaycastTarget = false;
        Label label = Overlay.Text(card.GameObject, "txtToast", 40, 15, 820, 140, text, 36, Color.White, wrap: true);
        label.RaycastTarget = false;
        Tween.Alpha(label.GameObject, 0, ToastFadeSeconds).SetDelay(ToastSeconds);
        Tween.Alpha(card.GameObject, 0, ToastFadeSeconds).SetDelay(ToastSeconds).SetOnComplete(() =>
        {
            root.Destroy();
            if (Toast == root)
                Toast = null;
        });
    }
}

/// <summary>
/// The capture of a host without a window (tests, headless runs): a small valid PNG the size of
/// the canvas shrunk forty times, in the game's pitch green, so that the file can be checked.
/// </summary>
public sealed class HeadlessScreenCapture : IScreenCapture
{
    public const int Width = 27;
    public const int Height = 48;

    public int Captures { get; private set; }

    public string Capture(string absolutePath)
    {
        byte[] rgb = new byte[Width * Height * 3];
        for (int i = 0; i < rgb.Length; i += 3)
            (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)0x0B, (byte)0x3D, (byte)0x2E);
        File.WriteAllBytes(absolutePath, Png.Encode(Width, Height, rgb));
        Captures++;
        return absolutePath;
    }
}

/// <summary>A minimal PNG writer: 8-bit RGB, one IDAT chunk, no filtering.</summary>
public static class Png
{
    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb)
    {
        if (rgb.Length != width * height * 3)
            throw new ArgumentException("expected three bytes per pixel", nameof(rgb));
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // colour type: RGB
        WriteChunk(output, "IHDR", header);

        using var pixels = new MemoryStream();
        using (var zlib = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // filter type: none
                zlib.Write(rgb.Slice(y * width * 3, width * 3));
            }
        WriteChunk(output, "IDAT", pixels.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        byte[] typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
            typed[i] = (byte)type[i];
        data.CopyTo(typed.AsSpan(4));
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        output.Write(word);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
