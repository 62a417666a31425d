using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.DI;

/// <summary>The first level's hint: slide from the left foot's handle to the pot.</summary>
public sealed class FirstLevelTutorial : LevelTutorial
{
    [Inject(Id = Injectables.PlayerLeftFootHolder)] public Holder? LeftFootHolder;
    public Transform? PotTransform;

    protected override Vector3 PathStart() => LeftFootHolder!.Transform.Position;

    protected override Vector3 PathEnd() => PotTransform!.Position;

    protected override bool LevelAllowsHint() => LeftFootHolder != null && PotTransform is not null;
}
