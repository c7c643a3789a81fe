using System.Text;

namespace Nestwick.Platform.Localisation;

/// <summary>
/// Prepares Arabic text for a renderer that draws characters left to right one by one: letters take their joined shapes
/// from the Arabic Presentation Forms-B block (isolated, final, initial or medial by their neighbours, lam with alef as one
/// ligature) and each line is put in visual order, right to left. Runs of Latin letters and of digits (with the spaces and
/// separators inside them) keep their own order and brackets outside those runs are mirrored. Vowel marks (harakat) are
/// dropped unless asked for: a renderer that advances past every character cannot place them over their letters and would
/// leave a gap in the word; kept, they follow their letter. Text without Arabic letters is returned as it is.
/// </summary>
public static class RightToLeftText
{
    const char Lam = '\u0644';
    const char Tatweel = '\u0640';

    // First presentation form (isolated) of each letter from U+0621, and how it joins: N none, R to the preceding letter only, D both ways.
    static readonly (char first, char kind)[] Letters =
    {
        ('\uFE80', 'N'), ('\uFE81', 'R'), ('\uFE83', 'R'), ('\uFE85', 'R'), ('\uFE87', 'R'), ('\uFE89', 'D'), ('\uFE8D', 'R'),
        ('\uFE8F', 'D'), ('\uFE93', 'R'), ('\uFE95', 'D'), ('\uFE99', 'D'), ('\uFE9D', 'D'), ('\uFEA1', 'D'), ('\uFEA5', 'D'),
        ('\uFEA9', 'R'), ('\uFEAB', 'R'), ('\uFEAD', 'R'), ('\uFEAF', 'R'), ('\uFEB1', 'D'), ('\uFEB5', 'D'), ('\uFEB9', 'D'),
        ('\uFEBD', 'D'), ('\uFEC1', 'D'), ('\uFEC5', 'D'), ('\uFEC9', 'D'), ('\uFECD', 'D'),
        ('\0', ' '), ('\0', ' '), ('\0', ' '), ('\0', ' '), ('\0', ' '), ('\0', ' '),
        ('\uFED1', 'D'), ('\uFED5', 'D'), ('\uFED9', 'D'), ('\uFEDD', 'D'), ('\uFEE1', 'D'), ('\uFEE5', 'D'), ('\uFEE9', 'D'),
        ('\uFEED', 'R'), ('\uFEEF', 'R'), ('\uFEF1', 'D'),
    };

    /// <summary>True when <paramref name="text"/> holds Arabic letters that need fixing.</summary>
    public static bool NeedsFixing(string text)
    {
        foreach (var c in text) if (c >= '\u0600' && c <= '\u06FF') return true;
        return false;
    }

    /// <summary>The joined, visually ordered form of <paramref name="text"/>, line by line.</summary>
    public static string Fix(string text, bool keepMarks = false)
    {
        if (!NeedsFixing(text)) return text;
        var output = new StringBuilder(text.Length);
        var shaped = new StringBuilder(text.Length);
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            var line = end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start);
            shaped.Clear();
            Shape(line, shaped, keepMarks);
            Reorder(shaped.ToString(), output);
            if (end < 0) break;
            output.Append('\n');
            start = end + 1;
        }
        return output.ToString();
    }

    static void Shape(ReadOnlySpan<char> s, StringBuilder into, bool keepMarks)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (IsMark(c) && !keepMarks) continue;
            if (Kind(c) == ' ') { into.Append(c); continue; }
            bool joinsBefore = JoinsForward(Neighbour(s, i, -1)) && Kind(c) != 'N';
            int next = NeighbourIndex(s, i, +1);
            if (c == Lam && next >= 0 && LamAlef(s[next]) is { } ligature)
            {
                into.Append((char)(ligature + (joinsBefore ? 1 : 0)));
                for (int m = i + 1; m < next && keepMarks; m++) into.Append(s[m]);
                i = next;
                continue;
            }
            bool joinsAfter = JoinsForward(c) && next >= 0 && JoinsBackward(s[next]);
            into.Append(Form(c, joinsBefore, joinsAfter));
        }
    }

    static char Form(char c, bool before, bool after)
    {
        if (c == Tatweel) return c;
        var (first, kind) = Letters[c - '\u0621'];
        if (kind == 'N') return first;
        if (kind == 'R') return before ? (char)(first + 1) : first;
        return (before, after) switch
        {
            (true, true) => (char)(first + 3),
            (false, true) => (char)(first + 2),
            (true, false) => (char)(first + 1),
            _ => first,
        };
    }

    /// <summary>The isolated lam-alef ligature for an alef that follows a lam, or null.</summary>
    static char? LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => null,
    };

    /// <summary>'D', 'R' or 'N' for a letter that joins (the tatweel counts as 'D'), ' ' for anything else.</summary>
    static char Kind(char c)
    {
        if (c == Tatweel) return 'D';
        if (c < '\u0621' || c > '\u064A') return ' ';
        return Letters[c - '\u0621'].kind;
    }

    static bool JoinsForward(char c) => Kind(c) == 'D';
    static bool JoinsBackward(char c) => Kind(c) is 'D' or 'R';

    static bool IsMark(char c) => (c >= '\u064B' && c <= '\u065F') || c == '\u0670';

    static char Neighbour(ReadOnlySpan<char> s, int i, int step)
    {
        int n = NeighbourIndex(s, i, step);
        return n >= 0 ? s[n] : '\0';
    }

    /// <summary>The nearest character in the direction of <paramref name="step"/> that is not a vowel mark, or -1.</summary>
    static int NeighbourIndex(ReadOnlySpan<char> s, int i, int step)
    {
        for (int j = i + step; j >= 0 && j < s.Length; j += step)
            if (!IsMark(s[j])) return j;
        return -1;
    }

    static bool IsRightToLeft(char c) => (c >= '\u0600' && c <= '\u06FF' && !IsDigit(c)) || (c >= '\uFB50' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFF');
    static bool IsDigit(char c) => char.IsAsciiDigit(c) || (c >= '\u0660' && c <= '\u0669') || (c >= '\u06F0' && c <= '\u06F9');
    static bool IsLeftToRight(char c) => IsDigit(c) || (char.IsLetter(c) && !IsRightToLeft(c));

    /// <summary>Appends the line in visual order: tokens reversed, left-to-right runs kept whole.</summary>
    static void Reorder(string line, StringBuilder output)
    {
        int i = line.Length;
        while (i > 0)
        {
            int end = i;
            char c = line[i - 1];
            if (IsLeftToRight(c) || (c == '%' && i >= 2 && IsDigit(line[i - 2])))
            {
                int start = RunStart(line, i - 1);
                output.Append(line, start, end - start);
                i = start;
                continue;
            }
            int cluster = i - 1;
            while (cluster > 0 && IsMark(line[cluster])) cluster--;
            output.Append(Mirror(line[cluster]));
            output.Append(line, cluster + 1, end - cluster - 1);
            i = cluster;
        }
    }

    /// <summary>The start of the left-to-right run ending at <paramref name="last"/>: neutrals inside it belong to it, right-to-left letters end it.</summary>
    static int RunStart(string line, int last)
    {
        int start = last;
        for (int j = last - 1; j >= 0; j--)
        {
            char c = line[j];
            if (IsRightToLeft(c)) break;
            if (IsLeftToRight(c)) start = j;
        }
        return start;
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<', '«' => '»', '»' => '«',
        _ => c,
    };
}
