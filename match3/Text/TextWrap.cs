using System.Text;

namespace Match3.Text;

/// <summary>
/// Breaks a paragraph into lines that fit a width given in font sizes (ems), as the screens'
/// labels draw one line per line break. Chinese characters are one em wide and may break
/// anywhere (not before closing punctuation); Latin text breaks between words, its letters
/// taken a little wider than most are, so a line never runs past its width.
/// </summary>
public static class TextWrap
{
    /// <summary>Width of a Latin character, in ems: above the shipped font's average, so lines err short.</summary>
    public const float LATIN_EM = 0.58f;

    private const string NO_BREAK_BEFORE = "，。、；：？！）」』》〉…,.;:?!)";

    public static string Wrap(string paragraph, float widthEms)
    {
        ArgumentNullException.ThrowIfNull(paragraph);
        var result = new StringBuilder(paragraph.Length + 16);
        float used = 0f;
        int i = 0;
        while (i < paragraph.Length)
        {
            // One unit: a Latin word with the spaces before it, or one wide character.
            int end = i;
            float width = 0f;
            if (IsWide(paragraph[i]))
            {
                end = i + 1;
                width = 1f;
            }
            else
            {
                while (end < paragraph.Length && paragraph[end] == ' ')
                {
                    width += LATIN_EM;
                    end++;
                }

                while (end < paragraph.Length && paragraph[end] != ' ' && !IsWide(paragraph[end]))
                {
                    width += LATIN_EM;
                    end++;
                }
            }

            bool fitsOnLine = used + width <= widthEms || used == 0f || NO_BREAK_BEFORE.Contains(paragraph[i], StringComparison.Ordinal);
            if (!fitsOnLine)
            {
                result.Append('\n');
                used = 0f;
                // A word that starts a line drops the spaces before it.
                while (i < end && paragraph[i] == ' ')
                {
                    i++;
                    width -= LATIN_EM;
                }
            }

            result.Append(paragraph, i, end - i);
            used += width;
            i = end;
        }

        return result.ToString();
    }

    private static bool IsWide(char c) => c >= '\u2E80';
}
