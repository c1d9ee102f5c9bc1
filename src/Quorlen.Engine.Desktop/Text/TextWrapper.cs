namespace Quorlen.Engine.Desktop.Text;

/// <summary>
/// Breaks text into lines no wider than a limit: at line feeds always; between words, and between any two
/// CJK characters (which carry no spaces), when wrapping; inside a word only when the word alone is too wide.
/// Spaces at a break are dropped from both lines.
/// </summary>
public static class TextWrapper
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) with the lines of <paramref name="text"/>.</summary>
    /// <param name="maxWidth">The limit in pixels; <see cref="float.PositiveInfinity"/> (or wrap off) breaks only at line feeds.</param>
    public static void Wrap(string text, ITextMeasure measure, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        int paragraphStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                int end = i > paragraphStart && text[i - 1] == '\r' ? i - 1 : i;
                if (wrap && maxWidth > 0 && !float.IsPositiveInfinity(maxWidth))
                {
                    WrapParagraph(text, paragraphStart, end, measure, maxWidth, lines);
                }
                else
                {
                    lines.Add(new TextLine(paragraphStart, end - paragraphStart, measure.Measure(text, paragraphStart, end - paragraphStart)));
                }
                paragraphStart = i + 1;
            }
        }
    }

    private static void WrapParagraph(string text, int start, int end, ITextMeasure measure, float maxWidth, List<TextLine> lines)
    {
        int lineStart = start;
        int linesBefore = lines.Count;
        while (true)
        {
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
            if (lineStart >= end)
            {
                if (lines.Count == linesBefore)
                {
                    lines.Add(new TextLine(start, 0, 0));
                }
                return;
            }
            float fullWidth = measure.Measure(text, lineStart, end - lineStart);
            if (fullWidth <= maxWidth)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, fullWidth));
                return;
            }
            // The longest run of whole tokens that fits; tokens are words or single CJK characters.
            int fitEnd = -1;
            float fitWidth = 0;
            int pos = lineStart;
            while (pos < end)
            {
                int tokenEnd = NextTokenEnd(text, pos, end);
                int contentEnd = tokenEnd;
                while (contentEnd > lineStart && text[contentEnd - 1] == ' ')
                {
                    contentEnd--;
                }
                float width = measure.Measure(text, lineStart, contentEnd - lineStart);
                if (width > maxWidth)
                {
                    break;
                }
                fitEnd = contentEnd;
                fitWidth = width;
                pos = tokenEnd;
            }
            if (fitEnd <= lineStart)
            {
                // One word wider than the line: break it between characters, at least one per line.
                fitEnd = lineStart + 1;
                fitWidth = measure.Measure(text, lineStart, 1);
                for (int k = lineStart + 2; k <= end && text[k - 1] != ' '; k++)
                {
                    float width = measure.Measure(text, lineStart, k - lineStart);
                    if (width > maxWidth)
                    {
                        break;
                    }
                    fitEnd = k;
                    fitWidth = width;
                }
            }
            lines.Add(new TextLine(lineStart, fitEnd - lineStart, fitWidth));
            lineStart = fitEnd;
        }
    }

    // A token is a word with the spaces after it, or one CJK character with the spaces after it.
    private static int NextTokenEnd(string text, int pos, int end)
    {
        if (IsBreakAnywhere(text[pos]))
        {
            pos++;
        }
        else
        {
            while (pos < end && text[pos] != ' ' && !IsBreakAnywhere(text[pos]))
            {
                pos++;
            }
        }
        while (pos < end && text[pos] == ' ')
        {
            pos++;
        }
        return pos;
    }

    private static bool IsBreakAnywhere(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' // CJK radicals, punctuation, kana, ideographs
            or >= '\uAC00' and <= '\uD7AF' // Hangul syllables
            or >= '\uF900' and <= '\uFAFF' // compatibility ideographs
            or >= '\uFF00' and <= '\uFFEF'; // full-width forms
}
