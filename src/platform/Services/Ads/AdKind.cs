namespace Stillshot.Platform;

/// <summary>The kinds of full-screen advertisement.</summary>
public enum AdKind
{
    /// <summary>A still or short interstitial between scenes.</summary>
    Interstitial,

    /// <summary>A skippable video.</summary>
    Video,

    /// <summary>A video that grants a reward once watched.</summary>
    RewardedVideo,
}
