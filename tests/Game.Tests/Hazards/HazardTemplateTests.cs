using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Game.Tests.Hazards;

/// <summary>The hazard templates in play: each loads and runs, and the sandbox's hazards reach the fighter.</summary>
public sealed class HazardTemplateTests : HazardTest
{
    [Fact]
    public void Every_hazard_template_loads_and_plays_a_second_without_an_error()
    {
        LoadLevel(() =>
        {
            foreach (var name in Content.TemplateNames)
                if (name.StartsWith("hazards/", StringComparison.Ordinal)) Place(name, new Vector3(0, 3, 0));
        });
        Host.Run(60);
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_sandbox_scene_loads_and_its_hazards_come_at_the_fighter_while_time_runs()
    {
        var source = new ContentSceneSource(Content);
        SceneManager.Source = source;
        SceneManager.Replace(new Scene("HazardSandbox"), s => source.BuildFile("scenes/HazardSandbox.json", s));
        Host.Run(120);   // the input holds time nearly still
        Assert.Empty(Errors());
        Assert.Empty(GameOvers);
        Assert.NotNull(HitParticleSpawner.Instance);

        // Let the game clock run as if the player dragged all the while: something reaches the fighter.
        Scene.FindFirst<PlayerControler>()!.Enabled = false;
        Time.TimeScale = 1f;
        Host.Run(600, () => GameOvers.Count > 0);
        Assert.NotEmpty(GameOvers);
        Assert.Empty(Errors());
    }
}
