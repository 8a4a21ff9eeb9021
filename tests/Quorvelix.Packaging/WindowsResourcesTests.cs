using System.Reflection.PortableExecutable;
using System.Text;

namespace Quorvelix.Packaging;

/// <summary>The Windows executable carries the game's icon and its version information.</summary>
public sealed class WindowsResourcesTests
{
    const int IconType = 3, IconGroupType = 14, VersionType = 16;

    [Fact]
    public void The_executable_carries_the_icon_at_every_size_up_to_256_px()
    {
        var resources = PeResources.Read(Path.Combine(Artifacts.Published("win-x64"), "Quorvelix.exe"));
        byte[] group = Assert.Single(resources[IconGroupType]);
        int count = BitConverter.ToUInt16(group, 4);
        var widths = Enumerable.Range(0, count).Select(i => group[6 + (i * 14)] is 0 ? 256 : group[6 + (i * 14)]).Order().ToArray();
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], widths);
        Assert.Equal(count, resources[IconType].Count);
    }

    [Fact]
    public void The_executable_names_the_product_company_description_and_the_builds_version()
    {
        var resources = PeResources.Read(Path.Combine(Artifacts.Published("win-x64"), "Quorvelix.exe"));
        Dictionary<string, string> strings = VersionStrings(Assert.Single(resources[VersionType]));
        Assert.Equal("Quorvelix", strings["ProductName"]);
        Assert.Equal("Quorvelix", strings["CompanyName"]);
        Assert.Equal("Quorvelix football quiz", strings["FileDescription"]);
        Assert.StartsWith(Artifacts.Version, strings["ProductVersion"], StringComparison.Ordinal);
        Assert.StartsWith(Artifacts.Version, strings["FileVersion"], StringComparison.Ordinal);
    }

    [Fact]
    public void The_installer_carries_the_icon_and_names_the_product_and_the_builds_version()
    {
        var resources = PeResources.Read(Artifacts.Archive("win-x64", "-setup.exe"));
        byte[] group = Assert.Single(resources[IconGroupType]);
        Assert.True(BitConverter.ToUInt16(group, 4) >= 4, "the installer's icon has fewer than four sizes");
        Dictionary<string, string> strings = VersionStrings(Assert.Single(resources[VersionType]));
        Assert.Equal("Quorvelix", strings["ProductName"]);
        Assert.Equal("Quorvelix", strings["CompanyName"]);
        Assert.Equal("Quorvelix setup", strings["FileDescription"]);
        Assert.Equal(Artifacts.Version, strings["ProductVersion"]);
        Assert.Equal(Artifacts.Version, strings["FileVersion"]);
    }

    /// <summary>
    /// The string table of a version resource: each entry is a small header, its UTF-16 key and,
    /// aligned to four bytes, its UTF-16 value.
    /// </summary>
    static Dictionary<string, string> VersionStrings(byte[] resource)
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] keys = ["ProductName", "CompanyName", "FileDescription", "ProductVersion", "FileVersion", "LegalCopyright"];
        foreach (string key in keys)
        {
            byte[] name = Encoding.Unicode.GetBytes(key + "\0");
            int at = resource.AsSpan().IndexOf(name);
            if (at < 6)
                continue;
            int entry = at - 6;
            int valueLength = BitConverter.ToUInt16(resource, entry + 2);
            int value = (at + name.Length + 3) & ~3;
            strings[key] = Encoding.Unicode.GetString(resource, value, Math.Max(0, (valueLength * 2) - 2));
        }
        return strings;
    }
}

/// <summary>Reads the resource tree of a PE file: type, then name, then language, then the bytes.</summary>
static class PeResources
{
    public static Dictionary<int, List<byte[]>> Read(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        DirectoryEntry table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(table.Size > 0, $"{path} has no resources");
        byte[] data = pe.GetSectionData(table.RelativeVirtualAddress).GetContent(0, table.Size).ToArray();
        var found = new Dictionary<int, List<byte[]>>();
        foreach ((int type, int typeOffset) in Entries(data, 0))
        {
            var list = found[type] = [];
            foreach ((_, int nameOffset) in Entries(data, typeOffset))
            {
                foreach ((_, int leaf) in Entries(data, nameOffset))
                {
                    int rva = BitConverter.ToInt32(data, leaf);
                    int size = BitConverter.ToInt32(data, leaf + 4);
                    list.Add(pe.GetSectionData(rva).GetContent(0, size).ToArray());
                }
            }
        }
        return found;
    }

    /// <summary>The entries of one resource directory: their id and where their child starts.</summary>
    static IEnumerable<(int Id, int Offset)> Entries(byte[] data, int directory)
    {
        int count = BitConverter.ToUInt16(data, directory + 12) + BitConverter.ToUInt16(data, directory + 14);
        for (int i = 0; i < count; i++)
        {
            int entry = directory + 16 + (i * 8);
            int id = BitConverter.ToInt32(data, entry);
            int offset = BitConverter.ToInt32(data, entry + 4) & 0x7FFFFFFF;
            yield return (id, offset);
        }
    }
}
