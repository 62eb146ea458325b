/*
 * Tags each setting with its type, so the store can answer a mismatched read with the default and
 * SettingsJson can pick each value's section.
 */
namespace Stillshot.Platform;

/// <summary>What kind of value a settings key holds.</summary>
internal enum SettingKind : byte { Int, Float, Text }

/// <summary>One stored settings value.</summary>
internal readonly struct SettingValue
{
    public readonly SettingKind Kind;
    public readonly int Int;
    public readonly float Float;
    /// <summary>
    /// Null unless Kind is Text; GetString returns it unchecked, so OfText needs a non-null string.
    /// </summary>
    public readonly string? Text;

    private SettingValue(SettingKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static SettingValue OfInt(int v) => new(SettingKind.Int, v, 0f, null);
    public static SettingValue OfFloat(float v) => new(SettingKind.Float, 0, v, null);
    public static SettingValue OfText(string v) => new(SettingKind.Text, 0, 0f, v);

    /// <summary>
    /// Equals, unlike ==, matches NaN with NaN, so setting NaN again does not mark the store dirty.
    /// </summary>
    public bool SameAs(in SettingValue other) => Kind == other.Kind && Kind switch
    {
        SettingKind.Int => Int == other.Int,
        SettingKind.Float => Float.Equals(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}
