using Stillstrike.App.Cli;
using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Tools.Playthrough;

/// <summary>What a level start shows about leaks: objects in the scene, scenes unloaded but still alive, subscribers of the game's messages.</summary>
/// <remarks><see cref="SaveBytes"/> is the size of the save folder: the statistics of every level type played grow with the game, and the buffer holds a copy.</remarks>
public readonly record struct LevelStartProbe(int Play, int Scene, int Objects, int LiveOldScenes, int Subscribers, long ManagedBytes, long SaveBytes);
