namespace Stillstrike.App.Levels;

/// <summary>Writes a solution in the format of content/solutions (docs/solutions.md), as the editor keeps a run.</summary>
public static class SolutionWriter
{
    public static string Write(Solution solution, string? comment = null) =>
        SolutionText.Write(solution.SceneName, solution.Strokes.Select(s => (s.Wait, s.Holder.ToString(), s.Frames, s.Points)).ToList(), comment);
}
