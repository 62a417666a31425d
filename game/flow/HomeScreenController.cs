using System.Collections;
using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.UI;
using Tolva.UI.Displays;

/// <summary>
/// The home screen: the number of the next level and the state of the current progress step, filled once
/// when the screen starts. The fighter's handles are put away; the home view comes up a few frames later.
/// </summary>
public sealed class HomeScreenController : Behaviour
{
    // Filled by the scene container (the screen bindings and the progress installer).
    [Inject(Id = Injectables.HomeView)] private View? HomeView = null;
    [Inject(Id = Injectables.DisplayLevelDisplays)] private List<IValueDisplay<int>> DisplayLevelDisplays = new();
    [Inject(Id = Injectables.ProgressDisplays)] private List<IValueDisplay<List<int>>> ProgressDisplays = new();
    [Inject(Id = Injectables.ProgressGoalDisplays)] private List<Image> ProgressGoalDisplays = new();
    [Inject] private ProgressSetupSO? ProgressSetup = null;

    private const int ShowDelayFrames = 5;

    protected override void OnEnable()
    {
        foreach (var holder in Scene.FindAll<Holder>(includeInactive: true)) holder.SceneObject.SetActive(false);
        StartSequence(ShowHomeViewLater());
    }

    private IEnumerator ShowHomeViewLater()
    {
        for (int i = 0; i < ShowDelayFrames; i++) yield return Wait.EndOfFrame;
        Require(HomeView, nameof(HomeView)).Show();
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        var setup = Require(ProgressSetup, nameof(ProgressSetup));
        int index = ProgressRules.EffectiveIndex(setup, PlayerData.NextProgressStep.Get());
        var step = ProgressRules.StepAt(setup, index);
        int target = step.Steps;
        int count = ProgressRules.CountToward(PlayerData.ProgressStepValue.Get(), target);

        // One list for every display: a display that keeps its value shares it with the others.
        var progress = new List<int>(2) { count, target };
        for (int i = 0; i < ProgressDisplays.Count; i++) ProgressDisplays[i].Display(progress);

        var goal = count == target ? step.Sprite : setup.SecretSprite;
        for (int i = 0; i < ProgressGoalDisplays.Count; i++) ProgressGoalDisplays[i].Sprite = goal;

        int level = PlayerData.DisplayLevel.Get();
        for (int i = 0; i < DisplayLevelDisplays.Count; i++) DisplayLevelDisplays[i].Display(level);
    }

    private T Require<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"Missing reference: {nameof(HomeScreenController)} on '{Transform.Path}' has no {field}.");
}
