using System.Reflection;

namespace Skyloop.Game.Platform;

/// <summary>
/// The game's page in a store, opened by the review prompt's "Rate us": a setting of the build
/// (<c>dotnet build -p:SkyloopStoreLink=https://…</c>), empty unless a release sets it, so no made-up address ships.
/// </summary>
public static class StoreLink
{
    public const string MetadataKey = "SkyloopStoreLink";

    public static string Address { get; } =
        typeof(StoreLink).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == MetadataKey)?.Value ?? "";
}
