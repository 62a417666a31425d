namespace Stillstrike.Engine;

/// <summary>Builds the scenes of the build: the content loader, or code in tests.</summary>
public interface ISceneSource
{
    /// <summary>How many scenes the build holds.</summary>
    int SceneCount { get; }

    /// <summary>The name of the scene at a build index.</summary>
    string NameOf(int buildIndex);

    /// <summary>Creates the objects of the scene at <paramref name="buildIndex"/> inside <paramref name="scene"/>.</summary>
    void Build(int buildIndex, Scene scene);
}
