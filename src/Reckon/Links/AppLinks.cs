using Reckon.Platform;
using Reckon.Texts;

namespace Reckon.Links;

/// <summary>
/// Where the game's links lead, in one place. A desktop has no app store: a store link, made of
/// "market://details?id=" and an application identifier, opens the project's web page instead.
/// </summary>
public static class AppLinks
{
    public const string ApplicationId = "org.reckon.trainer";
    /// <summary>The project's web page; the store links and the promotion lead here.</summary>
    public const string ProjectPage = "https://reckon.example.org/";
    public const string PrivacyPolicyUrl = "https://reckon.example.org/Privacy-policy.html";
    public const string StoreLinkPrefix = "market://details?id=";

    public const string ShareSubject = "Pretty cool game";
    public static readonly string ShareText = Tr.Mark("Hi, i want to share with you pretty cool game i found");
    public static readonly string CopiedForFriend = Tr.Mark("Copied: paste it to a friend");

    public static string StoreLink(string applicationId) => StoreLinkPrefix + applicationId;

    /// <summary>Reverse-domain form, letters, digits and underscores only: safe in any address.</summary>
    /// <remarks>Checked by hand: a pattern would bring the whole expression engine into the release.</remarks>
    public static bool IsApplicationId(string? id)
    {
        if (id == null || id.Length > 150) return false;
        int parts = 0;
        foreach (var part in id.Split('.'))
        {
            if (part.Length == 0 || !char.IsAsciiLetter(part[0])) return false;
            foreach (char c in part)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
            parts++;
        }
        return parts >= 2;
    }
}

/// <summary>
/// The pages the game's links lead to, for one run. A link whose page is only a stand-in (an
/// address on a host kept for examples) is not shown at all, so no button leads nowhere.
/// </summary>
public sealed record LinkPages(string project, string privacy)
{
    public static readonly LinkPages Published = new(AppLinks.ProjectPage, AppLinks.PrivacyPolicyUrl);

    /// <summary>The pages of <paramref name="runtime"/>: those given at its start, else <see cref="Published"/>.</summary>
    public static LinkPages Of(Runtime runtime) => runtime.Service(_ => Published);

    /// <summary>Whether the project's page (and with it the rating and the promotion) is published.</summary>
    public bool projectReal => !LinkOpener.IsPlaceholder(project);
    public bool privacyReal => !LinkOpener.IsPlaceholder(privacy);

    /// <summary>The web page a store link stands for on the desktop, or null when the identifier is not one.</summary>
    public string? StorePage(string applicationId) =>
        AppLinks.IsApplicationId(applicationId) ? applicationId == AppLinks.ApplicationId ? project : project + "?id=" + applicationId : null;
}
