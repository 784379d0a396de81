using System.Text.Json;

namespace Trapvilla.Platform.Services;

/// <summary>
/// Reads the small JSON files of the data folder (settings, A/B groups, ad counts) so that no content can stop the
/// game: whatever is wrong with a file comes back as a reason to set it aside, never as an exception.
/// </summary>
public static class JsonDataFile
{
    /// <summary>The largest file read. The game's files are a few hundred bytes; anything near this is not ours.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>True when something (a file, a folder, a device) stands at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Reads, parses and interprets a file. Returns null and the interpreted value on success, else the reason the file
    /// is unusable (a folder in its place, empty, too large, unreadable, not JSON, or anything
    /// <paramref name="interpret"/> throws, such as a string that is not valid UTF-8). A leading byte-order mark is
    /// accepted.
    /// </summary>
    public static string? TryRead<T>(string path, Func<JsonElement, T> interpret, out T? value)
    {
        value = default;
        if (Directory.Exists(path)) return "a folder, not a file";
        byte[] bytes;
        try
        {
            // Devices, pipes and /proc entries report no length; they are never opened, so a pipe cannot block the start.
            long length = new FileInfo(path).Length;
            if (length == 0) return "empty file";
            if (length > MaxBytes) return $"{length} bytes, more than a data file of the game can hold";
            bytes = ReadAtMost(path, (int)length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "cannot read: " + e.Message;
        }
        if (bytes.Length == 0) return "empty file";

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            value = interpret(doc.RootElement);
            return null;
        }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
        // Anything else the decoder throws on this content (text that is not valid UTF-8 or UTF-16, a wrong shape the
        // interpreter did not expect) is the file's fault, not the game's.
        catch (Exception e) when (e is not OutOfMemoryException) { return "unreadable content: " + e.Message; }
    }

    /// <summary>Reads up to <paramref name="expected"/> bytes; a file that grew meanwhile is cut there and fails to parse.</summary>
    private static byte[] ReadAtMost(string path, int expected)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[expected];
        int total = 0;
        while (total < expected)
        {
            int n = fs.Read(buffer, total, expected - total);
            if (n == 0) break;
            total += n;
        }
        return total == expected ? buffer : buffer[..total];
    }
}
