namespace trapvilla.scenario;

/// <summary>One line of a scenario script: the command word, its arguments and where it came from.</summary>
public sealed record ScenarioCommand(int Line, string Word, string[] Args, string Text)
{
    /// <summary>Splits a line into words; double quotes keep spaces inside one word. Blank lines and # comments give null.</summary>
    public static ScenarioCommand? Parse(int line, string text)
    {
        string trimmed = text.Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith('#')) return null;
        var words = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in trimmed)
        {
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (!quoted && char.IsWhiteSpace(c))
            {
                if (any) { words.Add(current.ToString()); current.Clear(); any = false; }
                continue;
            }
            current.Append(c);
            any = true;
        }
        if (quoted) throw new ScenarioException(line, "unterminated quote");
        if (any) words.Add(current.ToString());
        return new ScenarioCommand(line, words[0].ToLowerInvariant(), words.Skip(1).ToArray(), trimmed);
    }
}

/// <summary>A failed expectation or a malformed line; the runner stops at the first one.</summary>
public sealed class ScenarioException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}
