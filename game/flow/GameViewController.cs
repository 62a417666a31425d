using System.Collections;
using System.Globalization;
using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;
using Tolva.Analytics;
using Tolva.Saving.Base;
using Tolva.UI.Displays;

/// <summary>
/// Runs one level: shows its number and score, scores broken pots and killed enemies, decides the win when
/// the last of them goes, and ends the level once, on the first win or loss. The end screens and the reward
/// popup follow on real time, so they play the same while game time stands nearly still.
/// </summary>
public sealed class GameViewController : Behaviour
{
    // Filled by the scene container before the level starts (the screen bindings, the analytics and progress installers).
    [Inject(Id = Injectables.GameView)] private View? GameView = null;
    [Inject(Id = Injectables.WinView)] private View? LevelCompleteView = null;
    [Inject(Id = Injectables.LoseView)] private View? LevelFailedView = null;
    [Inject(Id = Injectables.ScoreDisplays)] private List<IValueDisplay<int>> ScoreDisplays = new();
    [Inject(Id = Injectables.DisplayLevelDisplays)] private List<IValueDisplay<int>> DisplayLevelDisplays = new();
    [Inject(Id = Injectables.ProgressDisplays)] private List<IValueDisplay<List<int>>> ProgressDisplays = new();
    [Inject(Id = Injectables.ProgressGoalDisplays)] private List<Image> ProgressGoalDisplays = new();
    [Inject(Id = Injectables.GameViewNextButton)] private Button? NextLevelButton = null;
    [Inject] private Analytics? Analytics = null;
    [Inject] private ProgressSetupSO? ProgressSetup = null;

    /// <summary>A line on the win screen that a replay's win shows: it paid nothing.</summary>
    public SceneObject? ReplayNote;

    /// <summary>Level analytics are sent only below this display level.</summary>
    private const int AnalyticsLevelLimit = 200;

    /// <summary>The level view comes up after this many frames, once the scene has settled.</summary>
    private const int ShowDelayFrames = 5;

    /// <summary>Where the levels go on after the last scene of the build.</summary>
    private const int LoopStart = 5;

    private const float EndScreenDelay = 1f;
    private const float RewardDelay = 2.5f;
    private const float NextButtonDelayAfterReward = 1f;
    private const float BlockGrowDuration = 1f;
    private const float BlockGrowDelay = 1.5f;

    // A wait holds nothing but its length: one of each, yielded by every level's end.
    private static readonly Wait EndScreenWait = Wait.RealSeconds(EndScreenDelay);
    private static readonly Wait RewardWait = Wait.RealSeconds(RewardDelay);
    private static readonly Wait NextButtonWait = Wait.RealSeconds(NextButtonDelayAfterReward);

    private int Score;
    // The name of a player's level (made in the editor): it counts under its own type and changes no progress.
    private string? playerLevel;
    private bool alreadyGameOver;
    // A won level played again from the level map: its end is counted in the statistics and changes nothing else.
    private bool replaying;
    // The level number this play goes by: the saved one, or the replayed scene's own.
    private int shownLevel;
    private bool won;
    // Gold of a completed final step whose popup has not been shown yet: paid anyway if the level ends first.
    private int pendingGold;
    // Tags missing from the score table are warned about once per level, not on every pot.
    private HashSet<string>? warnedTags;
    private LevelEventNames? names;
    // The (wins so far, wins needed) handed to the progress displays; they copy what they keep.
    private readonly List<int> progressValue = new(2);
    // Filled when the level ends; sized when it starts, so the end frame grows no list.
    private readonly List<Holder> holders = new();
    private readonly List<PlayerControler> controls = new();

    private Action<BrokenItemEvent>? onBrokenItem;
    private Action<EnemyKilledEvent>? onKilledEnemy;
    private Action<RequestGameOverEvent>? onGameOver;

    /// <summary>Points earned in this level so far.</summary>
    public int CurrentScore => Score;

    /// <summary>True once the level is won; a won level is not restarted (its win is already stored).</summary>
    public bool IsWon => won;

    /// <summary>True once the level is won or lost.</summary>
    public bool IsFinished => alreadyGameOver;

    /// <summary>True while this is a won level played again: its win pays nothing and moves no progress.</summary>
    public bool IsReplay => replaying;

    protected override void OnEnable()
    {
        onBrokenItem ??= OnBrokenItem;
        onKilledEnemy ??= OnKilledEnemy;
        onGameOver ??= GameOver;
        MessageBus.Default.Subscribe(onBrokenItem);
        MessageBus.Default.Subscribe(onKilledEnemy);
        MessageBus.Default.Subscribe(onGameOver);
    }

