namespace Brimvale.Engine;

/// <summary>
/// What a label shows: a string, or a number (or any characters written in place) kept in a buffer
/// the label reuses, so a counter that changes every tick makes no string unless someone reads it as one.
/// </summary>
public struct LabelText
{
    // Room for int.MinValue: a sign and ten digits.
    private const int MaxChars = 11;
    private string? text = "";
    // Made with the label, so its first number later allocates nothing either; longer characters
    // grow it once to their length.
    private char[] digits = new char[MaxChars];
    private int length;

    public LabelText() { }

    /// <summary>The text as a string; a number's is made on demand (for tests and logs, not per frame).</summary>
    public string Text
    {
        readonly get => text ?? new string(Chars);
        set => text = value ?? "";
    }

    /// <summary>The characters to draw.</summary>
    public readonly ReadOnlySpan<char> Chars => text != null ? text.AsSpan() : digits.AsSpan(0, length);

    /// <summary>Shows <paramref name="value"/> in decimal without making a string.</summary>
    public void SetNumber(int value)
    {
        // Digits from the right, in unsigned space so int.MinValue has a magnitude.
        uint magnitude = value < 0 ? (uint)-(long)value : (uint)value;
        int at = MaxChars;
        do
        {
            uint q = magnitude / 10;
            digits[--at] = (char)('0' + (magnitude - q * 10));
            magnitude = q;
        } while (magnitude != 0);
        if (value < 0) digits[--at] = '-';
        length = MaxChars - at;
        if (at > 0) digits.AsSpan(at, length).CopyTo(digits);
        text = null;
    }

    /// <summary>Shows a copy of <paramref name="chars"/> without making a string.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.Length > digits.Length) digits = new char[chars.Length];
        chars.CopyTo(digits);
        length = chars.Length;
        text = null;
    }
}
