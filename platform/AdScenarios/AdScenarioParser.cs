/*
 * Turns ad script text into a flat list of steps in written order, or throws at the first fault
 * found. Parse first cuts the whole text into tokens, then ParseRule and ParseStep go down through
 * rules and steps, appending to one shared list. They all advance the same Tokens cursor, which
 * only moves forward, so each helper must take its tokens in the order the grammar has them. An
 * optional argument is recognised by peeking at the next token; one that does not match is left
 * for the caller to judge.
 */
using System.Globalization;
using System.Text;

namespace Platform.AdScenarios;

/// <summary>Reads the text of an <see cref="AdScenario"/>; every fault names the position where it starts.</summary>
internal static class AdScenarioParser
{
    /// <summary>
    /// Limits how many list entries a single fail-load can add, since a repeat is stored as that
    /// many entries.
    /// </summary>
    private const int MAX_REPEAT = 1000;
    private const double MAX_SECONDS = 3600;
    private const string KINDS = "rewarded, interstitial, fullscreen, splash";
    private const string STEPS = "load, load-after, fail-load, never-load, reward-before-close, reward-after-close, close, fail-play";

    public static List<AdScenarioStep> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Tokenizing finishes before any rule is read, so a stray character late in the text is
        // reported ahead of a grammar fault earlier on. Positions count from 1, so the end stands
        // at length + 1.
        var tokens = new Tokens(Tokenize(text), text.Length + 1);
        var steps = new List<AdScenarioStep>();
        do
        {
            // Each rule read adds at least one step, so an empty list here means the first pass.
            // An empty script therefore goes on to ParseRule, which fails for want of an ad kind.
            if (tokens.AtEnd && steps.Count > 0)
            {
                // A ';' after the last rule is allowed.
                break;
            }

            ParseRule(tokens, steps);
        }
        while (tokens.TakeSymbol(';'));

        // Tokens a step did not take surface here. In "rewarded: load 3" the step load takes no
        // number, so the 3 is reported at position 16.
        if (!tokens.AtEnd)
        {
            Token extra = tokens.Peek();
            throw new AdScenarioException(extra.Position, $"expected ',' or ';' before '{extra.Text}'.");
        }

