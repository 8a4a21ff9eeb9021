/*
 * Checks that the packages carry their licence documents and that the notices cover what is
 * shipped. NoticeSections cuts the published Windows build's notices into sections by heading, and
 * the licence tests search a section with its whitespace evened out by Normalised. ComponentOf
 * assigns each file of that build to a component, whose name must begin a section's heading. A new
 * dependency therefore needs both an arm in ComponentOf and a section in the notices, under the
 * same name.
 */
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Quorvelix.Packaging;

/// <summary>
/// Every package carries the game's licence, its changelog and the notices of what it ships,
/// and the notices hold each shipped component's own licence text.
/// </summary>
public sealed partial class NoticesTests
{
    static readonly string[] Documents = ["LICENSE", "CHANGELOG.md", "THIRD-PARTY-NOTICES.txt"];

    /// <summary>Where the three files are inside each archive, below its top folder.</summary>
    [Theory]
    [InlineData("linux-x64", ".tar.gz", "")]
    [InlineData("osx-arm64", ".tar.gz", "Quorvelix.app/Contents/Resources/")]
    [InlineData("win-x64", ".zip", "")]
    public void Each_archive_carries_the_licence_the_changelog_and_the_notices(string rid, string extension, string folder)
    {
        string archive = Artifacts.Archive(rid, extension);
        // For osx-arm64 the entry is "Quorvelix-", the version, then
        // "-osx-arm64/Quorvelix.app/Contents/Resources/LICENSE". The archive's text must equal the
        // repository's copy, so an outdated document fails as well as a missing one.
        string top = $"Quorvelix-{Artifacts.Version}-{rid}/{folder}";
        foreach (string document in Documents)
            Assert.Equal(File.ReadAllText(Path.Combine(Artifacts.Root, document)), ReadFromArchive(archive, top + document));
    }

    [Fact]
    public void The_app_bundle_keeps_the_documents_with_its_resources()
    {
        string resources = Path.Combine(Artifacts.Published("osx-arm64"), "Quorvelix.app", "Contents", "Resources");
        foreach (string document in Documents)
            Assert.True(File.Exists(Path.Combine(resources, document)), $"{document} is not in Contents/Resources");
    }

    /// <summary>
    /// Each component with the words of its licence that its authors wrote: its own copyright line,
    /// and the licence's text (the fonts' and the flags' licences as the assets carry them).
    /// </summary>
    [Theory]
    [InlineData(".NET runtime", "Copyright (c) .NET Foundation and Contributors", "MIT")]
    [InlineData("YamlDotNet", "Antoine Aubry and contributors", "MIT")]
    [InlineData("Raylib-cs", "Copyright (C) 2018-2025 raylib-cs team", "zlib")]
    [InlineData("raylib", "Ramon Santamaria (@raysan5)", "zlib")]
    [InlineData("GLFW", "Camilla Löwy", "zlib")]
    [InlineData("DejaVu fonts", "assets/fonts/LICENSE-DejaVu.txt", "file")]
    [InlineData("circle-flags", "assets/flags/LICENSE-circle-flags.md", "file")]
    public void The_notices_hold_each_components_licence_text(string component, string words, string licence)
    {
        Dictionary<string, string> sections = NoticeSections();
        // The " (" ends the name, so a component whose name merely begins the same way is not
        // taken for it. Assert.Single fails on no match and on more than one.
        string text = Assert.Single(sections, s => s.Key.StartsWith(component + " (", StringComparison.Ordinal)).Value;
        switch (licence)
        {
            case "file":
                // Here words is a path inside the published build, and the whole text of that file
                // must stand in the section.
                Assert.Contains(Normalised(File.ReadAllText(Path.Combine(Artifacts.Published("win-x64"), words))), Normalised(text), StringComparison.Ordinal);
                break;
            case "MIT":
                Assert.Contains(words, text, StringComparison.Ordinal);
                Assert.Contains(Normalised(MitPermission), Normalised(text), StringComparison.Ordinal);
                break;
            case "zlib":
                Assert.Contains(words, text, StringComparison.Ordinal);
                // The clauses are looked for one at a time, so numbering or other marks between
                // them in the notices do not matter.
                foreach (string clause in ZlibClauses)
                    Assert.Contains(clause, Normalised(text), StringComparison.Ordinal);
                break;
        }
    }

    [Fact]
    public void The_dotnet_licence_is_the_runtime_packs_own()
    {
        // NuGet's package folder can be moved with NUGET_PACKAGES. An empty value counts as not
        // set and falls back to the folder in the user's profile.
        string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        string pack = Directory.GetDirectories(Path.Combine(packages, "microsoft.netcore.app.runtime.win-x64")).Order().Last();
        string text = NoticeSections().Single(s => s.Key.StartsWith(".NET runtime", StringComparison.Ordinal)).Value;
        // The licence comes from the runtime pack in the package folder, so the win-x64 pack must
        // have been restored on this machine before the test runs.
        Assert.Contains(Normalised(File.ReadAllText(Path.Combine(pack, "LICENSE.TXT"))), Normalised(text), StringComparison.Ordinal);
    }

