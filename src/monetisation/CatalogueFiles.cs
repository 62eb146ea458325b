using System.Text.Json;

namespace Stillshot.Monetisation;

/// <summary>
/// The catalogue's files in one folder: the known games, the games the banner may still show (both JSON lists
/// of "index storeid" texts) and one JPEG icon a game, named by its index. Every write is atomic. A list that is
/// missing reads as null; one that cannot be read is set aside as ".bad" with a log line and reads as missing;
/// entries that are not a valid index and store id are dropped as they are read.
/// </summary>
public sealed class CatalogueFiles
{
    /// <summary>Every game this installation knows, in the order learned.</summary>
    public const string GamesFile = "gamesList.dat";

    /// <summary>The known games the player has not clicked yet.</summary>
    public const string AvailableFile = "availableList.dat";

    /// <summary>The most games a list holds; anything past it is left out.</summary>
    public const int MaxEntries = 200;

    /// <summary>The largest list file read.</summary>
    public const long MaxListBytes = 256 * 1024;

    /// <summary>The largest icon file read.</summary>
    public const long MaxIconBytes = 4L * 1024 * 1024;

    public CatalogueFiles(string folder) => Folder = Path.GetFullPath(folder);

    /// <summary>The data folder the files live in.</summary>
    public string Folder { get; }

    public string GamesPath => Path.Combine(Folder, GamesFile);

    public string AvailablePath => Path.Combine(Folder, AvailableFile);

    /// <summary>Whether the list of known games is on disk.</summary>
    public bool GamesExist => File.Exists(GamesPath);

    /// <summary>The known games, or null when there is no usable file.</summary>
    public List<CatalogueEntry>? ReadGames() => Read(GamesPath);

    /// <summary>
    /// The games the banner may show. Without a usable file of its own every known game may show again
    /// (null only when there are no known games either).
    /// </summary>
    public List<CatalogueEntry>? ReadAvailable()
    {
        var list = Read(AvailablePath);
        if (list is not null) return list;
        var games = ReadGames();
        if (games is not null) Log.Info($"catalogue: no usable {AvailableFile}; every known game may show on the banner");
        return games;
    }

    public bool WriteGames(List<CatalogueEntry> list) => Write(GamesPath, list);

    public bool WriteAvailable(List<CatalogueEntry> list) => Write(AvailablePath, list);

    /// <summary>The icon file of <paramref name="index"/>, or null when it is not a valid index (no other name is ever made).</summary>
    public string? IconPath(string index)
    {
        if (!CatalogueEntry.IsIndex(index)) return null;
        var path = Path.GetFullPath(Path.Combine(Folder, index + ".jpg"));
        // Digits only cannot leave the folder; kept as a second lock on the door.
        return Path.GetDirectoryName(path) == Folder ? path : null;
    }

    /// <summary>Writes an icon's bytes atomically; false (logged) for a bad index or a failed write.</summary>
    public bool WriteIcon(string index, byte[] jpeg)
    {
        if (IconPath(index) is not { } path)
        {
            Log.Warning($"catalogue: no icon written for the index '{CatalogueEntry.ForLog(index)}'");
            return false;
        }
        return TryWrite(path, jpeg);
    }

    /// <summary>The icon of <paramref name="index"/> as a texture, or null (logged) when it is missing or not a usable JPEG.</summary>
    public Texture? LoadIcon(string index)
        => LoadIconImage(index) is { } image ? Texture.FromRgba(image.Width, image.Height, image.Rgba) : null;

    /// <summary>The icon of <paramref name="index"/> decoded, or null (logged) when it is missing or not a usable JPEG.</summary>
    public DecodedImage? LoadIconImage(string index)
    {
        if (IconPath(index) is not { } path) return null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Info($"catalogue: game {index} has no icon yet");
                return null;
            }
            if (info.Length > MaxIconBytes)
            {
                Log.Warning($"catalogue: the icon of game {index} is {info.Length} bytes, over the {MaxIconBytes} byte limit");
                return null;
            }
            var bytes = File.ReadAllBytes(path);
            if (PlatformServices.ImageCodec.DecodeJpeg(bytes) is not { } image)
            {
                Log.Warning($"catalogue: the icon of game {index} is not a usable JPEG");
                return null;
            }
            return image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"catalogue: could not read the icon of game {index}: {e.Message}");
            return null;
        }
    }

    private static List<CatalogueEntry>? Read(string path)
    {
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxListBytes)
            {
                SetAside(path, $"it is {info.Length} bytes, over the {MaxListBytes} byte limit");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"catalogue: could not read {name}: {e.Message}");
            return null;
        }

        List<string?>? texts;
        try { texts = JsonSerializer.Deserialize<List<string?>>(bytes); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            SetAside(path, "it is not a list of texts");
            return null;
        }
        if (texts is null)
        {
            SetAside(path, "it is not a list of texts");
            return null;
        }
        var list = new List<CatalogueEntry>(Math.Min(texts.Count, MaxEntries));
        int dropped = 0;
        foreach (var t in texts)
        {
            if (list.Count < MaxEntries && CatalogueEntry.TryParse(t, out var e)) list.Add(e);
            else dropped++;
        }
        if (dropped > 0) Log.Warning($"catalogue: {name}: left out {dropped} entries that are not a game index and store id (or past {MaxEntries})");
        return list;
    }

    private static bool Write(string path, List<CatalogueEntry> list)
    {
        var texts = new List<string>(Math.Min(list.Count, MaxEntries));
        foreach (var e in list)
            if (texts.Count < MaxEntries && CatalogueEntry.IsIndex(e.Index) && CatalogueEntry.IsStoreId(e.StoreId)) texts.Add(e.ToString());
        return TryWrite(path, JsonSerializer.SerializeToUtf8Bytes(texts));
    }

    // Atomic but not flushed to disk: a file spoiled by a power cut reads as damaged and is seeded again.
    private static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes, durable: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"catalogue: could not write {Path.GetFileName(path)}: {e.Message}");
            return false;
        }
    }

    // A damaged list is kept for a look, out of the way, and the game goes on as if it were not there.
    private static void SetAside(string path, string why)
    {
        string name = Path.GetFileName(path);
        try
        {
            File.Move(path, path + ".bad", overwrite: true);
            Log.Warning($"catalogue: {name} is damaged ({why}); kept as {name}.bad");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"catalogue: {name} is damaged ({why}) and could not be set aside: {e.Message}");
        }
    }
}
