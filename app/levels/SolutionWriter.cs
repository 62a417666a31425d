using System.Globalization;
using System.Text;

namespace Stillstrike.App.Levels;

/// <summary>Writes a solution in the format of content/solutions (docs/solutions.md), one stroke a line.</summary>
public static class SolutionWriter
{
    public static string Write(Solution solution, string? comment = null)
    {
        var text = new StringBuilder();
        if (comment is not null) text.Append("// ").Append(comment.Replace('\n', ' ')).Append('\n');
        text.Append("{ \"scene\": ").Append(System.Text.Json.JsonSerializer.Serialize(solution.SceneName)).Append(", \"strokes\": [\n");
        for (int i = 0; i < solution.Strokes.Count; i++)
        {
            var s = solution.Strokes[i];
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"wait\": {s.Wait}, \"holder\": \"{s.Holder}\", \"frames\": {s.Frames}, \"points\": [");
            for (int k = 0; k < s.Points.Count; k++)
            {
                if (k > 0) text.Append(", ");
                text.Append(CultureInfo.InvariantCulture, $"[{Math.Round(s.Points[k].X, 4)}, {Math.Round(s.Points[k].Y, 4)}]");
            }
            text.Append("] }").Append(i + 1 < solution.Strokes.Count ? ",\n" : "\n");
        }
        text.Append("] }\n");
        return text.ToString();
    }
}
