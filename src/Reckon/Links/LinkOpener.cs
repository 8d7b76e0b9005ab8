using System.Collections;
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Texts;

namespace Reckon.Links;

/// <summary>
/// Sends addresses to the desktop's opener and text to its clipboard, and says on screen how
/// that went: a short note, or, when no browser opens, the address with a button that copies it.
/// One object for the run, over every scene.
/// </summary>
public sealed class LinkOpener : Component
{
    public const string ObjectName = "LinkOpener";
    public const float NoteSeconds = 3f;
    /// <summary>How long an opener may run before it counts as having done its work.</summary>
    public const double OpenerPatience = 20;

    /// <summary>The opener of one runtime, kept as its service.</summary>
    private sealed class Slot { public LinkOpener? opener; }

    public GameObject fallback = null!;
    public TextLabel address = null!;
    public GameObject note = null!;
    public TextLabel noteText = null!;

    private Launch? opening, copying;
    private string openingUrl = "", copiedNote = "";
    private double openingUntil;
    private Routine? hideNote;

    public static LinkOpener Of(Runtime runtime)
    {
        var slot = runtime.Service(_ => new Slot());
        if (slot.opener is { } i && !i.gameObject.isDestroyed) return i;
        return slot.opener = Build(runtime);
    }

    /// <summary>Drops the opener's notes of <paramref name="runtime"/>, so the next use makes them anew (in another language).</summary>
    public static void Forget(Runtime runtime)
    {
        var slot = runtime.Service(_ => new Slot());
        if (slot.opener is { } i && !i.gameObject.isDestroyed) runtime.Destroy(i.gameObject);
        slot.opener = null;
    }

    /// <summary>The address the fallback shows, or null when it is hidden.</summary>
    public string? shownAddress => fallback.activeSelf ? address.text : null;
    public string? shownNote => note.activeSelf ? noteText.text : null;

    public void Open(string url)
    {
        runtime.Log.Verbose($"open {url}");
        if (!SafeUrl.IsWebAddress(url)) { runtime.Log.Log("not opened: not a web address"); return; }
        if (IsPlaceholder(url))
        {
            runtime.Log.Log($"not opened: {url} is not published yet");
            ShowNote(Tr.T("This page is not published yet"));
            return;
        }
        opening = runtime.Os.OpenUrl(url);
        openingUrl = url;
        openingUntil = runtime.Time.realtime + OpenerPatience;
        Check();
    }

    /// <summary>Hosts kept for examples and tests (RFC 2606, RFC 6761): an address on one is a stand-in for a page not yet published.</summary>
    private static readonly string[] ReservedHosts = { "example", "example.com", "example.net", "example.org", "test", "invalid", "localhost" };

    /// <summary>Whether an address stands in for a page that is not published yet, so opening it would lead nowhere.</summary>
    public static bool IsPlaceholder(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return true;
        string host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        return ReservedHosts.Any(r => host == r || host.EndsWith("." + r, StringComparison.Ordinal));
    }

    /// <summary>Puts <paramref name="text"/> on the clipboard: the window's own, else through the desktop's clipboard tool.</summary>
    public void Copy(string text, string confirmation)
    {
        bool own = runtime.Backend.SetClipboardText(text);
        if (own) runtime.Log.Verbose("copied through the window's clipboard");
        copying = own ? Launch.Done() : runtime.Os.SetClipboardText(text);
        copiedNote = confirmation;
        Check();
    }

    protected internal override void Update() => Check();

    private void Check()
    {
        if (opening != null)
        {
            switch (opening.succeeded)
            {
                case false:
                    runtime.Log.Log($"could not open {openingUrl}: {opening.problem}");
                    opening = null;
                    ShowFallback(openingUrl);
                    break;
                case true:
                    runtime.Log.Verbose($"opened {openingUrl}");
                    opening = null;
                    break;
                case null when runtime.Time.realtime > openingUntil:
                    opening = null;
                    break;
            }
        }
        if (copying?.succeeded is bool copied)
        {
            if (copied) runtime.Log.Verbose("copied to the clipboard");
            else runtime.Log.Log($"could not copy: {copying.problem}");
            ShowNote(copied ? copiedNote : Tr.T("Could not copy: no clipboard tool found"));
            copying = null;
        }
    }

    private void ShowFallback(string url)
    {
        address.text = url;
        fallback.SetActive(true);
    }

    public void CloseFallback() => fallback.SetActive(false);

    public void ShowNote(string text)
    {
        noteText.text = text;
        note.SetActive(true);
        runtime.Log.Verbose($"note: {text}");
        if (hideNote != null) StopCoroutine(hideNote);
        hideNote = StartCoroutine(HideNoteLater());
    }

    private IEnumerator HideNoteLater()
    {
        yield return new WaitForSecondsRealtime(NoteSeconds);
        note.SetActive(false);
    }

    private static LinkOpener Build(Runtime runtime)
    {
        var canvas = Overlays.Canvas(runtime, ObjectName);
        var dialog = Overlays.Dialog(canvas, "LinkFallback", Tr.T("Open this page yourself"),
            Tr.T("No web browser could be opened from here.<br>The address is:"), out var body, height: 460);
        body.rectTransform.Inset(32, 96, 32, 220);
        var addr = UiKit.Label(Overlays.PartsOf(dialog).card, "Address", "", 30, Palette.Accent, weight: FontWeight.Bold);
        addr.rectTransform.Region(0, 1, 1, 1).Inset(32, -208, 32, 128);
        var copy = Overlays.DialogButton(dialog, "CopyAddress", Tr.T("Copy"), ButtonStyle.Primary, Key.Enter, "Enter");
        var close = Overlays.DialogButton(dialog, "CloseFallback", Tr.T("Close"), ButtonStyle.Secondary, Key.Escape, "Esc");
        dialog.SetActive(false);

        var pill = UiKit.Panel(canvas, "Note", Palette.Card, radius: 30);
        pill.rectTransform.Region(0, 1, 1, 1).Inset(24, -120, 24, 40);
        pill.gameObject.AddComponent<SizeLimit>(l => l.maxWidth = 620);
        var text = UiKit.Label(pill.gameObject, "Text", "", 28, Palette.Ink, weight: FontWeight.Bold);
        text.rectTransform.Inset(20, 6, 20, 6);
        pill.gameObject.SetActive(false);

        var opener = canvas.AddComponent<LinkOpener>(o => { o.fallback = dialog; o.address = addr; o.note = pill.gameObject; o.noteText = text; });
        runtime.DontDestroyOnLoad(canvas);
        copy.AddListener(() => opener.Copy(opener.address.text, Tr.T("Copied: paste it into your browser")));
        close.AddListener(opener.CloseFallback);
        return opener;
    }
}
