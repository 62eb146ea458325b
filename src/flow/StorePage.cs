namespace Stillshot.Flow;

/// <summary>Where this game's page in the store is: the store's app-page address and the game's id in it.</summary>
public static class StorePage
{
    /// <summary>The store's app-page address, to which a package id is appended.</summary>
    public const string Prefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>This game's id in the store.</summary>
    public const string PackageId = "com.stillshot.zombiesniper";
}
