/*
 * Turns a replay into line-based text and back, refusing damaged text rather than repairing it.
 * Write emits header, version, level, files, seed, frames, commands, end and board in that order,
 * and Parse consumes them in the same order, so a change to one side needs its match in the other.
 * Load reads the file for Parse and adds the path to its errors. One Reader passes through the
 * parsing helpers, holding the position in the lines and numbering the faults.
 */
using System.Globalization;
using System.Text;
using Match3.Board;
using Match3.Level;
using Platform.Storage;

namespace Match3.Replay;

/// <summary>
/// The text form of a <see cref="LevelReplay"/>, one fact per line, so a player can attach it
/// to a bug and a developer can read it:
/// <code>
/// kestrel-match3 replay 1
/// version 1.0.0
/// level 8
/// files 5d41402abc4b2a76
/// seed 12345
/// frames 0.033333335*412 0.016712
/// cmd 12 swap 3 4 3 5
/// cmd 40 hammer 2 2
/// cmd 41+ resume
/// end win score 12340 left 3 stars 2
/// board R G B- Y
/// </code>
/// Frame times are game seconds, "*n" for n frames of the same time. A command's number is
/// the frame it came in, "+" when it came after the level's own update of that frame. A crash
/// report, which ends with the replay of the level in play, reads as that replay.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Parse compares this with a whole trimmed line, and looks for it between two line feeds to
    /// find a replay inside a longer text.
    /// </summary>
    public const string HEADER = "kestrel-match3 replay 1";

    /// <summary>No recording comes near this; a larger file is refused unread.</summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    /// <summary>Frame times per line, so that a long game stays readable.</summary>
    private const int TIMES_PER_LINE = 16;

    /// <summary>
    /// Used for writing and reading alike, so a machine set to decimal commas still writes
    /// 0.016712.
    /// </summary>
    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    public static string Write(LevelReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var text = new StringBuilder(256 + (replay.Frames.Count * 12) + (replay.Commands.Count * 24));
        text.Append(HEADER).Append('\n');
        text.Append("version ").Append(replay.Version).Append('\n');
        text.Append("level ").Append(replay.Level.ToString(s_invariant)).Append('\n');
        text.Append("files ").Append(replay.Files).Append('\n');
        text.Append("seed ").Append(replay.Seed.ToString(s_invariant)).Append('\n');
        // 35 runs make lines of 16, 16 and 3; with no runs there is no frames line, which Parse
        // accepts.
        for (int i = 0; i < replay.Frames.Count; i += TIMES_PER_LINE)
        {
            text.Append("frames");
            for (int j = i; j < Math.Min(replay.Frames.Count, i + TIMES_PER_LINE); j++)
            {
                FrameRun run = replay.Frames[j];
                // "R" writes enough digits to read back the identical float, so the replay gets
                // the very times recorded.
                text.Append(' ').Append(run.Seconds.ToString("R", s_invariant));
                if (run.Count != 1)
                {
                    text.Append('*').Append(run.Count.ToString(s_invariant));
                }
            }

            text.Append('\n');
        }

        foreach (ReplayCommand command in replay.Commands)
        {
            text.Append("cmd ").Append(command.Step.ToString(s_invariant)).Append(command.Late ? "+ " : " ").Append(NameOf(command.Kind));
            // A hammer writes cell A, a swap both cells, row before column, the other kinds none;
            // ParseCommand counts words by the same rule.
            if (command.Kind is ReplayCommandKind.Swap or ReplayCommandKind.Hammer)
            {
                text.Append(' ').Append(command.A.Row.ToString(s_invariant)).Append(' ').Append(command.A.Col.ToString(s_invariant));
            }

            if (command.Kind == ReplayCommandKind.Swap)
            {
                text.Append(' ').Append(command.B.Row.ToString(s_invariant)).Append(' ').Append(command.B.Col.ToString(s_invariant));
            }

            text.Append('\n');
        }

        ReplayEnd end = replay.End;
        text.Append(string.Create(s_invariant, $"end {NameOf(end.Outcome)} score {end.Score} left {end.LimitLeft} stars {end.Stars}\n"));
        // Dropping empty pieces keeps the line feed at the board's end from adding an empty row.
        foreach (string row in end.Board.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            text.Append("board ").Append(row).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Reads a replay file; a file that cannot be read or is damaged is a <see cref="ReplayFormatException"/> naming it.</summary>
    public static LevelReplay Load(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadText(path, MAX_FILE_BYTES, out long size)
                ?? throw new ReplayFormatException($"Replay file '{path}' is damaged: it holds {size} bytes, more than any recording ({MAX_FILE_BYTES}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"Replay file '{path}' cannot be read: {e.Message}", e);
        }

        try
        {
            return Parse(text);
        }
        catch (ReplayFormatException e)
        {
            // Parse knows the line but not the file, so the path is added here and the first
            // exception kept inside.
            throw new ReplayFormatException($"Replay file '{path}' is damaged: {e.Message}", e);
        }
    }

    public static LevelReplay Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Carriage returns go first, because the search below expects the header between bare line
        // feeds.
        text = text.Replace("\r", "", StringComparison.Ordinal);
        // A crash report carries the replay at its end: what comes before it is the report.
        int embedded = text.IndexOf("\n" + HEADER + "\n", StringComparison.Ordinal);
        if (!text.StartsWith(HEADER, StringComparison.Ordinal) && embedded >= 0)
        {
            text = text[(embedded + 1)..];
        }

        string[] lines = text.Split('\n');
        var reader = new Reader(lines);
        if (reader.Next() != HEADER)
        {
            throw new ReplayFormatException($"line 1 is not \"{HEADER}\"");
        }

        string version = reader.Field("version");
        int level = Whole(reader, reader.Field("level"), 1, LevelCatalog.MAX_LEVELS);
        string files = reader.Field("files");
        if (files.Length == 0 || !files.All(char.IsAsciiHexDigit))
        {
            throw reader.Fault("the files hash is not hexadecimal");
        }

        int seed = Whole(reader, reader.Field("seed"), int.MinValue, int.MaxValue);
        var frames = new List<FrameRun>();
        // A long, because each count may reach int.MaxValue: two such runs make 4294967294, which
        // an int would wrap to -2. The check after the loop keeps the total within the int that
        // LevelReplay.FrameCount sums in.
        long frameCount = 0;
        while (reader.PeekWord() == "frames")
        {
            string[] words = reader.Words();
            for (int i = 1; i < words.Length; i++)
            {
                FrameRun run = ParseRun(reader, words[i]);
                frames.Add(run);
                frameCount += run.Count;
            }
        }

        if (frameCount > int.MaxValue)
        {
            throw reader.Fault("too many frames");
        }

        var commands = new List<ReplayCommand>();
        while (reader.PeekWord() == "cmd")
        {
            ReplayCommand command = ParseCommand(reader, reader.Words());
            // The order LevelRecorder.InStepOrder gives: 41 then 41+ passes, 41+ then 41 is
            // refused, and commands at the same place keep their file order.
            if (commands.Count > 0 && (command.Step < commands[^1].Step || (command.Step == commands[^1].Step && commands[^1].Late && !command.Late)))
            {
                throw reader.Fault("the commands are out of order");
            }

            // A step equal to the count passes: frames count from 0, so after 412 frames the
            // recorder stamps a command made before the next one with 412.
            if (command.Step > frameCount)
            {
                throw reader.Fault($"the command comes at frame {command.Step}, after the last frame ({frameCount})");
            }

            commands.Add(command);
        }

        ReplayEnd end = ParseEnd(reader);
        return new LevelReplay { Level = level, Files = files, Seed = seed, Version = version, Frames = frames, Commands = commands, End = end };
    }

    private static FrameRun ParseRun(Reader reader, string word)
    {
        // "0.033333335*412" splits into the time and 412; without a star the count is 1, and a
        // written count of 0 is refused.
        int star = word.IndexOf('*', StringComparison.Ordinal);
        string seconds = star < 0 ? word : word[..star];
        int count = star < 0 ? 1 : Whole(reader, word[(star + 1)..], 1, int.MaxValue);
        // NaN needs the IsFinite test, since it passes both range comparisons; exactly 0 and 60
        // seconds are allowed.
        if (!float.TryParse(seconds, NumberStyles.Float, s_invariant, out float value) || !float.IsFinite(value) || value < 0f || value > 60f)
        {
            throw reader.Fault($"'{word}' is no frame time");
        }

        return new FrameRun(value, count);
    }

    private static ReplayCommand ParseCommand(Reader reader, string[] words)
    {
        if (words.Length < 3)
        {
            throw reader.Fault("a command needs its frame and its name");
        }

        string step = words[1];
        // "41+" gives late and 41; a lone "+" leaves empty text, which Whole refuses.
        bool late = step.EndsWith('+');
        int at = Whole(reader, late ? step[..^1] : step, 0, int.MaxValue);
        ReplayCommandKind kind = KindOf(reader, words[2]);
        int cells = kind switch { ReplayCommandKind.Swap => 2, ReplayCommandKind.Hammer => 1, _ => 0 };
        if (words.Length != 3 + (2 * cells))
        {
            throw reader.Fault($"{words[2]} takes {cells * 2} numbers, not {words.Length - 3}");
        }

        Cell a = cells > 0 ? CellAt(reader, words, 3) : default;
        Cell b = cells > 1 ? CellAt(reader, words, 5) : default;
        if (kind == ReplayCommandKind.Swap && !a.IsNeighbourOf(b))
        {
            throw reader.Fault($"swap {a} {b} is not between neighbours");
        }

        return new ReplayCommand(at, late, kind, a, b);
    }

    private static ReplayEnd ParseEnd(Reader reader)
    {
        string[] words = reader.Words();
        if (words.Length != 8 || words[0] != "end" || words[2] != "score" || words[4] != "left" || words[6] != "stars")
        {
            throw reader.Fault("expected \"end <outcome> score N left N stars N\"");
        }

        ReplayOutcome outcome = OutcomeOf(reader, words[1]);
        int score = Whole(reader, words[3], 0, int.MaxValue);
        int left = Whole(reader, words[5], 0, int.MaxValue);
        int stars = Whole(reader, words[7], 0, 3);
        var board = new StringBuilder();
        while (reader.PeekWord() == "board")
        {
            string line = reader.Next()!;
            board.Append(line["board ".Length..].Trim()).Append('\n');
        }

        if (board.Length == 0)
        {
            throw reader.Fault("the end has no board");
        }

        try
        {
            // Parsed only to prove the rows readable; the result is dropped, as ReplayEnd holds
            // the board as text.
            _ = BoardText.Parse(board.ToString());
        }
        catch (FormatException e)
        {
            throw reader.Fault($"the end board cannot be read: {e.Message}");
        }

        // Only blank lines may follow the board, so a crash report has to end with its replay.
        if (reader.Next() is string extra)
        {
            throw reader.Fault($"unexpected line '{extra}'");
        }

        return new ReplayEnd(outcome, score, left, stars, board.ToString());
    }

    /// <summary>
    /// Row first, then column, as Write puts them; the bound is the catalog's MAX_SIDE, not this
    /// board's own size.
    /// </summary>
    private static Cell CellAt(Reader reader, string[] words, int at) =>
        new(Whole(reader, words[at], 0, LevelCatalog.MAX_SIDE - 1), Whole(reader, words[at + 1], 0, LevelCatalog.MAX_SIDE - 1));

    /// <summary>
    /// Both bounds are included. A number too big for an int fails TryParse and gets the same fault
    /// as one out of bounds; decimals and inner spaces are refused too.
    /// </summary>
    private static int Whole(Reader reader, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, s_invariant, out int value) || value < min || value > max)
        {
            throw reader.Fault($"'{text}' is not a whole number from {min} to {max}");
        }

        return value;
    }

    /// <summary>
    /// The file's words come from the enum members' names, so GiveUp is written giveup; after
    /// renaming a member, files holding the old word are refused.
    /// </summary>
    private static string NameOf(ReplayCommandKind kind) => kind.ToString().ToLowerInvariant();

    private static string NameOf(ReplayOutcome outcome) => outcome.ToString().ToLowerInvariant();

    /// <summary>
    /// Compares through NameOf, so reading takes just the words writing produces; case counts, and
    /// "Swap" is refused.
    /// </summary>
    private static ReplayCommandKind KindOf(Reader reader, string word)
    {
        foreach (ReplayCommandKind kind in Enum.GetValues<ReplayCommandKind>())
        {
            if (NameOf(kind) == word)
            {
                return kind;
            }
        }

        throw reader.Fault($"'{word}' is no command");
    }

    private static ReplayOutcome OutcomeOf(Reader reader, string word)
    {
        foreach (ReplayOutcome outcome in Enum.GetValues<ReplayOutcome>())
        {
            if (NameOf(outcome) == word)
            {
                return outcome;
            }
        }

        throw reader.Fault($"'{word}' is no outcome");
    }

    /// <summary>Lines in order, skipping blank ones, with the number of the line last read for the messages.</summary>
    private sealed class Reader(string[] lines)
    {
        private int _next;
        private int _current;

        public string? Next()
        {
            while (_next < lines.Length)
            {
                string line = lines[_next++].Trim();
                if (line.Length > 0)
                {
                    // The index has already moved on, so it equals this line's number counted from
                    // 1: lines[0] gives 1.
                    _current = _next;
                    return line;
                }
            }

            _current = lines.Length;
            return null;
        }

        /// <summary>
        /// Looks past blank lines without moving on, so a caller's loop can stop at the first line
        /// of another kind and leave it unread. Null at the end of the text stops those loops too.
        /// </summary>
        public string? PeekWord()
        {
            for (int i = _next; i < lines.Length; i++)
            {
                string line = lines[i].Trim();
                if (line.Length > 0)
                {
                    int space = line.IndexOf(' ', StringComparison.Ordinal);
                    return space < 0 ? line : line[..space];
                }
            }

            return null;
        }

        public string[] Words() => (Next() ?? throw Fault("the file ends too early")).Split(' ', StringSplitOptions.RemoveEmptyEntries);

        /// <summary>The value of a "name value" line that must come next.</summary>
        public string Field(string name)
        {
            // The line is consumed even when it does not match, so the fault carries its number.
            // Lines come trimmed, so a name without a value fails as well.
            string? line = Next();
            if (line == null || !line.StartsWith(name + " ", StringComparison.Ordinal))
            {
                throw Fault($"expected \"{name} ...\"");
            }

            return line[(name.Length + 1)..].Trim();
        }

        /// <summary>
        /// Returns the exception for the caller to throw, which lets the compiler see that the path
        /// ends there.
        /// </summary>
        public ReplayFormatException Fault(string what) => new($"line {_current}: {what}");
    }
}
