namespace Stillstrike.App.Cli;

/// <summary>A start that cannot go on because of what was asked (a bad scene index, an unusable data folder): exit code 2.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
