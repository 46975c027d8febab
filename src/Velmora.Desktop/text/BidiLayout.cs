using System.Globalization;
using ICU4N;
using ICU4N.Globalization;

namespace Velmora.Desktop.Text;

/// <summary>
/// The Unicode bidirectional algorithm for one line of plain text: resolved levels (weak types, bracket pairs,
/// neutrals, implicit levels), then runs in visual order. Texts carry no explicit embeddings, so
/// formatting characters are left out of the resolution and follow their neighbours.
/// Mirroring of brackets in right-to-left runs is left to HarfBuzz, which does it when shaping RTL.
/// </summary>
public static class BidiLayout
{
    /// <summary>One stretch of a line at one level, in logical UTF-16 positions.</summary>
    public readonly record struct Run(int start, int length, int level)
    {
        public bool rtl => (level & 1) == 1;
    }

    private enum T : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON }

    /// <summary>True when the first strong character is right-to-left, false when left-to-right, null when there is none.</summary>
    public static bool? FirstStrong(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodePoint(text, i);
            if (cp > 0xFFFF) i++;
            var t = TypeOf(cp);
            if (t == T.L) return false;
            if (t is T.R or T.AL) return true;
        }
        return null;
    }

    /// <summary>The resolved level of each UTF-16 unit, line rule L1 included.</summary>
    public static byte[] Levels(string text, bool rtlParagraph)
    {
        int n = text.Length;
        byte baseLevel = (byte)(rtlParagraph ? 1 : 0);
        var levels = new byte[n];
        if (n == 0) return levels;
        var original = new T[n];
        // Positions that take part in the resolution (not low surrogates or format characters).
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1])) { original[i] = T.BN; continue; }
            original[i] = TypeOf(CodePoint(text, i));
            if (original[i] != T.BN) idx.Add(i);
        }
        int m = idx.Count;
        var t = new T[m];
        for (int k = 0; k < m; k++) t[k] = original[idx[k]];
        T sos = rtlParagraph ? T.R : T.L, eos = sos;

        // W1: marks take the type of what they sit on.
        for (int k = 0; k < m; k++)
            if (t[k] == T.NSM) t[k] = k == 0 ? sos : t[k - 1];
        // W2, W3: numbers after Arabic letters are Arabic numbers; Arabic letters are right-to-left.
        T lastStrong = sos;
        for (int k = 0; k < m; k++)
        {
            if (t[k] is T.L or T.R or T.AL) lastStrong = t[k];
            else if (t[k] == T.EN && lastStrong == T.AL) t[k] = T.AN;
        }
        for (int k = 0; k < m; k++)
            if (t[k] == T.AL) t[k] = T.R;
        // W4: one separator between two numbers of a kind joins them.
        for (int k = 1; k + 1 < m; k++)
        {
            if (t[k] == T.ES && t[k - 1] == T.EN && t[k + 1] == T.EN) t[k] = T.EN;
            else if (t[k] == T.CS && t[k - 1] == T.EN && t[k + 1] == T.EN) t[k] = T.EN;
            else if (t[k] == T.CS && t[k - 1] == T.AN && t[k + 1] == T.AN) t[k] = T.AN;
        }
        // W5: terminators (%, currency) next to European numbers belong to them.
        for (int k = 0; k < m; k++)
        {
            if (t[k] != T.ET) continue;
            int e = k;
            while (e < m && t[e] == T.ET) e++;
            bool touches = (k > 0 && t[k - 1] == T.EN) || (e < m && t[e] == T.EN);
            if (touches) for (int j = k; j < e; j++) t[j] = T.EN;
            k = e - 1;
        }
        // W6: the separators left are neutral.
        for (int k = 0; k < m; k++)
            if (t[k] is T.ES or T.ET or T.CS) t[k] = T.ON;
        // W7: European numbers after a left-to-right letter are left-to-right.
        lastStrong = sos;
        for (int k = 0; k < m; k++)
        {
            if (t[k] is T.L or T.R) lastStrong = t[k];
            else if (t[k] == T.EN && lastStrong == T.L) t[k] = T.L;
        }
        ResolveBrackets(text, idx, t, sos);
        // N1, N2: neutrals between two like directions take it (numbers count as right-to-left), else the paragraph's.
        T embedding = sos;
        for (int k = 0; k < m; k++)
        {
            if (!IsNeutral(t[k])) continue;
            int e = k;
            while (e < m && IsNeutral(t[e])) e++;
            T before = k == 0 ? sos : Strongish(t[k - 1]);
            T after = e == m ? eos : Strongish(t[e]);
            T resolved = before == after ? before : embedding;
            for (int j = k; j < e; j++) t[j] = resolved;
            k = e - 1;
        }
        // I1, I2.
        for (int k = 0; k < m; k++)
        {
            int level = baseLevel;
            if (baseLevel == 0) level += t[k] == T.R ? 1 : t[k] is T.AN or T.EN ? 2 : 0;
            else level += t[k] is T.L or T.EN or T.AN ? 1 : 0;
            levels[idx[k]] = (byte)level;
        }
        // Left-out units follow the one before them.
        for (int i = 0; i < n; i++)
            if (original[i] == T.BN) levels[i] = i == 0 ? baseLevel : levels[i - 1];
        // L1: separators and the whitespace before them and at the line's end go back to the paragraph level.
        bool trailing = true;
        for (int i = n - 1; i >= 0; i--)
        {
            var o = original[i];
            if (o is T.S or T.B) { levels[i] = baseLevel; trailing = true; }
            else if (trailing && o is T.WS or T.BN) levels[i] = baseLevel;
            else trailing = false;
        }
        return levels;
    }

    /// <summary>
    /// N0: a bracket pair takes the paragraph's direction when it holds text of that direction, else
    /// the other one when both what it holds and what comes before it have that direction, so both
    /// brackets of a pair end up on the same level.
    /// </summary>
    private static void ResolveBrackets(string text, List<int> idx, T[] t, T sos)
    {
        var pairs = new List<(int open, int close)>();
        var stack = new List<(int mate, int at)>();
        for (int k = 0; k < t.Length; k++)
        {
            if (t[k] != T.ON) continue;
            int cp = CodePoint(text, idx[k]);
            int mate = UChar.GetBidiPairedBracket(cp);
            if (mate == cp) continue;
            var category = CharUnicodeInfo.GetUnicodeCategory(cp);
            if (category == UnicodeCategory.OpenPunctuation)
            {
                if (stack.Count == 63) break;
                stack.Add((mate, k));
            }
            else if (category == UnicodeCategory.ClosePunctuation)
            {
                int s = stack.FindLastIndex(e => e.mate == cp);
                if (s < 0) continue;
                pairs.Add((stack[s].at, k));
                stack.RemoveRange(s, stack.Count - s);
            }
        }
        pairs.Sort((a, b) => a.open.CompareTo(b.open));
        T embedding = sos;
        foreach (var (open, close) in pairs)
        {
            bool same = false, opposite = false;
            for (int k = open + 1; k < close; k++)
            {
                if (t[k] is not (T.L or T.R or T.EN or T.AN)) continue;
                if (Strongish(t[k]) == embedding) { same = true; break; }
                opposite = true;
            }
            if (!same && !opposite) continue;
            T resolved = embedding;
            if (!same)
            {
                T before = sos;
                for (int k = open - 1; k >= 0; k--)
                    if (t[k] is T.L or T.R or T.EN or T.AN) { before = Strongish(t[k]); break; }
                if (before != embedding) resolved = before;
            }
            t[open] = t[close] = resolved;
        }
    }

    /// <summary>The line's level runs, left to right as they are shown (rule L2).</summary>
    public static List<Run> VisualRuns(string text, bool rtlParagraph)
    {
        var levels = Levels(text, rtlParagraph);
        var runs = new List<Run>();
        for (int i = 0; i < levels.Length;)
        {
            int j = i + 1;
            while (j < levels.Length && levels[j] == levels[i]) j++;
            runs.Add(new Run(i, j - i, levels[i]));
            i = j;
        }
        if (runs.Count < 2) return runs;
        int highest = runs.Max(r => r.level);
        int lowestOdd = runs.Where(r => r.rtl).Select(r => r.level).DefaultIfEmpty(highest + 1).Min();
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int i = 0; i < runs.Count;)
            {
                if (runs[i].level < level) { i++; continue; }
                int j = i;
                while (j < runs.Count && runs[j].level >= level) j++;
                runs.Reverse(i, j - i);
                i = j;
            }
        }
        return runs;
    }

    /// <summary>The line's characters in the order they are shown, mirrored where right-to-left.</summary>
    public static string Visual(string text, bool rtlParagraph)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var run in VisualRuns(text, rtlParagraph))
        {
            if (!run.rtl) { sb.Append(text, run.start, run.length); continue; }
            for (int i = run.start + run.length - 1; i >= run.start; i--)
            {
                if (char.IsLowSurrogate(text[i]) && i > run.start && char.IsHighSurrogate(text[i - 1]))
                {
                    sb.Append(text[i - 1]).Append(text[i]);
                    i--;
                    continue;
                }
                sb.Append((char)UChar.GetMirror(text[i]));
            }
        }
        return sb.ToString();
    }

    /// <summary>The code point at i, or a lone surrogate unit as it is.</summary>
    internal static int CodePoint(string s, int i)
        => char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    private static bool IsNeutral(T t) => t is T.B or T.S or T.WS or T.ON;

    private static T Strongish(T t) => t is T.EN or T.AN or T.R ? T.R : T.L;

    private static T TypeOf(int cp) => UChar.GetDirection(cp) switch
    {
        UCharacterDirection.LeftToRight => T.L,
        UCharacterDirection.RightToLeft => T.R,
        UCharacterDirection.RightToLeftArabic => T.AL,
        UCharacterDirection.EuropeanNumber => T.EN,
        UCharacterDirection.EuropeanNumberSeparator => T.ES,
        UCharacterDirection.EuropeanNumberTerminator => T.ET,
        UCharacterDirection.ArabicNumber => T.AN,
        UCharacterDirection.CommonNumberSeparator => T.CS,
        UCharacterDirection.DirNonSpacingMark => T.NSM,
        UCharacterDirection.BlockSeparator => T.B,
        UCharacterDirection.SegmentSeparator => T.S,
        UCharacterDirection.WhiteSpaceNeutral => T.WS,
        UCharacterDirection.OtherNeutral => T.ON,
        // Isolates are treated as neutrals; embeddings, overrides and boundary neutrals are left out.
        UCharacterDirection.FirstStrongIsolate or UCharacterDirection.LeftToRightIsolate
            or UCharacterDirection.RightToLeftIsolate or UCharacterDirection.PopDirectionalIsolate => T.ON,
        _ => T.BN,
    };
}
