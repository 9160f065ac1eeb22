namespace Vitrune.Platform;

/// <summary>
/// Editing of a one-line text field: typed characters, backspace and delete, the arrows, home and
/// end, with Ctrl the same keys by whole words, Ctrl+A selecting the whole text, and pasting with Ctrl+V, within a length
/// limit. Line breaks and other control characters never enter the text, whether typed or pasted.
/// </summary>
public static class TextEditing
{
    /// <param name="maxLength">Largest length in UTF-16 units; negative for no limit.</param>
    public static string Apply(string text, ref int caret, int maxLength, IReadOnlyList<int> typed, IReadOnlyList<int> keys,
        bool controlHeld, Func<string> clipboard)
    {
        bool allSelected = false;
        return Apply(text, ref caret, ref allSelected, maxLength, typed, keys, controlHeld, clipboard);
    }

    /// <param name="allSelected">
    /// The whole text is selected: the next character, deletion or paste replaces it, and a caret key ends the
    /// selection at the end it points to. A field focused from the keyboard starts so, as desktop fields do.
    /// </param>
    public static string Apply(string text, ref int caret, ref bool allSelected, int maxLength, IReadOnlyList<int> typed,
        IReadOnlyList<int> keys, bool controlHeld, Func<string> clipboard)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        if (controlHeld && keys.Contains(KeyCodes.A)) allSelected = text.Length > 0;
        if (allSelected) text = ResolveSelection(text, ref caret, ref allSelected, typed, keys, controlHeld);
        if (!controlHeld)
            foreach (int cp in typed)
                if (IsPrintable(cp)) text = Insert(text, ref caret, char.ConvertFromUtf32(cp), maxLength);

        foreach (int key in keys)
        {
            switch (key)
            {
                case KeyCodes.Backspace when controlHeld && caret > 0:
                    int wordStart = WordBefore(text, caret);
                    text = text.Remove(wordStart, caret - wordStart);
                    caret = wordStart;
                    break;
                case KeyCodes.Delete when controlHeld && caret < text.Length:
                    text = text.Remove(caret, WordAfter(text, caret) - caret);
                    break;
                case KeyCodes.LeftArrow when controlHeld: caret = WordBefore(text, caret); break;
                case KeyCodes.RightArrow when controlHeld: caret = WordAfter(text, caret); break;
                case KeyCodes.Backspace when caret > 0:
                    int before = StepBack(text, caret);
                    text = text.Remove(before, caret - before);
                    caret = before;
                    break;
                case KeyCodes.Delete when caret < text.Length:
                    text = text.Remove(caret, StepForward(text, caret) - caret);
                    break;
                case KeyCodes.LeftArrow: caret = StepBack(text, caret); break;
                case KeyCodes.RightArrow: caret = StepForward(text, caret); break;
                case KeyCodes.Home: caret = 0; break;
                case KeyCodes.End: caret = text.Length; break;
                case KeyCodes.V when controlHeld:
                    text = Insert(text, ref caret, Sanitize(clipboard()), maxLength);
                    break;
            }
        }
        return text;
    }

    /// <summary>Ends a whole-text selection by what this frame's keys do to it.</summary>
    static string ResolveSelection(string text, ref int caret, ref bool allSelected, IReadOnlyList<int> typed, IReadOnlyList<int> keys,
        bool controlHeld)
    {
        bool replaces = (!controlHeld && typed.Any(IsPrintable)) || keys.Contains(KeyCodes.Backspace) || keys.Contains(KeyCodes.Delete)
            || (controlHeld && keys.Contains(KeyCodes.V));
        if (replaces)
        {
            allSelected = false;
            caret = 0;
            return "";
        }
        foreach (int key in keys)
        {
            if (key is KeyCodes.LeftArrow or KeyCodes.Home) { caret = 0; allSelected = false; }
            else if (key is KeyCodes.RightArrow or KeyCodes.End) { caret = text.Length; allSelected = false; }
        }
        return text;
    }

    /// <summary>The text with line breaks and control characters removed (tabs become blanks).</summary>
    public static string Sanitize(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\t') sb.Append(' ');
            else if (IsPrintable(rune.Value)) sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    static bool IsPrintable(int cp) =>
        cp >= 0x20 && cp != 0x7F && !(cp >= 0x80 && cp < 0xA0) && cp != 0x2028 && cp != 0x2029
        && !(cp >= 0xD800 && cp <= 0xDFFF) && cp <= 0x10FFFF;

    /// <summary>Inserts as much of <paramref name="piece"/> as the limit allows, never half a surrogate pair.</summary>
    static string Insert(string text, ref int caret, string piece, int maxLength)
    {
        int room = maxLength < 0 ? piece.Length : Math.Max(0, maxLength - text.Length);
        int take = Math.Min(room, piece.Length);
        if (take > 0 && take < piece.Length && char.IsHighSurrogate(piece[take - 1])) take--;
        if (take <= 0) return text;
        text = text.Insert(caret, piece[..take]);
        caret += take;
        return text;
    }

    /// <summary>The start of the word before the caret, blanks between them included.</summary>
    static int WordBefore(string text, int caret)
    {
        int i = caret;
        while (i > 0 && char.IsWhiteSpace(text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(text[i - 1])) i--;
        return i;
    }

    /// <summary>The end of the word after the caret, blanks before it included.</summary>
    static int WordAfter(string text, int caret)
    {
        int i = caret;
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    static int StepBack(string text, int caret) =>
        caret <= 0 ? 0 : caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? caret - 2 : caret - 1;

    static int StepForward(string text, int caret) =>
        caret >= text.Length ? text.Length
        : caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) && char.IsLowSurrogate(text[caret + 1]) ? caret + 2 : caret + 1;
}
