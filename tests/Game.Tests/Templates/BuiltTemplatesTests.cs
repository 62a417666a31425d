/*
 * Builds the template files in memory and compares each text with its file in the content folder,
 * then checks the other direction: the files whose first line claims a builder must be exactly the
 * paths built. The content is opened and given to the engine first, because the second group of
 * templates is made from it.
 */
using Stillstrike.Engine.Content;
using Stillstrike.TemplateGen;

namespace Stillstrike.Game.Tests.Templates;

/// <summary>The templates written from code builders are what the builders make today.</summary>
public sealed class BuiltTemplatesTests : Stillstrike.TestSupport.HeadlessTest
{
    private const string Again = "dotnet run --project tools/TemplateGen writes it again";

    [Fact]
    public void Every_built_template_file_is_what_its_builder_makes()
    {
        var root = Player.FighterTemplateTests.ContentRoot();
        Engine.Content = GameContent.Open(root);
        var files = TemplateSet.Standalone();
        files.AddRange(TemplateSet.NamingOthers(Engine.Content));
        foreach (var file in files)
        {
            var path = Path.Combine(root, file.Path);
            Assert.True(File.Exists(path), $"{file.Path} is missing: {Again}");
            var onDisk = File.ReadAllText(path);
            if (onDisk != file.Text)
                Assert.Fail($"{file.Path} differs from its builder's output from line {FirstDifferentLine(onDisk, file.Text)}: {Again}");
        }

        // A file that says it is written from a builder no builder writes any more would go stale unseen.
        var claimed = Directory.EnumerateFiles(Path.Combine(root, "templates"), "*.json", SearchOption.AllDirectories)
            .Where(p => File.ReadLines(p).First().Contains(", written from ", StringComparison.Ordinal))
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        Assert.Equal(claimed, files.Select(f => f.Path).Order(StringComparer.Ordinal));
    }

    private static int FirstDifferentLine(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        int i = 0;
        while (i < x.Length && i < y.Length && x[i] == y[i]) i++;
        // Counted from one. When one text is the start of the other, this is the first extra line:
        // "a" against "a\nb" gives 2.
        return i + 1;
    }
}
