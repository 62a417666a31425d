/*
 * Gives the content tests one component whose public fields cover numbers, text, enums, vectors,
 * assets, references to scene objects, collections, nested data and bound calls. Tests fill it
 * from JSON or by copying, then read the fields back. Awake records what was already set when it
 * ran, and the small methods at the end each leave a line in Calls, so a call made through a
 * binding can be seen.
 */
using System.Numerics;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class KindsProbe : Behaviour, IProbeTarget
{
    /// <summary>
    /// Counted per thread, so probes waking on another thread do not disturb it. Nothing here
    /// resets it, so a test sets it to 0 before counting.
    /// </summary>
    [ThreadStatic] public static int AwakeCount;
    public int Count;
    public float Speed;
    public double Precise;
    public long Big;
    public byte Small;
    public bool Flag;
    public string Title = "";
    public ProbeMode Mode;
    public ProbeFlags Flags;
    public Vector2 Offset2;
    public Vector3 Offset3;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public int? Maybe;
    public Sprite? Picture;
    public AudioClip? Sound;
    public Template? Spawn;
    public SceneObject? Other;
    public Transform? OtherTransform;
    public KindsProbe? Peer;
    public IProbeTarget? Target;
    public List<int> Numbers = new();
    public float[] Weights = [];
    public List<KindsProbe> Peers = new();
    public Dictionary<string, int> Scores = new();
    public Dictionary<ProbeMode, string> ModeNames = new();
    public ProbeStep Step = new();
    public List<ProbeStep> Steps = new();
    public ProbeRange Range;
    public BoundEvent Clicked = new();
    public BoundCall? OnDone;
    /// <summary>
    /// Private with the Serialized attribute, while notCopied is private without it; the properties
    /// below let a test read both.
    /// </summary>
    [Serialized] private int secret = 0;
    private int notCopied;
    public readonly List<string> Calls = new();

    public int Secret => secret;
    public int NotCopied { get => notCopied; set => notCopied = value; }

    /// <summary>Fields seen when the component woke: a copy is complete before that.</summary>
    public string SeenAtAwake = "";

    protected internal override void Awake()
    {
        AwakeCount++;
        // With Title "pot", a Peer titled "lid" and an Other named "Camera" this gives
        // "pot|lid|Camera"; a reference that OrNull turns to null leaves its part empty.
        SeenAtAwake = $"{Title}|{Peer.OrNull()?.Title}|{Other.OrNull()?.Name}";
    }

    public void Ping() => Calls.Add("ping");
    public void Add(int n) => Calls.Add("add " + n);
    public void Say(string text) => Calls.Add("say " + text);
    /// <summary>
    /// The invariant culture keeps 0.5 as "scale 0.5" where the local decimal sign is a comma.
    /// </summary>
    public void Scale(float f) => Calls.Add("scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