    /// <summary>Every file of the Windows build is the game's own or belongs to a component the notices list.</summary>
    [Fact]
    public void Every_shipped_file_belongs_to_the_game_or_to_a_component_in_the_notices()
    {
        string folder = Artifacts.Published("win-x64");
        var named = NoticeSections().Keys.ToList();
        var unknown = new List<string>();
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            // ComponentOf's patterns use forward slashes, so the separators are made the same on
            // every system.
            string path = Path.GetRelativePath(folder, file).Replace('\\', '/');
            string? component = ComponentOf(path);
            // Unclaimed files are gathered so that one failure names them all, whereas a component
            // without a section fails at its first file.
            if (component == null)
                unknown.Add(path);
            else if (component != "Quorvelix")
                Assert.True(named.Any(n => n.StartsWith(component + " (", StringComparison.Ordinal)), $"{path} belongs to {component}, which the notices do not list");
        }
        Assert.Empty(unknown);
    }

    /// <summary>Which component a file of the Windows build comes from; null for one nobody claims.</summary>
    static string? ComponentOf(string path) => path switch
    {
        _ when OwnFile().IsMatch(path) => "Quorvelix",
        _ when DotnetFile().IsMatch(path) => ".NET runtime",
        "YamlDotNet.dll" => "YamlDotNet",
        "Raylib-cs.dll" => "Raylib-cs",
        "raylib.dll" => "raylib",
        _ when path.StartsWith("assets/fonts/DejaVuSans", StringComparison.Ordinal) || path == "assets/fonts/LICENSE-DejaVu.txt" => "DejaVu fonts",
        _ when path.StartsWith("assets/flags/", StringComparison.Ordinal) => "circle-flags",
        _ when path.StartsWith("assets/", StringComparison.Ordinal) => "Quorvelix",
        _ => null,
    };

    /// <summary>The notices' sections by their heading ("raylib (zlib)"): a numbered line under a rule.</summary>
    static Dictionary<string, string> NoticeSections()
    {
        string notices = File.ReadAllText(Path.Combine(Artifacts.Published("win-x64"), "THIRD-PARTY-NOTICES.txt"));
        var sections = new Dictionary<string, string>(StringComparer.Ordinal);
        // Each section runs from its own rule line to the next heading's, the last one to the end
        // of the text. Headings at 100 and 400 in a text of 900 characters give 100..400 and
        // 400..900. Anything before the first heading is dropped.
        MatchCollection headings = Heading().Matches(notices);
        for (int i = 0; i < headings.Count; i++)
        {
            int end = i + 1 < headings.Count ? headings[i + 1].Index : notices.Length;
            sections[headings[i].Groups[1].Value] = notices[headings[i].Index..end];
        }
        return sections;
    }

    static string ReadFromArchive(string archive, string entry)
    {
        // The extension picks the reader: a zip is opened in the process, anything else goes to
        // tar, whose O option writes the entry to standard output instead of to disk. The entry
        // must be the exact path inside the archive, and a missing one fails with its name.
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using ZipArchive zip = ZipFile.OpenRead(archive);
            ZipArchiveEntry found = zip.GetEntry(entry) ?? throw new Xunit.Sdk.XunitException($"{entry} is not in {archive}");
            using var reader = new StreamReader(found.Open());
            return reader.ReadToEnd();
        }
        return Run.Of("tar", ["-xzOf", archive, entry]).Succeeded($"{entry} in {archive}").Output;
    }

    /// <summary>The words of a licence, whatever its line breaks and indentation.</summary>
    static string Normalised(string text) => Whitespace().Replace(text, " ").Trim();

    const string MitPermission = """
        Permission is hereby granted, free of charge, to any person obtaining a copy
        of this software and associated documentation files (the "Software"), to deal
        in the Software without restriction, including without limitation the rights
        to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
        copies of the Software, and to permit persons to whom the Software is
        furnished to do so, subject to the following conditions:
        """;

    /// <summary>
    /// These are compared with normalised text without being normalised themselves, so each must
    /// stay on one line with single spaces.
    /// </summary>
    static readonly string[] ZlibClauses =
    [
        "Permission is granted to anyone to use this software for any purpose, including commercial applications, and to alter it and redistribute it freely, subject to the following restrictions:",
        "The origin of this software must not be misrepresented; you must not claim that you wrote the original software.",
        "Altered source versions must be plainly marked as such, and must not be misrepresented as being the original software.",
        "This notice may not be removed or altered from any source distribution.",
    ];

    /// <summary>
    /// Matches a line of "=" followed by a line such as "4. raylib (zlib)", and group 1 is then
    /// "raylib (zlib)". Multiline lets ^ and $ match at each line. The rule must end in a bare \n,
    /// so notices with \r\n line ends would give no sections.
    /// </summary>
    [GeneratedRegex(@"^=+\n\d+\. (.+)$", RegexOptions.Multiline)]
    private static partial Regex Heading();

    /// <summary>
    /// Anchored at both ends with no folder part, so it claims files at the top of the build only:
    /// "Quorvelix.Game.dll" matches, "assets/LICENSE" does not.
    /// </summary>
    [GeneratedRegex(@"^(Quorvelix(\.[A-Za-z]+)?\.(dll|exe|pdb|deps\.json|runtimeconfig\.json|r2r\.dll)|LICENSE|CHANGELOG\.md|THIRD-PARTY-NOTICES\.txt)$")]
    private static partial Regex OwnFile();

    /// <summary>
    /// Tried after OwnFile and before the arms for single libraries. "System.Text.Json.dll" and
    /// "coreclr.dll" match, "raylib.dll" does not. A runtime file with a name outside this list
    /// ends up among the unknown files until it is added.
    /// </summary>
    [GeneratedRegex(@"^(System|System\..+|netstandard|mscorlib|WindowsBase|Microsoft\..+|clr[a-z]*|coreclr|createdump|hostfxr|hostpolicy|mscor[a-z_0-9.]*|msquic)\.(dll|exe)$")]
    private static partial Regex DotnetFile();

    /// <summary>
    /// Takes a whole run at once, so a line break with its indentation becomes one space: "a\n   b"
    /// turns into "a b".
    /// </summary>
    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
