/*
 * Grades a log line; Log's shorthands pick the grade, sinks receive it.
 */
namespace Stillstrike.Engine;

public enum LogLevel { Info, Warning, Error }