        return steps;
    }

    private static void ParseRule(Tokens tokens, List<AdScenarioStep> steps)
    {
        Token kindToken = tokens.Take($"an ad kind ({KINDS})");
        AdScenarioKind kind = kindToken.IsWord ? KindNamed(kindToken.Text) ?? throw Unknown(kindToken, "ad kind", KINDS) : throw Expected(kindToken, $"an ad kind ({KINDS})");
        if (!tokens.TakeSymbol(':'))
        {
            throw Expected(tokens.PeekOrEnd(), $"':' after '{kindToken.Text}'");
        }

        // At least one step must follow the colon, and a comma must be followed by another,
        // because ParseStep throws when it finds no step name.
        do
        {
            ParseStep(tokens, kind, steps);
        }
        while (tokens.TakeSymbol(','));
    }

    private static void ParseStep(Tokens tokens, AdScenarioKind kind, List<AdScenarioStep> steps)
    {
        Token name = tokens.Take($"a step ({STEPS})");
        if (!name.IsWord)
        {
            throw Expected(name, $"a step ({STEPS})");
        }

        int at = name.Position;
        string word = name.Text.ToLowerInvariant();
        int repeat = 1;
        // Stays null for load, fail-load, never-load and fail-play, which leaves the timing to the
        // provider.
        TimeSpan? delay = null;
        string? error = null;
        AdScenarioAction action;
        switch (word)
        {
            case "load":
                action = AdScenarioAction.Load;
                break;
            case "load-after":
                action = AdScenarioAction.Load;
                delay = TakeSeconds(tokens, name, required: true);
                break;
            case "fail-load":
                action = AdScenarioAction.FailLoad;
                // The count is looked for before the text, so the two are accepted only in that
                // order; either may be missing.
                repeat = TakeCount(tokens) ?? 1;
                error = TakeText(tokens) ?? AdScenario.DEFAULT_LOAD_ERROR;
                break;
            case "never-load":
                action = AdScenarioAction.NeverLoad;
                break;
            case "reward-before-close":
                action = AdScenarioAction.RewardBeforeClose;
                delay = TakeSeconds(tokens, name, required: false) ?? AdScenario.DEFAULT_SHOW_TIME;
                break;
            case "reward-after-close":
                action = AdScenarioAction.RewardAfterClose;
                delay = TakeSeconds(tokens, name, required: false) ?? AdScenario.DEFAULT_SHOW_TIME;
                break;
            case "close":
                action = AdScenarioAction.Close;
                delay = TakeSeconds(tokens, name, required: false) ?? AdScenario.DEFAULT_SHOW_TIME;
                break;
            case "fail-play":
                action = AdScenarioAction.FailPlay;
                error = TakeText(tokens) ?? AdScenario.DEFAULT_PLAY_ERROR;
                break;
            default:
                throw Unknown(name, "step", STEPS);
        }

        // Taken after the step's own arguments, so the word is accepted only at the end of a step.
        bool worker = tokens.TakeWord("worker");
        var step = new AdScenarioStep(kind, action, delay, error, worker, at);
        // Checked once the arguments are read, so a malformed argument is reported before a step
        // that does not suit its kind.
        if (kind == AdScenarioKind.Splash && step.IsLoadStep)
        {
            throw new AdScenarioException(at, $"a splash is never loaded, so '{word}' does not apply to it.");
        }

        if (kind != AdScenarioKind.RewardedVideo && action is AdScenarioAction.RewardBeforeClose or AdScenarioAction.RewardAfterClose)
        {
            throw new AdScenarioException(at, $"'{word}' is for rewarded videos only; other kinds give no reward.");
        }

        for (int i = 0; i < repeat; i++)
        {
            // The same immutable step is added each time, so repeats share one Position.
            steps.Add(step);
        }
    }

    /// <summary>
    /// Returns null only when the number is optional and the next token does not look numeric. Once
    /// a token looks numeric it must parse, so "5x" throws instead of counting as absent.
    /// </summary>
    private static TimeSpan? TakeSeconds(Tokens tokens, Token step, bool required)
    {
        if (tokens.AtEnd || !tokens.Peek().IsWord || !LooksNumeric(tokens.Peek().Text))
        {
            return required ? throw Expected(tokens.PeekOrEnd(), $"a number of seconds after '{step.Text}'") : null;
        }

        Token token = tokens.Take("");
        // A trailing lower-case s is dropped, so "2s" and "2" both give two seconds.
        string digits = token.Text.EndsWith('s') ? token.Text[..^1] : token.Text;
        // Only digits and a decimal point are allowed, which rules out signs and exponents; the
        // upper limit itself is accepted.
        if (!double.TryParse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || seconds > MAX_SECONDS)
        {
            throw new AdScenarioException(token.Position, $"'{token.Text}' is not a number of seconds from 0 to {MAX_SECONDS}.");
        }

        return TimeSpan.FromSeconds(seconds);
    }

    private static int? TakeCount(Tokens tokens)
    {
        if (tokens.AtEnd || !tokens.Peek().IsWord || !LooksNumeric(tokens.Peek().Text))
        {
            return null;
        }

        Token token = tokens.Take("");
        // Digits only: "1.5" and "2s" look numeric enough to get here, and are then rejected.
        if (!int.TryParse(token.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1 || count > MAX_REPEAT)
        {
            throw new AdScenarioException(token.Position, $"'{token.Text}' is not a whole number of times from 1 to {MAX_REPEAT}.");
        }

        return count;
    }

    private static string? TakeText(Tokens tokens) => !tokens.AtEnd && tokens.Peek().IsQuoted ? tokens.Take("").Text : null;

    /// <summary>
    /// A leading point counts, so ".5" is tried as a number, while "-1" does not and is left as an
    /// unexpected token.
    /// </summary>
    private static bool LooksNumeric(string word) => word.Length > 0 && (char.IsAsciiDigit(word[0]) || word[0] == '.');

    private static AdScenarioKind? KindNamed(string word) => word.ToLowerInvariant() switch
    {
        "rewarded" => AdScenarioKind.RewardedVideo,
        "interstitial" => AdScenarioKind.Interstitial,
        "fullscreen" => AdScenarioKind.FullscreenVideo,
        "splash" => AdScenarioKind.Splash,
        _ => null,
    };

    private static AdScenarioException Unknown(Token token, string what, string known) =>
        new(token.Position, $"unknown {what} '{token.Text}'; known are: {known}.");

    private static AdScenarioException Expected(Token token, string what) =>
        new(token.Position, token.Text.Length == 0 ? $"expected {what}, but the script ends here." : $"expected {what}, not '{token.Text}'.");

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c is ':' or ';' or ',')
            {
                tokens.Add(new Token(TokenType.Symbol, c.ToString(), i + 1));
                i++;
            }
            else if (c == '"')
            {
                int start = i;
                var content = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= text.Length)
                    {
                        throw new AdScenarioException(start + 1, "the text that starts here has no closing '\"'.");
                    }

                    char d = text[i++];
                    if (d == '"')
                    {
                        break;
                    }

                    // A backslash escapes only a quote or another backslash; before anything else
                    // it is kept as an ordinary character. The index already stands on the
                    // character after it.
                    if (d == '\\' && i < text.Length && text[i] is '"' or '\\')
                    {
                        d = text[i++];
                    }

                    content.Append(d);
                }

                tokens.Add(new Token(TokenType.Quoted, content.ToString(), start + 1));
            }
            else if (char.IsAsciiLetterOrDigit(c) || c is '-' or '.')
            {
                int start = i;
                // Hyphens and points belong to words, so "fail-load" and "0.5" are one token each,
                // and "load-after3" is read as a single unknown step name.
                while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] is '-' or '.'))
                {
                    i++;
                }

                tokens.Add(new Token(TokenType.Word, text[start..i], start + 1));
            }
            else
            {
                throw new AdScenarioException(i + 1, $"unexpected character '{c}'.");
            }
        }

        return tokens;
    }

    private enum TokenType
    {
        Word,
        Quoted,
        Symbol,
    }

    /// <summary>
    /// For quoted text, Text holds the unescaped content without its quotes, and Position is that
    /// of the opening quote.
    /// </summary>
    private sealed record Token(TokenType Type, string Text, int Position)
    {
        public bool IsWord => Type == TokenType.Word;

        public bool IsQuoted => Type == TokenType.Quoted;
    }

    private sealed class Tokens(List<Token> items, int endPosition)
    {
        private int _next;

        public bool AtEnd => _next >= items.Count;

        /// <summary>
        /// Callers must check AtEnd first, as reading past the last token throws an index error
        /// instead of a script error.
        /// </summary>
        public Token Peek() => items[_next];

        /// <summary>The next token, or an empty one standing at the end of the text.</summary>
        public Token PeekOrEnd() => AtEnd ? new Token(TokenType.Symbol, "", endPosition) : items[_next];

        public Token Take(string expected) => AtEnd ? throw Expected(PeekOrEnd(), expected) : items[_next++];

        public bool TakeSymbol(char symbol)
        {
            // The type is compared as well, so a quoted ";" is not mistaken for a separator.
            // Without a match the cursor stays put.
            if (!AtEnd && items[_next] is { Type: TokenType.Symbol } t && t.Text[0] == symbol)
            {
                _next++;
                return true;
            }

            return false;
        }

        public bool TakeWord(string word)
        {
            if (!AtEnd && items[_next] is { Type: TokenType.Word } t && string.Equals(t.Text, word, StringComparison.OrdinalIgnoreCase))
            {
                _next++;
                return true;
            }

            return false;
        }
    }
}
