using System.Globalization;
using System.Text;

namespace Stillstrike.App.Levels;

/// <summary>
/// Reads a solution or a recording whole, up to a size no real one comes near (hours of recorded frames fit),
/// so a huge file or an endless device is refused instead of filling the memory.
/// </summary>
public static class BoundedFile
{
    public const int MaxBytes = 32 * 1024 * 1024;

    public static string ReadText(string path, string shownAs) => ReadText(path, shownAs, MaxBytes);

    /// <summary>The same read with a smaller cap, for files that are never large (a player's level).</summary>
    public static string ReadText(string path, string shownAs, int maxBytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes) throw TooLarge(shownAs, maxBytes);
            using var bytes = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk)) > 0)
            {
                // A device or a pipe says nothing of its length up front: count what it gives.
                if (bytes.Length + n > maxBytes) throw TooLarge(shownAs, maxBytes);
                bytes.Write(chunk, 0, n);
            }
            bytes.Position = 0;
            using var reader = new StreamReader(bytes, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SolutionException($"{shownAs}: cannot be read: {e.Message}", e);
        }
    }

    private static SolutionException TooLarge(string shownAs, int maxBytes) => new(maxBytes == MaxBytes
        ? string.Create(CultureInfo.InvariantCulture, $"{shownAs}: larger than a solution or recording can be ({MaxBytes / (1024 * 1024)} MB at most); is it the right file?")
        : string.Create(CultureInfo.InvariantCulture, $"{shownAs}: larger than a level file can be ({maxBytes / 1024} KB at most); is it the right file?"));
}