    protected override void OnDisable()
    {
        MessageBus.Default.Unsubscribe(onBrokenItem!);
        MessageBus.Default.Unsubscribe(onKilledEnemy!);
        MessageBus.Default.Unsubscribe(onGameOver!);
    }

    protected override void Start()
    {
        playerLevel = PlayerLevelScenes.NameOf(Scene);
        replaying = playerLevel is null && LevelReplay.IsReplaying(Scene.BuildIndex) && ReplayRules.IsWon(Scene.BuildIndex);
        shownLevel = replaying ? ReplayRules.LevelNumber(Scene.BuildIndex) : PlayerData.DisplayLevel.Get();
        if (replaying) Log.Info($"Level {shownLevel} played again: only its statistics change");
        if (playerLevel is null && shownLevel < AnalyticsLevelLimit && Analytics != null) Analytics.Levels.Prepare(NamesFor(shownLevel).Type);
        for (int i = 0; i < DisplayLevelDisplays.Count; i++) DisplayLevelDisplays[i].Display(shownLevel);
        for (int i = 0; i < ScoreDisplays.Count; i++) ScoreDisplays[i].Display(0);
        PrepareProgress();
        Scene.FindAll(holders);
        holders.Clear();
        Scene.FindAll(controls);
        controls.Clear();
        StartSequence(ShowGameViewLater());
    }

    // The win shows a step's blocks and reads the progress kept so far: both are made ready before it, the
    // row long enough for the longest step.
    private void PrepareProgress()
    {
        if (ProgressSetup == null) return;
        int longest = ProgressSetup.FinalStep.Steps;
        for (int i = 0; i < ProgressSetup.Steps.Count; i++) longest = Math.Max(longest, ProgressSetup.Steps[i].Steps);
        for (int i = 0; i < ProgressDisplays.Count; i++)
            if (ProgressDisplays[i] is ProgressDisplay blocks) blocks.Prepare(longest);
        // Read now, so a new player's first win asks the disk nothing.
        _ = PlayerData.NextProgressStep.Get();
        _ = PlayerData.ProgressStepValue.Get();
        _ = PlayerData.NextLevel.Get();
        _ = PlayerData.Coins.Get();
        // And the values a win saves made ready, so it allocates nothing, a new player's first win too.
        PlayerData.Coins.Prepare();
        PlayerData.NextLevel.Prepare();
        PlayerData.DisplayLevel.Prepare();
        PlayerData.NextProgressStep.Prepare();
        PlayerData.ProgressStepValue.Prepare();
    }

    private List<int> Progress(int value, int target)
    {
        progressValue.Clear();
        progressValue.Add(value);
        progressValue.Add(target);
        return progressValue;
    }

    private IEnumerator ShowGameViewLater()
    {
        for (int i = 0; i < ShowDelayFrames; i++) yield return Wait.EndOfFrame;
        // A level can end in its first frames (a hazard placed at the fighter): its end screen stays alone.
        if (alreadyGameOver) yield break;
        Require(GameView, nameof(GameView)).Show();
    }

    private void OnBrokenItem(BrokenItemEvent brokenItemEvent)
    {
        if (alreadyGameOver) return;
        AddScore(PointsFor(brokenItemEvent.HitBy));
        CheckForVictory();
    }

    private void OnKilledEnemy(EnemyKilledEvent enemyKilledEvent)
    {
        if (alreadyGameOver) return;
        AddScore(LevelRules.EnemyPoints);
        CheckForVictory();
    }

    private int PointsFor(string? hitBy)
    {
        if (LevelRules.TryPotPoints(hitBy, out var points)) return points;
        warnedTags ??= new HashSet<string>(StringComparer.Ordinal);
        if (warnedTags.Add(hitBy ?? ""))
            Log.Warning($"A pot broken by '{hitBy}' scores nothing: the tag is not in the score table.");
        return 0;
    }

    private void AddScore(int points)
    {
        Score += points;
        for (int i = 0; i < ScoreDisplays.Count; i++) ScoreDisplays[i].Display(Score);
    }

    private void CheckForVictory()
    {
        // Pots and enemies mark themselves before they publish, so the one that just went counts as gone.
        if (LevelRules.IsCleared(Scene)) Win();
    }

