namespace Veltro.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The diagnostic log. Lines are kept for whoever reads them (the script driver, tests) and handed to an
/// optional sink (the desktop writes them to a file and the console).
/// </summary>
public sealed class Log
{
    readonly List<LogLine> lines = new();
    public Action<LogLine>? Sink { get; set; }

    public IReadOnlyList<LogLine> Lines => lines;

    public void Info(string text) => Add(LogLevel.Info, text);
    public void Warning(string text) => Add(LogLevel.Warning, text);
    public void Error(string text) => Add(LogLevel.Error, text);
    /// <summary>Writes a line made elsewhere (another thread's notes) at its own level.</summary>
    public void Write(LogLine line) => Add(line.Level, line.Text);

    /// <summary>The longest line kept: a line that quotes a huge file keeps its start, and says how much went.</summary>
    public const int MaxLineLength = 4000;

    void Add(LogLevel level, string text)
    {
        if (text.Length > MaxLineLength) text = $"{text[..MaxLineLength]}... ({text.Length - MaxLineLength} more characters)";
        var line = new LogLine(level, text);
        lines.Add(line);
        if (lines.Count > 2000) lines.RemoveRange(0, 1000);
        Sink?.Invoke(line);
    }

    /// <summary>Returns the lines written since the last call and forgets them.</summary>
    public List<LogLine> TakeNew()
    {
        var taken = new List<LogLine>(lines);
        lines.Clear();
        return taken;
    }

    public bool Contains(string text) => lines.Exists(l => l.Text == text);
}
