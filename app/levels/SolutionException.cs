using System.Numerics;
using System.Text.Json;

namespace Stillstrike.App.Levels;

/// <summary>A solution or recording file that cannot be used; the message names the file and the field.</summary>
public sealed class SolutionException(string message, Exception? inner = null) : Exception(message, inner);