    private void GameOver(RequestGameOverEvent obj)
    {
        if (alreadyGameOver) return;
        alreadyGameOver = true;
        HideHolders();

        int level = replaying ? shownLevel : PlayerData.DisplayLevel.Get();
        if (playerLevel is not null) Require(Analytics, nameof(Analytics)).Levels.Lose(PlayerLevelScenes.GameTypeOf(playerLevel), obj.Reason);
        else if (level < AnalyticsLevelLimit)
        {
            var analytics = Require(Analytics, nameof(Analytics));
            analytics.Levels.Lose(NamesFor(level).Type, obj.Reason);
        }
        // The funnel's failure events follow the way through the levels; a replay is not on it.
        if (level < AnalyticsLevelLimit && !replaying && playerLevel is null)
        {
            var analytics = Require(Analytics, nameof(Analytics));
            analytics.LogParameterLess("LevelFailed");
            analytics.LogParameterLess(NamesFor(level).Failed);
        }
        Require(GameView, nameof(GameView)).Hide();
        StartSequence(ShowLater(Require(LevelFailedView, nameof(LevelFailedView))));
    }

    private void Win()
    {
        if (alreadyGameOver) return;
        alreadyGameOver = true;
        won = true;
        if (playerLevel is not null)
        {
            WinPlayerLevel(playerLevel);
            return;
        }
        if (replaying)
        {
            WinReplay();
            return;
        }
        using var saves = DataBuffer.Batch(); // the win reaches the files whole or not at all
        var setup = Require(ProgressSetup, nameof(ProgressSetup));
        var nextButton = Require(NextLevelButton, nameof(NextLevelButton));

        int n = SavedValueRules.LevelWon(PlayerData.NextLevel.Get(), Scene.BuildIndex, SceneManager.SceneCountInBuild);
        int level = PlayerData.DisplayLevel.Get();
        if (level < AnalyticsLevelLimit)
        {
            var analytics = Require(Analytics, nameof(Analytics));
            analytics.Levels.Win(NamesFor(level).Type);
            analytics.LogParameterLess("LevelCompleted");
            analytics.LogParameterLess(NamesFor(level).Completed);
        }
        PlayerData.Coins.Set(SavedValueRules.Sum(PlayerData.Coins.Get(), Score));
        int count = SceneManager.SceneCountInBuild;

        HideHolders();
        DisableControls();
        Time.TimeScale = 1f;

        int progressStep = ProgressRules.EffectiveIndex(setup, PlayerData.NextProgressStep.Get());
        var step = ProgressRules.StepAt(setup, progressStep);
        int target = step.Steps;
        int value = ProgressRules.CountToward(PlayerData.ProgressStepValue.Get(), target) + 1;

        int next = NextAfter(n, count);

        if (value < target)
        {
            nextButton.Interactable = true;
            for (int i = 0; i < ProgressGoalDisplays.Count; i++) ProgressGoalDisplays[i].Sprite = setup.SecretSprite;
            for (int i = 0; i < ProgressDisplays.Count; i++)
            {
                var display = ProgressDisplays[i];
                display.Display(Progress(value, target));
                if (display is ProgressDisplay blocks)
                {
                    if (Log.IsWriting) Log.Info("Animating " + blocks.SceneObject.Name);
                    blocks.AnimateLastFilledBlock(BlockGrowDuration, Ease.InOutBack, BlockGrowDelay);
                }
                else Log.Error("Progress display is not animatable");
            }
            PlayerData.ProgressStepValue.Set(value);
        }
        else
        {
            nextButton.Interactable = false;
            for (int i = 0; i < ProgressGoalDisplays.Count; i++) ProgressGoalDisplays[i].Sprite = step.Sprite;
            for (int i = 0; i < ProgressDisplays.Count; i++)
            {
                var display = ProgressDisplays[i];
                display.Display(Progress(target, target));
                if (display is ProgressDisplay blocks) blocks.AnimateLastFilledBlock(BlockGrowDuration, Ease.InOutBack, BlockGrowDelay);
            }
            // The completed step is stored with its count, so quitting before the popup cannot fill it twice.
            PlayerData.ProgressStepValue.Set(0);
            PlayerData.NextProgressStep.Set(ProgressRules.IndexAfter(setup, progressStep));
            if (progressStep < 0) pendingGold = setup.FinalGoldReward;
            StartSequence(RewardLater(progressStep));
        }
        PlayerData.NextLevel.Set(next);
        PlayerData.DisplayLevel.Set(SavedValueRules.Sum(level, 1));

        Require(GameView, nameof(GameView)).Hide();
        StartSequence(ShowLater(Require(LevelCompleteView, nameof(LevelCompleteView))));
    }

    /// <summary>A player's level ends as a shipped one does, but pays nothing and moves no progress.</summary>
    private void WinPlayerLevel(string name)
    {
        Require(Analytics, nameof(Analytics)).Levels.Win(PlayerLevelScenes.GameTypeOf(name));
        HideHolders();
        DisableControls();
        Time.TimeScale = 1f;
        Require(NextLevelButton, nameof(NextLevelButton)).Interactable = true;
        Require(GameView, nameof(GameView)).Hide();
        StartSequence(ShowLater(Require(LevelCompleteView, nameof(LevelCompleteView))));
    }

