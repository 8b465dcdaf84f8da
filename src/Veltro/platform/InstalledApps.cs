using Veltro.Engine.Core;

namespace Veltro.Platform;

/// <summary>Whether an app is installed on the device, asked before a social link is opened in its app.</summary>
public static class InstalledApps
{
    /// <summary>
    /// Whether an installed app of the world's <see cref="IInstalledApps"/> service has exactly the package
    /// identifier <paramref name="package"/>; none is, without the service.
    /// </summary>
    public static bool CheckPackageAppIsPresent(World world, string package)
    {
        if (world.Services.Get<IInstalledApps>() is not { } apps) return false;
        var packages = apps.GetInstalledPackages();
        for (int i = 0; i < packages.Count; i++)
            if (string.Equals(packages[i], package, StringComparison.Ordinal)) return true;
        return false;
    }
}
