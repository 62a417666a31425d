/*
 * Registers a sound database through a scene component, replaces the scene, and checks that the
 * sound still plays.
 */
using Stillstrike.Engine.Audio;

namespace Stillstrike.Engine.Tests.Audio;

public sealed class SoundDatabaseSourceTests : EngineTest
{
    [Fact]
    public void A_database_in_a_scene_reaches_the_manager_and_outlives_the_scene()
    {
        // Activation waits for the end of this block, so the component has its name and sounds
        // before it hands them over.
        using (Scene.DeferActivation())
        {
            var source = new SceneObject("Audio").AddComponent<SoundDatabaseSource>();
            source.DatabaseName = "SFX";
            source.Sounds.Add(new Sound { Name = "Death", Path = "audio/sfx/Death.wav" });
        }
        SceneManager.CreateEmpty();
        Assert.True(SoundManager.Play("SFX", "Death").IsValid);
    }
}
