namespace Vitrune;

/// <summary>
/// The build's settings that name the app outside itself: its store package identifier and the
/// addresses of the privacy-policy page and the help video. Kept in one place so a release build
/// changes them here only.
/// </summary>
public static class BuildSettings
{
    /// <summary>The app's package identifier in the store; the rate request opens its page.</summary>
    public const string StorePackageId = "org.vitrune.atlas";

    /// <summary>The store page of the app, opened by the rate request.</summary>
    public const string StorePageUrl = "market://details?id=" + StorePackageId;

    /// <summary>The privacy-policy page shipped with the app, under the resources folder; opened from the settings page.</summary>
    public const string PrivacyPolicyPage = "docs/privacy.html";

    /// <summary>The address of the privacy-policy page for the app's resources folder.</summary>
    public static string PrivacyPolicyUrl(string resourcesRoot) =>
        new Uri(Path.GetFullPath(Path.Combine(resourcesRoot, PrivacyPolicyPage))).AbsoluteUri;

    /// <summary>
    /// The help video, opened from the help page's tutorial button. No tutorial is published yet:
    /// this is a reserved example address, to be replaced by the release's own.
    /// </summary>
    public const string HelpVideoUrl = "https://vitrune.example/help/video";
}
