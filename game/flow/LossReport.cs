using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.UI;

/// <summary>
/// Makes a loss read as one at the moment it happens. The strike that ends the level stops the level where it
/// is: every pot, arrow and enemy holds still at the contact and none of them reacts again, so no pot breaks
/// and no enemy falls after the loss (a kick whose shin met the pot first must not look like a win). The
/// struck part flashes, the fighter flinches, and the loss screen's sentence names what hit where ("The pot
/// hit your left shin"). A strike after a win changes nothing.
/// </summary>
public sealed class LossReport : Behaviour
{
    /// <summary>The loss screen's line under its title.</summary>
    public Label? Cause;
    public HitFlash? Flash;
    public FighterFlinch? Flinch;

    private static readonly string[] sentences = BuildSentences();

    private GameViewController? level;
    private Action<FighterStruckEvent>? onStruck;
    private readonly List<Behaviour> behaviours = new();

    /// <summary>Whether a strike has ended this level.</summary>
    public bool HasReported { get; private set; }
    public StrikingHazard Hazard { get; private set; }
    public FighterPart Part { get; private set; }

    public static string Sentence(StrikingHazard hazard, FighterPart part) => sentences[(int)hazard * FighterParts.Count + (int)part];

    // Every sentence is made once, so the frame of a loss builds no text.
    private static string[] BuildSentences()
    {
        var hazards = Enum.GetValues<StrikingHazard>();
        var all = new string[hazards.Length * FighterParts.Count];
        foreach (var hazard in hazards)
            for (int part = 0; part < FighterParts.Count; part++)
                all[(int)hazard * FighterParts.Count + part] = SubjectOf(hazard) + " hit your " + FighterParts.NameOf((FighterPart)part);
        return all;
    }

    private static string SubjectOf(StrikingHazard hazard) => hazard switch
    {
        StrikingHazard.Pot => "The pot",
        StrikingHazard.Arrow => "The arrow",
        StrikingHazard.Blade => "The blade",
        StrikingHazard.EnemyHand => "The enemy's hand",
        _ => "The enemy's foot",
    };

    protected override void OnEnable()
    {
        onStruck ??= OnStruck;
        MessageBus.Default.Subscribe(onStruck);
    }

    protected override void OnDisable() => MessageBus.Default.Unsubscribe(onStruck!);

    protected override void Start()
    {
        level = Scene.FindFirst<GameViewController>();
        if (Cause != null) Cause.Text = "";
        // The sentences are made and the list sized now, so the frame of the loss builds and grows nothing.
        _ = Sentence(default, default);
        Scene.FindAll(behaviours, includeInactive: false);
        behaviours.Clear();
    }

    private void OnStruck(FighterStruckEvent struck)
    {
        // The strike that ends the level comes first; a won level stays won.
        if (HasReported || (level != null && level.IsFinished)) return;
        HasReported = true;
        Hazard = struck.Hazard;
        Part = FighterParts.Of(struck.Struck);
        if (Cause != null) Cause.Text = Sentence(Hazard, Part);
        HoldHazards();
        Flash.OrNull()?.Play(struck.Struck.GetComponent<Stillstrike.Engine.Rendering.MeshRenderer>());
        Flinch.OrNull()?.Play(struck.Struck.GetComponentInParent<FightingStance>().OrNull()?.Transform, struck.Struck.Transform.Position - struck.HazardObject.Transform.Position);
    }

    /// <summary>Switches off every pot, arrow and enemy with its zones: they neither move nor react to contacts any more.</summary>
    private void HoldHazards()
    {
        Scene.FindAll(behaviours, includeInactive: false);
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Pot or Arrow or Enemy or EnemyTrigger) behaviours[i].Enabled = false;
        behaviours.Clear();
    }
}
