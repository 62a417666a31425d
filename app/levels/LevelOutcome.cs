/*
 * Names a run's verdict; Playing, the zero value, is LevelWatch's start.
 */
using Stillstrike.Engine.Messaging;

namespace Stillstrike.App.Levels;

public enum LevelOutcome { Playing, Won, Lost }
