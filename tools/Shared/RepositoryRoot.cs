namespace Stillstrike.Tools;

/// <summary>
/// Finds the repository by walking up to the folder that holds the solution file. One file, compiled into
/// each authoring tool that writes content (SpriteGen, TemplateGen), so they agree on where the repository is.
/// </summary>
static class RepositoryRoot
{
    public static string? Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Stillstrike.slnx"))) return dir.FullName;
        }
        return null;
    }
}
