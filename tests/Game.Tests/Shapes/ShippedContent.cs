/*
 * Climbs from the test assembly's directory towards the root and returns the content folder of the
 * nearest ancestor holding both content/build.json and a game directory, or throws when none does.
 */
namespace Stillstrike.Game.Tests.Shapes;

/// <summary>The content folder of the repository, found above the test assembly.</summary>
public static class ShippedContent
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.json")) && Directory.Exists(Path.Combine(dir.FullName, "game")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The shipped content folder was not found above the test assembly.");
    }
}
