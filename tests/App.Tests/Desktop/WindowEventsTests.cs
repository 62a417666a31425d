/*
 * Feeds WindowEvents a made-up sequence of window states, one per frame, and checks which focus
 * and pause callbacks reach a component in the scene, and in what order. A frame equal to the one
 * before it must produce no call.
 */
using Stillstrike.App.Desktop;
using Stillstrike.Engine;

namespace Stillstrike.App.Tests.Desktop;

public sealed class WindowEventsTests : Stillstrike.TestSupport.HeadlessTest
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add(hasFocus ? "focus" : "blur");
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
    }

    private static Recorder MakeRecorder()
    {
        var scene = SceneManager.CreateEmpty();
        return new SceneObject("Recorder", scene).AddComponent<Recorder>();
    }

    /// <summary>
    /// Going away blurs before it pauses, and coming back undoes this in reverse: FF,NM,FF gives
    /// blur,pause,resume,focus although both states change in the same frame.
    /// </summary>
    [Theory]
    // focused, minimised per frame -> notifications in order
    [InlineData("FF,FF", "")]
    [InlineData("FF,NF,FF", "blur,focus")]
    [InlineData("FF,NM,FF", "blur,pause,resume,focus")]
    [InlineData("FF,NF,NM,NF,FF", "blur,pause,resume,focus")]
    [InlineData("FF,FM,FF", "pause,resume")]
    public void Window_changes_become_focus_and_pause_notifications(string frames, string expected)
    {
        var recorder = MakeRecorder();
        var events = new WindowEvents();
        foreach (var f in frames.Split(','))
            events.Apply(nowFocused: f[0] == 'F', nowMinimised: f[1] == 'M');
        Assert.Equal(expected, string.Join(",", recorder.Calls));
    }
}
