/// <summary>A level file the editor cannot take: the message names the file, the object and the field.</summary>
public sealed class LevelFormatException(string message, Exception? inner = null) : Exception(message, inner);
