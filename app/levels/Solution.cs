namespace Stillstrike.App.Levels;

/// <summary>A level's solution: the strokes that win the scene named <see cref="SceneName"/>.</summary>
public sealed record Solution(string FilePath, string SceneName, IReadOnlyList<Stroke> Strokes)
{
    /// <summary>Frames from the first wait to the last release.</summary>
    public int Length
    {
        get
        {
            int n = 0;
            foreach (var s in Strokes) n += s.Length;
            return n;
        }
    }

    /// <summary>The same strokes started <paramref name="frames"/> idle frames later, as a player who takes a moment before the first drag.</summary>
    public Solution StartingLate(int frames)
    {
        if (frames <= 0 || Strokes.Count == 0) return this;
        var strokes = new List<Stroke>(Strokes);
        strokes[0] = strokes[0] with { Wait = strokes[0].Wait + frames };
        return this with { Strokes = strokes };
    }
}
