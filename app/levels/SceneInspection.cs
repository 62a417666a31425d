using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Levels;

/// <summary>What a scene held right after it loaded: whether it is a level, its name and what it lacks as one.</summary>
public sealed record SceneInspection(string SceneName, bool IsLevel, string? Title, IReadOnlyList<string> Problems);
