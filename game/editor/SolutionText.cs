/*
 * Builds one JSON-like object in a single pass over the strokes and returns it as a string,
 * keeping nothing between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>Writes strokes in the format of content/solutions (docs/solutions.md), one stroke a line.</summary>
public static class SolutionText
{
    /// <param name="sceneName">The scene the solution names; none for the one its file is named after.</param>
    public static string Write(string? sceneName, IReadOnlyList<(int Wait, string Holder, int Frames, IReadOnlyList<Vector2> Points)> strokes, string? comment = null)
    {
        var text = new StringBuilder();
        // A '\n' left inside the comment would end the // line early and spill its remainder into
        // the data.
        if (comment is not null) text.Append("// ").Append(comment.Replace('\n', ' ')).Append('\n');
        text.Append("{ ");
        if (sceneName is not null) text.Append("\"scene\": ").Append(System.Text.Json.JsonSerializer.Serialize(sceneName)).Append(", ");
        text.Append("\"strokes\": [\n");
        for (int i = 0; i < strokes.Count; i++)
        {
            var s = strokes[i];
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"wait\": {s.Wait}, \"holder\": \"{s.Holder}\", \"frames\": {s.Frames}, \"points\": [");
            for (int k = 0; k < s.Points.Count; k++)
            {
                if (k > 0) text.Append(", ");
                // Invariant culture keeps the decimal point: with a decimal comma, 1.5 would read
                // as two numbers. Four places are kept, so 0.123456 becomes 0.1235.
                text.Append(CultureInfo.InvariantCulture, $"[{Math.Round(s.Points[k].X, 4)}, {Math.Round(s.Points[k].Y, 4)}]");
            }
            // Only the last stroke goes without a comma.
            text.Append("] }").Append(i + 1 < strokes.Count ? ",\n" : "\n");
        }
        text.Append("] }\n");
        return text.ToString();
    }
}