    /// <summary>
    /// The win of a level played again: counted in the level's statistics, the fighter put away and the win
    /// screen shown as after any win, but no coins, no progress block, no reward and no saved value changed.
    /// The win screen's Next goes on to the saved next level.
    /// </summary>
    private void WinReplay()
    {
        if (shownLevel < AnalyticsLevelLimit) Require(Analytics, nameof(Analytics)).Levels.Win(NamesFor(shownLevel).Type);
        HideHolders();
        DisableControls();
        Time.TimeScale = 1f;

        // The win screen shows the progress as it stands.
        var setup = Require(ProgressSetup, nameof(ProgressSetup));
        var step = ProgressRules.StepAt(setup, ProgressRules.EffectiveIndex(setup, PlayerData.NextProgressStep.Get()));
        int count = ProgressRules.CountToward(PlayerData.ProgressStepValue.Get(), step.Steps);
        var progress = new List<int>(2) { count, step.Steps };
        for (int i = 0; i < ProgressDisplays.Count; i++) ProgressDisplays[i].Display(progress);
        for (int i = 0; i < ProgressGoalDisplays.Count; i++) ProgressGoalDisplays[i].Sprite = count == step.Steps ? step.Sprite : setup.SecretSprite;
        Require(NextLevelButton, nameof(NextLevelButton)).Interactable = true;
        if (ReplayNote != null) ReplayNote.SetActive(true);

        Require(GameView, nameof(GameView)).Hide();
        StartSequence(ShowLater(Require(LevelCompleteView, nameof(LevelCompleteView))));
    }

    /// <summary>
    /// The scene after <paramref name="n"/>: the next one, and after the last scene of the build build index 5,
    /// so the first four levels are played once. A build too small to hold scene 5 starts again at 1 rather
    /// than store a level that does not exist.
    /// </summary>
    internal static int NextAfter(int n, int count)
    {
        if (n + 1 < count) return n + 1;
        if (count > LoopStart) return LoopStart;
        Log.Warning($"The build holds {count} scenes, too few for the levels to go on at scene {LoopStart}; they start again at scene 1.");
        return 1;
    }

    private IEnumerator RewardLater(int progressStep)
    {
        yield return RewardWait;
        var setup = ProgressSetup!;
        var popups = Scene.UI.Popups;
        if (progressStep < 0)
        {
            var popup = popups.Get("CoinReward");
            var reward = RequireOn<CoinRewardPopup>(popup);
            pendingGold = 0; // the popup holds the gold from here on
            reward.Init(setup.FinalGoldReward);
            popup.Show();
        }
        else
        {
            var popup = popups.Get("WeaponReward");
            RequireOn<WeaponRewardPopup>(popup).Init(setup.Steps[progressStep].Sprite);
            popup.Show();
        }
        yield return NextButtonWait;
        NextLevelButton!.Interactable = true;
    }

    protected override void OnApplicationQuit() => PayPendingGold(flush: true);

    protected override void OnDestroy() => PayPendingGold(flush: false);

    private void PayPendingGold(bool flush)
    {
        if (pendingGold == 0) return;
        PlayerData.Coins.Set(SavedValueRules.Sum(PlayerData.Coins.Get(), pendingGold));
        pendingGold = 0;
        if (flush) DataBuffer.SyncWithDisk();
    }

    /// <summary>Shows an end screen once <see cref="EndScreenDelay"/> real seconds have passed.</summary>
    private static IEnumerator ShowLater(View view)
    {
        yield return EndScreenWait;
        view.Show();
    }

    private void HideHolders()
    {
        Scene.FindAll(holders);
        foreach (var holder in holders)
        {
            holder.Enabled = false;
            holder.Hide();
        }
        holders.Clear();
    }

    private void DisableControls()
    {
        Scene.FindAll(controls);
        foreach (var input in controls) input.Enabled = false;
        controls.Clear();
    }

    // The level's names are made when it starts; a level number met later (none today) gets its own.
    private LevelEventNames NamesFor(int level) => names != null && names.Level == level ? names : names = new LevelEventNames(level);

    private T Require<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"Missing reference: {nameof(GameViewController)} on '{Transform.Path}' has no {field}.");

    private static T RequireOn<T>(Popup popup) where T : class =>
        popup.GetComponent<T>() ?? throw new InvalidOperationException($"Missing reference: the popup '{popup.RegisteredName}' has no {typeof(T).Name}.");
}
