using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.DI;

/// <summary>The fourth level's hint: slide the hips straight down to the floor while the blade is still coming.</summary>
public sealed class FourthLevelTutorial : LevelTutorial
{
    [Inject(Id = Injectables.PlayerBodyHolder)] public Holder? BodyHolder;
    public Transform? ShurikenTransform;
    /// <summary>The hint shows only while the blade's world x is below this.</summary>
    public float ShurikenXMargin;

    protected override Vector3 PathStart() => BodyHolder!.Transform.Position;

    protected override Vector3 PathEnd()
    {
        var p = BodyHolder!.Transform.Position;
        return new Vector3(p.X, 0f, p.Z);
    }

    protected override bool LevelAllowsHint() =>
        BodyHolder != null && ShurikenTransform is not null && ShurikenTransform.SceneObject && ShurikenTransform.Position.X < ShurikenXMargin;
}
