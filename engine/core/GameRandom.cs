using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>The random generator of the engine running on this thread (see <see cref="RandomGenerator"/>).</summary>
public static class GameRandom
{
    public static void InitState(int seed) => GameEngine.Current.Random.InitState(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => GameEngine.Current.Random.Value;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => GameEngine.Current.Random.Range(min, max);

    /// <summary>An int in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => GameEngine.Current.Random.Range(min, max);

    public static Vector3 OnUnitSphere => GameEngine.Current.Random.OnUnitSphere;

    public static Vector3 InsideUnitSphere => GameEngine.Current.Random.InsideUnitSphere;

    public static Vector2 InsideUnitCircle => GameEngine.Current.Random.InsideUnitCircle;

    /// <summary>A uniformly random rotation.</summary>
    public static Quaternion Rotation => GameEngine.Current.Random.Rotation;
}
