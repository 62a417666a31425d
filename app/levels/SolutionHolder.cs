namespace Stillstrike.App.Levels;

/// <summary>The five handles a stroke can drag, by body part and side.</summary>
public enum SolutionHolder { LeftHand, RightHand, LeftFoot, RightFoot, Hips }
