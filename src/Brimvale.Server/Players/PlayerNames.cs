using System.Globalization;
using System.Text;

namespace Brimvale.Server.Players;

/// <summary>
/// What a player may be called on a board: 1 to 24 characters, all of them visible or a plain
/// space inside the name. Markup characters are allowed: every page escapes what it shows.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 24;

    /// <summary>Why <paramref name="name"/> cannot be used, or null; <paramref name="normal"/> is its NFC form to store.</summary>
    public static string? Problem(string? name, out string normal)
    {
        normal = "";
        if (string.IsNullOrEmpty(name)) return "the name is empty";
        if (!name.IsNormalized(NormalizationForm.FormC))
        {
            try { name = name.Normalize(NormalizationForm.FormC); }
            catch (ArgumentException) { return "the name is not valid text"; }
        }
        int count = 0;
        bool first = true;
        foreach (var rune in EnumerateOrNull(name))
        {
            if (rune is not { } r) return "the name is not valid text";
            if (++count > MaxLength) return $"the name is longer than {MaxLength} characters";
            var category = Rune.GetUnicodeCategory(r);
            if (Invisible(r, category)) return $"the name holds an invisible or control character (U+{r.Value:X4})";
            if (first && category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
                return "the name starts with a combining mark";
            first = false;
        }
        if (name[0] == ' ' || name[^1] == ' ') return "the name starts or ends with a space";
        normal = name;
        return null;
    }

    private static IEnumerable<Rune?> EnumerateOrNull(string s)
    {
        for (int i = 0; i < s.Length;)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out int used) != System.Buffers.OperationStatus.Done)
            {
                yield return null;
                yield break;
            }
            yield return r;
            i += used;
        }
    }

    private static bool Invisible(Rune r, UnicodeCategory category)
    {
        switch (category)
        {
            case UnicodeCategory.Control:
            case UnicodeCategory.Format:        // zero-width characters, direction overrides, soft hyphen
            case UnicodeCategory.Surrogate:
            case UnicodeCategory.PrivateUse:
            case UnicodeCategory.OtherNotAssigned:
            case UnicodeCategory.LineSeparator:
            case UnicodeCategory.ParagraphSeparator:
                return true;
            case UnicodeCategory.SpaceSeparator:
                return r.Value != ' ';
        }
        // Letters and symbols that draw nothing: the Hangul fillers and the blank braille pattern.
        return r.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800;
    }
}
