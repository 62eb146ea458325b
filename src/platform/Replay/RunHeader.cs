using System.Reflection;
using System.Security.Cryptography;

namespace Stillshot.Platform;

/// <summary>
/// What a run record says about the run before its first frame: the build that played it, the level (a kind and a
/// number, which the game gives meaning to), the run seed, a choice made on the command line, and the stored
/// settings play reads (numbers only, under plain names).
/// </summary>
public sealed record RunHeader(byte[] Build, byte LevelKind, int LevelNumber, int Seed, sbyte BulletCam, IReadOnlyList<RunSetting> Settings)
{
    /// <summary>Bytes of <see cref="Build"/>.</summary>
    public const int BuildBytes = 16;

    /// <summary>The most settings a record holds.</summary>
    public const int MaxSettings = 128;

    /// <summary>The longest settings name a record holds.</summary>
    public const int MaxNameLength = 40;

    /// <summary>
    /// The build's fingerprint: a hash of the module version ids of <paramref name="assemblies"/> (the game's own
    /// code, which a build changes) with the versions of what they were built against.
    /// </summary>
    public static byte[] BuildOf(params Assembly[] assemblies)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var a in assemblies)
        {
            sha.AppendData(a.ManifestModule.ModuleVersionId.ToByteArray());
            foreach (var r in a.GetReferencedAssemblies())
                sha.AppendData(System.Text.Encoding.UTF8.GetBytes(r.FullName));
        }
        return sha.GetHashAndReset()[..BuildBytes];
    }

    /// <summary>A settings name fit for a record: 1 to 40 letters, digits, dots, dashes or underscores.</summary>
    public static bool IsPlainName(string name)
    {
        if (name.Length is < 1 or > MaxNameLength) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        return true;
    }

    /// <summary>The build as hexadecimal digits, for messages.</summary>
    public static string Hex(byte[] build) => Convert.ToHexStringLower(build);
}

/// <summary>One stored setting in a run record: its name and its number (a whole number unless <see cref="IsFloat"/>).</summary>
public readonly record struct RunSetting(string Name, bool IsFloat, int Int, float Float);
