namespace Stillshot.Monetisation;

/// <summary>
/// One game of the cross-promotion catalogue, written as its index, one blank and its store id. Both parts come
/// from the network, so they are checked before use: the index names an icon file, so it is a short run of decimal
/// digits only; the store id ends up in an address we open, so it holds only the characters a package id can.
/// </summary>
public readonly record struct CatalogueEntry(string Index, string StoreId)
{
    /// <summary>The longest index accepted, in digits.</summary>
    public const int MaxIndexLength = 6;

    /// <summary>The longest store id accepted, in characters.</summary>
    public const int MaxStoreIdLength = 150;

    /// <summary>The entry as the catalogue files hold it.</summary>
    public override string ToString() => Index + " " + StoreId;

    /// <summary>A short run of the digits 0-9 (no sign, no blank, nothing else).</summary>
    public static bool IsIndex(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxIndexLength) return false;
        foreach (char ch in text) if (ch is < '0' or > '9') return false;
        return true;
    }

    /// <summary>
    /// Letters, digits, dots, underscores and hyphens, starting with a letter or digit: what store package and
    /// bundle ids are made of. Nothing that could end a query, start a path or change the address's scheme.
    /// </summary>
    public static bool IsStoreId(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxStoreIdLength || !IsAsciiLetterOrDigit(text[0])) return false;
        foreach (char ch in text)
            if (!IsAsciiLetterOrDigit(ch) && ch is not ('.' or '_' or '-')) return false;
        return true;
    }

    private static bool IsAsciiLetterOrDigit(char ch) => ch is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9';

    /// <summary>Reads "index storeid"; false for anything else.</summary>
    public static bool TryParse(string? text, out CatalogueEntry entry)
    {
        entry = default;
        if (text is null) return false;
        int blank = text.IndexOf(' ');
        if (blank <= 0) return false;
        string index = text[..blank], id = text[(blank + 1)..];
        if (!IsIndex(index) || !IsStoreId(id)) return false;
        entry = new CatalogueEntry(index, id);
        return true;
    }

    /// <summary>A text cut short and stripped of control characters, safe to put in a log line.</summary>
    public static string ForLog(string? text)
    {
        if (text is null) return "(none)";
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        var sb = new System.Text.StringBuilder(cut.Length);
        foreach (char ch in cut) sb.Append(char.IsControl(ch) ? '?' : ch);
        return sb.ToString();
    }
}
