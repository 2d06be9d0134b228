/*
 * Checks how FontLocator picks a bold face from two sources: a fontconfig query, passed in as a
 * function, and a list of font folders. Most tests fake the query and fill a temporary directory
 * with stub files through Font, so the result does not hang on the machine's own fonts. The last
 * one asks the real fontconfig.
 */
using Skyloop.Desktop.Interface;

namespace Skyloop.Desktop.Tests;

/// <summary>Which typeface the interface is drawn in, on machines that keep different fonts in different places.</summary>
public sealed class FontLocatorTests
{
    /// <summary>
    /// A null answer stands for a machine without fontconfig, which leaves the choice to the
    /// folders.
    /// </summary>
    private static readonly Func<string, string?> NoFontconfig = _ => null;

    [Theory]
    [InlineData("DejaVuSans-Bold.ttf NotoSans-Bold.ttf LiberationSans-Bold.ttf", "DejaVu Sans Bold")]
    [InlineData("LiberationSans-Bold.ttf NotoSans-Bold.ttf", "Noto Sans Bold")]
    [InlineData("LiberationSans-Bold.ttf DejaVuSans.ttf NotoSans-Regular.ttf", "Liberation Sans Bold")]
    [InlineData("DejaVuSans.ttf NotoSans-Regular.ttf FreeSans.ttf", null)]
    public void The_font_folders_give_the_first_face_of_the_fallback_order_they_hold(string files, string? chosen)
    {
        using var dir = new TempDirectory();
        // Files alternate between set0 and set1, three levels down, so the search must descend and
        // rank faces across folders. ToList matters: Select is lazy, and without it no file would
        // exist yet when Find runs.
        var paths = files.Split(' ').Select((name, i) => Font(dir, $"set{i % 2}/deep/er", name)).ToList();

        // The folder that does not exist comes first, so Find must get past it to reach the real
        // one.
        var found = new FontLocator(NoFontconfig, [dir.Combine("missing"), dir.Path]).Find();

        Assert.Equal(chosen, found?.Name);
        if (found is not null)
        {
            Assert.Contains(found.Path, paths);
            Assert.Equal("font folders", found.How);
        }
    }

    [Fact]
    public void Fontconfig_is_asked_for_each_face_in_order_and_its_nearest_match_counts_only_for_the_family_asked_for()
    {
        using var dir = new TempDirectory();
        var dejaVu = Font(dir, "a", "DejaVuSans-Bold.ttf");
        var liberation = Font(dir, "b", "LiberationSans-Bold.ttf");
        var asked = new List<string>();
        // As fontconfig does: a family it lacks is answered with the nearest one it has.
        string? Answer(string pattern)
        {
            asked.Add(pattern);
            // The first two questions get a file that exists but belongs to another family, so
            // only the family name can rule it out. The third answer lists two families, and a
            // match on one of them is enough.
            return pattern.StartsWith("Liberation Sans", StringComparison.Ordinal)
                ? $"Liberation Sans,Arimo\n{liberation}"
                : $"Bitstream Vera Sans\n{dejaVu}";
        }

        var found = new FontLocator(Answer, [dir.Path]).Find();

        // The list also shows that asking stops at the first face accepted.
        Assert.Equal(["DejaVu Sans:style=Bold", "Noto Sans:style=Bold", "Liberation Sans:style=Bold"], asked);
        Assert.Equal(("Liberation Sans Bold", liberation, "fontconfig"), (found?.Name, found?.Path, found?.How));
    }

    [Theory]
    [InlineData("DejaVu Sans\n{0}/gone.ttf")]     // a file that is not there
    [InlineData("DejaVu Sans\n{0}/a/face.pcf")]   // a bitmap font raylib cannot read
    [InlineData("DejaVu Sans")]                   // no file at all
    public void An_answer_from_fontconfig_that_cannot_be_loaded_leaves_the_choice_to_the_folders(string answer)
    {
        using var dir = new TempDirectory();
        // This file exists, so the second case is turned down for its type and not for being
        // absent.
        Font(dir, "a", "face.pcf");
        var noto = Font(dir, "b", "NotoSans-Bold.ttf");

        // {0} becomes the temporary directory; the answer without a placeholder passes through
        // unchanged.
        var found = new FontLocator(_ => string.Format(System.Globalization.CultureInfo.InvariantCulture, answer, dir.Path), [dir.Path]).Find();

        Assert.Equal(("Noto Sans Bold", noto, "font folders"), (found?.Name, found?.Path, found?.How));
    }

    [Fact]
    public void On_this_machine_fontconfig_finds_a_bold_face_that_raylib_can_load()
    {
        if (FontLocator.AskFontconfig("DejaVu Sans:style=Bold") is null)
        {
            return;   // no fontconfig here: the folders test above covers the rest
        }

        var found = FontLocator.ThisMachine().Find();

        Assert.NotNull(found);
        Assert.Equal("fontconfig", found.How);
        Assert.True(File.Exists(found.Path), found.Path);
        Assert.Contains(FontLocator.Faces, face => found.Name == face.Family + " Bold");
    }

    /// <summary>
    /// Writes a four-byte stub and returns its path. It holds no glyphs, so these tests cover the
    /// choice of a file, not the loading of a font.
    /// </summary>
    private static string Font(TempDirectory dir, string folder, string name)
    {
        var path = Path.Combine(dir.Path, folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }
}
