namespace Stillstrike.App.Levels;

/// <summary>A level won by the keyboard alone: the keys held, step by step, that win the scene named <see cref="SceneName"/>.</summary>
public sealed record KeySolution(string FilePath, string SceneName, IReadOnlyList<KeyStep> Steps)
{
    public int Length
    {
        get
        {
            int n = 0;
            foreach (var s in Steps) n += s.Frames;
            return n;
        }
    }
}
