/*
 * Checks that LevelIntent keeps its line visible until the player's first own move and then fades
 * it out for good. Build must run first in a test, as it fills the shared fields; moves then go
 * through StepWith, and the label's alpha is read between frames.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Player;

public sealed class LevelIntentTests : PlayerTest
{
    private TestFighter fighter = null!;
    private Label line = null!;
    private LevelIntent intent = null!;

    private void Build()
    {
        LoadLevel(() =>
        {
            fighter = MakeFighter();
            var canvas = new SceneObject("Intent");
            canvas.AddComponent<Canvas>();
            var lineObject = new SceneObject("Line");
            lineObject.Transform.SetParent(canvas.Transform);
            line = lineObject.AddComponent<Label>();
            line.Text = "The floor breaks pots";
            // The alpha starts below 1, so the test can tell a fade from the label's own alpha
            // from one that resets it to full.
            line.Color = new Color(1f, 0.9f, 0.8f, 0.9f);
            intent = canvas.AddComponent<LevelIntent>();
            intent.Line = line;
        });
        // Creates the frame driver up front, so later StepWith calls find it in the scene instead
        // of adding one.
        Driver();
        Host.Step();
    }

    [Fact]
    public void The_line_shows_until_the_player_first_moves_then_fades_on_real_time()
    {
        Build();
        Host.Run(30);
        Assert.Equal(0.9f, line.Color.A, 4);

        // A correction of the game's own is not the player moving.
        StepWith(() => fighter.LeftHand.Move(new Vector3(-0.35f, 1, 2), automatic: true));
        Assert.False(intent.Fading);
        Assert.Equal(0.9f, line.Color.A, 4);

        StepWith(() => fighter.RightFoot.Move(new Vector3(0.4f, 0.3f, 2), automatic: false));
        Assert.True(intent.Fading);
        Host.Step();
        float afterMove = line.Color.A;
        // One frame into the fade the alpha has left 0.9 but not yet reached 0, which rules out a
        // sudden switch-off.
        Assert.InRange(afterMove, 0.01f, 0.89f);
        // The clock stands almost still after the move, yet the line goes within its fade time of real frames.
        Host.Run((int)MathF.Ceiling(intent.FadeSeconds / HeadlessHost.FrameTime));
        Assert.Equal(0f, line.Color.A, 4);
        // Red, green and blue must be untouched; only the alpha fades.
        Assert.Equal(new Color(1f, 0.9f, 0.8f, 0f), line.Color);

        // Later moves do not bring it back.
        StepWith(() => fighter.RightFoot.Move(new Vector3(0.3f, 0.2f, 2), automatic: false));
        Assert.Equal(0f, line.Color.A, 4);
    }
}
