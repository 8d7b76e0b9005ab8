using Reckon.Texts;
using Reckon.Platform;

namespace Reckon.Links;

/// <summary>Opens this application's store page.</summary>
public sealed class Rate : Component
{
    protected override void Awake() => GetComponent<Button>()?.AddListener(OpenURL);
    public void OpenURL() => LinkOpener.Of(runtime).Open(LinkPages.Of(runtime).StorePage(AppLinks.ApplicationId)!);
}

/// <summary>Shares the game: a desktop has no share sheet, so the text and the link go to the clipboard.</summary>
public sealed class Share : Component
{
    protected override void Awake() => GetComponent<Button>()?.AddListener(ShareGame);

    /// <summary>What is shared: the text, and the game's page once it is published.</summary>
    public static string TextOf(LinkPages pages) =>
        pages.projectReal ? $"{Tr.T(AppLinks.ShareText)} {pages.StorePage(AppLinks.ApplicationId)}" : Tr.T(AppLinks.ShareText);

    public void ShareGame() => LinkOpener.Of(runtime).Copy(TextOf(LinkPages.Of(runtime)), Tr.T(AppLinks.CopiedForFriend));
}

/// <summary>Opens the privacy-policy page.</summary>
public sealed class PrivacyPolicy : Component
{
    protected override void Awake() => GetComponent<Button>()?.AddListener(OpenPrivacy);
    public void OpenPrivacy() => LinkOpener.Of(runtime).Open(LinkPages.Of(runtime).privacy);
}

/// <summary>Opens the store page of the application that its picture is named after.</summary>
public sealed class PromoButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => Promote();

    protected override void Awake() => GetComponent<Button>()?.AddListener(OnKeyboardClick);

    // A pointer click arrives as OnPointerClick; a key press only through the button.
    private void OnKeyboardClick() { if (GetComponent<Button>() is { clickFromKeyboard: true }) Promote(); }

    public void Promote()
    {
        string id = GetComponent<Image>()?.sprite.name ?? "";
        if (LinkPages.Of(runtime).StorePage(id) is not { } page) { runtime.Log.Log("promotion not opened: its picture names no application"); return; }
        LinkOpener.Of(runtime).Open(page);
    }
}

/// <summary>Forgets the best results of the record and ranking runs.</summary>
public sealed class RecordsResetter : Component
{
    public const string RecordKey = "bestResult", RankingKey = "bestResult1";

    public void ResetRecords()
    {
        runtime.Prefs.DeleteKeys(RecordKey, RankingKey);
        runtime.Log.Verbose("records reset");
    }
}
