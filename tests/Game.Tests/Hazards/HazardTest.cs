using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Game.Tests.Hazards;

/// <summary>
/// A fresh engine per test (clocks at zero, a memory log, a recording audio backend, the game's layer table) with
/// the shipped content, the messages the hazards publish, and strikers: small trigger balls with a collider tag.
/// </summary>
public abstract class HazardTest : Stillstrike.TestSupport.HeadlessTest
{
    protected readonly RecordingAudioBackend Audio = new();
    protected readonly ContentDatabase Content = GameContent.Open(Player.FighterTemplateTests.ContentRoot());
    protected readonly List<BrokenItemEvent> Broken = new();
    protected readonly List<RequestGameOverEvent> GameOvers = new();
    protected int Kills;

    protected HazardTest()
    {
        SoundManager.Backend = Audio;
        Content.Layers!.ApplyTo(Engine.Layers);
        Engine.Random.InitState(11);
        MessageBus.Default.Subscribe<BrokenItemEvent>(Broken.Add);
        MessageBus.Default.Subscribe<RequestGameOverEvent>(GameOvers.Add);
        MessageBus.Default.Subscribe<EnemyKilledEvent>(_ => Kills++);
    }

    /// <summary>Loads a level scene made by <paramref name="build"/>, with the shipped audio and burst spawner unless told not to.</summary>
    protected Scene LoadLevel(Action build, bool withFeedback = true, string name = "Level")
    {
        return SceneManager.Replace(new Scene(name, 1), _ =>
        {
            if (withFeedback)
            {
                Place("hazards/Audio", Vector3.Zero);
                Place("hazards/HitParticleSpawner", Vector3.Zero);
            }
            build();
        });
    }

    protected SceneObject Place(string template, Vector3 at, Vector3? euler = null) =>
        Content.GetTemplate(template).Instantiate(at, EulerAngles.ToQuaternion(euler ?? Vector3.Zero));

    /// <summary>A trigger ball tagged <paramref name="tag"/>, as a fighter's hand or a damaging object would be.</summary>
    protected static SceneObject Striker(string tag, Vector3 at, float radius = 0.05f, string name = "Striker")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        var ball = o.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = radius;
        return o;
    }

    /// <summary>The sounds played since the test began, by name, in order.</summary>
    protected List<string> SoundsPlayed(string database = AudioManager.SFXDatabase)
    {
        var names = new List<string>();
        foreach (var call in Audio.Calls)
            if (call.Operation == "Play" && call.Request is { } r && r.Database == database) names.Add(r.Sound);
        return names;
    }

    protected SoundRequest LastPlayed(string sound)
    {
        for (int i = Audio.Calls.Count - 1; i >= 0; i--)
            if (Audio.Calls[i].Request is { } r && r.Sound == sound) return r;
        throw new Xunit.Sdk.XunitException($"'{sound}' was never played.");
    }

    /// <summary>Hit bursts playing in the scene (the spawner keeps spare ones hidden).</summary>
    protected int Bursts() => PlayingBursts().Count;

    protected List<Stillstrike.Engine.Animation.ParticleSystem> PlayingBursts() =>
        Scene.FindAll<Stillstrike.Engine.Animation.ParticleSystem>(includeInactive: false);

    protected List<string> Errors() => LogSink.Errors.ToList();

    protected int LinesLogged(string text) => LogSink.Texts.Count(t => t == text);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
