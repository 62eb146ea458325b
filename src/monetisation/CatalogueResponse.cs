using System.Text;
using System.Text.Json;

namespace Stillshot.Monetisation;

/// <summary>
/// The cloud function's answer about the catalogue, read defensively: the payload is a quoted text of three
/// parts separated by "|" — the index to promote ("null" for none), the indices to remove, and the additions as
/// blank-separated triples of icon address, store id and index. Anything that does not read that way is left
/// out with a log line; what is kept is safe to use as a file name, in an address and as a download.
/// </summary>
public sealed class CatalogueResponse
{
    /// <summary>The promoted index meaning "none".</summary>
    public const string NoPromotion = "null";

    /// <summary>The most indices one answer may remove; a longer list is ignored.</summary>
    public const int MaxRemovals = 256;

    /// <summary>The most games one answer may add; a longer list is ignored.</summary>
    public const int MaxAdditions = 64;

    /// <summary>The longest icon address accepted.</summary>
    public const int MaxUrlLength = 2048;

    /// <summary>A game to add and where its icon is fetched from (an absolute http or https address).</summary>
    public readonly record struct Addition(string IconUrl, CatalogueEntry Entry);

    private CatalogueResponse(string promote, bool removalsGiven, List<string> removals, List<Addition> additions)
    {
        Promote = promote;
        RemovalsGiven = removalsGiven;
        Removals = removals;
        Additions = additions;
    }

    /// <summary>The index to promote, or <see cref="NoPromotion"/>.</summary>
    public string Promote { get; }

    /// <summary>Whether the removal part was not empty (the banner is set again then).</summary>
    public bool RemovalsGiven { get; }

    /// <summary>Valid indices to remove, in the answer's order.</summary>
    public List<string> Removals { get; }

    /// <summary>Valid games to add, in the answer's order.</summary>
    public List<Addition> Additions { get; }

    /// <summary>Reads a payload; null (logged) when it is not a quoted text of three parts.</summary>
    public static CatalogueResponse? Parse(byte[] payload)
    {
        if (Unquote(payload ?? Array.Empty<byte>()) is not { } body)
        {
            Log.Warning($"catalogue: the answer ({payload?.Length ?? 0} bytes) is not a quoted text; ignored");
            return null;
        }
        var parts = body.Split('|');
        if (parts.Length != 3)
        {
            Log.Warning($"catalogue: the answer has {parts.Length} parts instead of 3; ignored");
            return null;
        }

        string promote = parts[0];
        if (promote != NoPromotion && !CatalogueEntry.IsIndex(promote))
        {
            Log.Warning($"catalogue: the promoted index '{CatalogueEntry.ForLog(promote)}' is not an index; nothing is promoted");
            promote = NoPromotion;
        }

        var removals = new List<string>();
        var removalTokens = Tokens(parts[1], MaxRemovals, "removal");
        foreach (var t in removalTokens ?? new List<string>())
        {
            if (CatalogueEntry.IsIndex(t)) removals.Add(t);
            else Log.Warning($"catalogue: ignored the removal of '{CatalogueEntry.ForLog(t)}': not an index");
        }

        var additions = new List<Addition>();
        if (Tokens(parts[2], 3 * MaxAdditions, "addition") is { } add)
        {
            if (add.Count % 3 != 0)
                Log.Warning($"catalogue: the additions hold {add.Count} tokens, not whole triples of icon, store id and index; ignored");
            else
                for (int i = 0; i < add.Count; i += 3)
                {
                    string url = add[i], id = add[i + 1], index = add[i + 2];
                    if (!CatalogueEntry.IsIndex(index))
                        Log.Warning($"catalogue: ignored an added game: '{CatalogueEntry.ForLog(index)}' is not an index");
                    else if (!CatalogueEntry.IsStoreId(id))
                        Log.Warning($"catalogue: ignored added game {index}: '{CatalogueEntry.ForLog(id)}' is not a store id");
                    else if (!IsIconAddress(url))
                        Log.Warning($"catalogue: ignored added game {index}: its icon '{CatalogueEntry.ForLog(url)}' is not an http or https address");
                    else additions.Add(new Addition(url, new CatalogueEntry(index, id)));
                }
        }
        return new CatalogueResponse(promote, parts[1].Length > 0, removals, additions);
    }

    /// <summary>An absolute http or https address of a sane length.</summary>
    public static bool IsIconAddress(string text)
        => text.Length <= MaxUrlLength && Uri.TryCreate(text, UriKind.Absolute, out var u)
           && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);

    // The body of the quoted text: a JSON string when it is one (escapes read), else the text between the quotes.
    private static string? Unquote(byte[] payload)
    {
        if (payload.Length < 2 || payload[0] != (byte)'"' || payload[^1] != (byte)'"') return null;
        try
        {
            if (JsonSerializer.Deserialize<string>(payload) is { } s) return s;
        }
        catch (Exception e) when (e is JsonException or ArgumentException) { }
        return Encoding.ASCII.GetString(payload, 1, payload.Length - 2);
    }

    // The blank-separated tokens of a part (its closing blank is optional), or null when there are too many.
    private static List<string>? Tokens(string part, int max, string what)
    {
        var list = new List<string>();
        int start = 0;
        for (int i = 0; i <= part.Length; i++)
        {
            if (i < part.Length && part[i] != ' ') continue;
            if (i > start)
            {
                if (list.Count == max)
                {
                    Log.Warning($"catalogue: the {what} list holds more than {max} tokens; ignored");
                    return null;
                }
                list.Add(part[start..i]);
            }
            start = i + 1;
        }
        return list;
    }
}
