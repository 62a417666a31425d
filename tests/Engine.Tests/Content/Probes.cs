/*
 * Holds the enums, data types and components that content tests name in their JSON. KindsProbe is
 * the centre: its fields use most of the other types here, so one component can exercise plain
 * values, references, collections, nested data and bound calls. MaskProbe carries the struct that
 * needs a converter, and ProbeMarker is a second component type to tell apart from KindsProbe.
 */
using System.Numerics;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

public enum ProbeMode { Idle, Charging, Striking }

/// <summary>
/// Powers of two, so values combine without clashing: Red and Gold together are 5.
/// </summary>
[Flags]
public enum ProbeFlags { None = 0, Red = 1, Blue = 2, Gold = 4 }

/// <summary>
/// Has no members; it lets KindsProbe.Target be declared by interface, and a KindsProbe itself can
/// fill it.
/// </summary>
public interface IProbeTarget { }

/// <summary>
/// A class, so two probes could end up sharing one instance; a copy needs its own, or a change to
/// one Label would show in both.
/// </summary>
[Serializable]
public sealed class ProbeStep
{
    public string Label = "";
    public int Points;
    public SceneObject? Marker;
}

[Serializable]
public struct ProbeRange
{
    public float Min;
    public float Max;
}

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class KindsProbe : Behaviour, IProbeTarget
{
    /// <summary>
    /// Only ever raised here, so a test sets it to 0 just before the step whose wakes it counts.
    /// </summary>
    public static int AwakeCount;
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
    /// <summary>
    /// Starts at the identity because a default Quaternion is all zeros, which is no rotation.
    /// </summary>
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
    [Serialized] private int secret = 0;
    private int notCopied;
    /// <summary>
    /// Readonly fixes which list this is, not what is in it: the methods below still add to it.
    /// </summary>
    public readonly List<string> Calls = new();

    public int Secret => secret;
    public int NotCopied { get => notCopied; set => notCopied = value; }

    /// <summary>Fields seen when the component woke: a copy is complete before that.</summary>
    public string SeenAtAwake = "";

    protected internal override void Awake()
    {
        AwakeCount++;
        // Read at the moment of waking, so a field filled in later would show here as an empty
        // part between the bars.
        SeenAtAwake = $"{Title}|{Peer.OrNull()?.Title}|{Other.OrNull()?.Name}";
    }

    public void Ping() => Calls.Add("ping");
    public void Add(int n) => Calls.Add("add " + n);
    public void Say(string text) => Calls.Add("say " + text);
    public void Scale(float f) => Calls.Add("scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>A plain component without lifecycle, for references of a specific type.</summary>
public sealed class ProbeMarker : Component
{
    public string Note = "";
}

/// <summary>A value type the content format does not know: layers by name, read by a registered converter.</summary>
public readonly record struct ProbeMask(int Bits);

public sealed class MaskProbe : Component
{
    public ProbeMask Mask;
}
