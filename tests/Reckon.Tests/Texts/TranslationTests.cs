/*
 * Checks the translated texts from two sides: the catalogs on disk and the lookup at run time. The
 * catalog tests work through Catalogs and skip when it reports that gettext is missing; reading
 * marked calls out of code, plural forms and the choice of language need no such tool. Tr keeps
 * the language in force as static state, so a test that calls Tr.Use ends with Tr.Use(null) in a
 * finally block, or it would leak its language into the next test. The choice of language is
 * tested first as a function of environment variables, then through the menu with an in-memory
 * preference store.
 */
using Reckon.Platform;
using Reckon.Texts;

namespace Reckon.Tests.Texts;

/// <summary>The catalogs parse and match the code; plural forms, fallbacks and the choice of language.</summary>
[Collection("Scenes")]
public class TranslationTests
{
    [SkippableFact]
    public void Every_shipped_catalog_parses_and_keeps_the_English_placeholders()
    {
        Skip.If(Catalogs.MissingGettext != null, Catalogs.MissingGettext);
        // The exact list also keeps the loop below from passing on an empty one. A new catalog
        // fails here until its code is added.
        Assert.Equal(new[] { "de", "es", "fr", "pl" }, Catalogs.Shipped);
        foreach (var code in Catalogs.Shipped)
            Assert.Empty(Catalogs.Problems(Path.Combine(Catalogs.PoFolder, code + ".po")));
    }

    /// <summary>
    /// Each row holds one catalog entry and a piece of the complaint it must raise: an unclosed
    /// string, a dropped placeholder, {0} turned into {1}, a brace left open in a csharp-format
    /// text, and a plural whose second form lost {1}.
    /// </summary>
    public static readonly TheoryData<string, string> BrokenCatalogs = new()
    {
        { "msgid \"Menu\"\nmsgstr \"Menü\n", "end-of-line within string" },
        { "msgid \"Level {0}\"\nmsgstr \"Runde\"\n", "has no placeholder where" },
        { "msgid \"Best {0}\"\nmsgstr \"Bestwert {1}\"\n", "has {1} where" },
        { "#, csharp-format\nmsgid \"unknown option '{0}'\"\nmsgstr \"unbekannte Option '{0'\"\n", "msgstr" },
        { "msgid \"Improved: {0}\"\nmsgid_plural \"Improved ({1}): {0}\"\nmsgstr[0] \"Besser: {0}\"\nmsgstr[1] \"Besser: {0}\"\n", "the forms of" },
    };

    [SkippableTheory]
    [MemberData(nameof(BrokenCatalogs))]
    public void The_check_refuses_a_catalog_that_does_not_parse_or_changes_a_placeholder(string entry, string complaint)
    {
        Skip.If(Catalogs.MissingGettext != null, Catalogs.MissingGettext);
        var po = Path.Combine(Path.GetTempPath(), $"reckon-broken-{Guid.NewGuid():N}.po");
        // The entry with the empty msgid is the catalog's header. It declares UTF-8 and two plural
        // forms, so the umlaut and the msgstr[0]/msgstr[1] pair are valid and the complaint comes
        // from the appended entry. The doubled backslashes put a literal \n into the file, as the
        // format wants.
        File.WriteAllText(po, "msgid \"\"\nmsgstr \"\"\n\"Content-Type: text/plain; charset=UTF-8\\n\"\n\"Plural-Forms: nplurals=2; plural=(n != 1);\\n\"\n\n" + entry);
        // One matching problem is enough, since a broken entry may be reported in more than one
        // line.
        try { Assert.Contains(Catalogs.Problems(po), p => p.Contains(complaint)); }
        finally { File.Delete(po); }
    }

    [SkippableFact]
    public void The_template_holds_every_text_the_code_marks_and_each_catalog_every_text_of_the_template()
    {
        Skip.If(Catalogs.MissingGettext != null, Catalogs.MissingGettext);
        var fresh = Path.Combine(Path.GetTempPath(), $"reckon-{Guid.NewGuid():N}.pot");
        // The script extracts into a temporary file, so the template in the po folder stays as it
        // is and can be compared with the code.
        var (exit, output) = Catalogs.Run(Path.Combine(Catalogs.PoFolder, "translations.sh"), "extract", fresh);
        try
        {
            Assert.True(exit == 0, output);
            var template = Catalogs.Keys(Path.Combine(Catalogs.PoFolder, "reckon.pot"));
            // xgettext passes over a call inside an interpolated string: the code's own literals are read too.
            var missing = Catalogs.Keys(fresh).Union(Catalogs.MarkedInCode()).Except(template).ToList();
            Assert.True(missing.Count == 0, $"texts in the code but not in po/reckon.pot (run po/translations.sh extract, then update): {string.Join(" | ", missing)}");
            foreach (var code in Catalogs.Shipped)
            {
                // The comparison goes one way: an entry the catalog has beyond the template does
                // not fail the test.
                var lacking = template.Except(Catalogs.Keys(Path.Combine(Catalogs.PoFolder, code + ".po"))).ToList();
                Assert.True(lacking.Count == 0, $"po/{code}.po lacks (run po/translations.sh update): {string.Join(" | ", lacking)}");
            }
        }
        finally { File.Delete(fresh); }
    }

    /// <summary>
    /// Each row holds source text and the keys to be found in it. Tr.N yields its singular only,
    /// Tr.C joins context and text with U+0004 as gettext does, and literals joined by + become one
    /// key. Escapes and verbatim strings are decoded, and a call with a variable, such as
    /// Tr.T(title), yields nothing.
    /// </summary>
    public static readonly TheoryData<string, string[]> MarkedCode = new()
    {
        { "UiKit.Label(row, \"Text\", $\"{Mark(s)} {Tr.T(\"fluent\")}   {Tr.T(\"not played yet\")}\", 22);", ["fluent", "not played yet"] },
        { "Tr.N(\"{0} answer\", \"{0} answers\", n)", ["{0} answer"] },
        { "Tr.C(\"button\", \"Next\")", ["button\u0004Next"] },
        { "Tr.Mark(\n    \"Pick a level,\\nthen \" +\n    \"a \\\"mode\\\"\")", ["Pick a level,\nthen a \"mode\""] },
        { "Tr.T(@\"Usage: \"\"reckon\"\"\nend\")", ["Usage: \"reckon\"\nend"] },
        { "Tr.T(title) + Tr.T(\"\\u00d7 {0}\")", ["× {0}"] },
    };

    [Theory]
    [MemberData(nameof(MarkedCode))]
    public void The_texts_marked_in_the_code_are_read_wherever_the_call_stands(string code, string[] texts) =>
        Assert.Equal(texts, Catalogs.MarkedIn(code));

    /// <summary>
    /// The counts are picked to tell the rules apart: French uses the singular for 0 as well as 1,
    /// and Polish has three forms, with 22 going like 2 while 5 goes like 0.
    /// </summary>
    public static readonly TheoryData<string, string[]> PluralForms = new()
    {
        // The count's forms at 0, 1, 2, 5 and 22.
        { "en", ["correct answers", "correct answer", "correct answers", "correct answers", "correct answers"] },
        { "de", ["richtige Antworten", "richtige Antwort", "richtige Antworten", "richtige Antworten", "richtige Antworten"] },
        { "fr", ["bonne réponse", "bonne réponse", "bonnes réponses", "bonnes réponses", "bonnes réponses"] },
        { "es", ["respuestas correctas", "respuesta correcta", "respuestas correctas", "respuestas correctas", "respuestas correctas"] },
        { "pl", ["poprawnych odpowiedzi", "poprawna odpowiedź", "poprawne odpowiedzi", "poprawnych odpowiedzi", "poprawne odpowiedzi"] },
    };

    [Theory]
    [MemberData(nameof(PluralForms))]
    public void Plural_forms_follow_each_catalog_s_own_rule(string code, string[] expected)
    {
        Tr.Use(code);
        // Select is lazy, but Assert.Equal walks it inside the try, so the lookups run before the
        // language is put back.
        try { Assert.Equal(expected, new long[] { 0, 1, 2, 5, 22 }.Select(n => Tr.N("correct answer", "correct answers", n))); }
        finally { Tr.Use(null); }
    }

    [Fact]
    public void A_language_without_a_catalog_or_a_text_without_an_entry_shows_the_English()
    {
        try
        {
            Tr.Use("sv");
            // A code without a catalog turns into English and is not reported as the language in
            // force.
            Assert.Equal("en", Tr.Language);
            Assert.Equal("Play again", Tr.T("Play again"));
            Tr.Use("de");
            Assert.Equal("Neue Runde", Tr.T("Play again"));
            Assert.Equal("Not in any catalog", Tr.T("Not in any catalog"));
            // Without an entry the English rule picks between the two arguments, even with German
            // in force: 5 gives the second, 1 the first.
            Assert.Equal("no such things", Tr.N("no such thing", "no such things", 5));
            Assert.Equal("no such thing", Tr.N("no such thing", "no such things", 1));
            Assert.Equal("Deutsch", Tr.Languages.Single(l => l.code == "de").name);
        }
        finally { Tr.Use(null); }
    }

    /// <summary>
    /// LANGUAGE goes before LC_ALL, then LC_MESSAGES, then LANG. LANGUAGE is a list, so "sv:es_MX"
    /// passes over sv, which has no catalog, and gives es. Empty values count as unset, but "C" in
    /// LC_ALL settles on English although LANG names German.
    /// </summary>
    public static readonly TheoryData<string?, string?, string?, string?, string> Environments = new()
    {
        // LANGUAGE, LC_ALL, LC_MESSAGES, LANG: the language shown.
        { null, null, null, null, "en" },
        { null, null, null, "de_DE.UTF-8", "de" },
        { null, null, "pl_PL.UTF-8", "de_DE.UTF-8", "pl" },
        { null, "fr_CA.UTF-8", "pl_PL.UTF-8", "de_DE.UTF-8", "fr" },
        { "sv:es_MX", "fr_FR.UTF-8", null, "de_DE.UTF-8", "es" },
        { "sv", null, null, "pt_BR.UTF-8", "en" },
        { "", "", "", "de_AT@euro", "de" },
        { null, "C", null, "de_DE.UTF-8", "en" },
        { null, null, null, "POSIX", "en" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_desktop_s_language_comes_from_the_first_variable_that_names_one(string? language, string? all, string? messages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The lookup knows four names only; a query for another variable would throw and fail the
        // test.
        Assert.Equal(expected, PlayerLanguage.FromEnvironment(name => variables[name]));
    }

    [Fact]
    public void A_language_chosen_in_the_menu_is_remembered_and_wins_over_the_desktop_s()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Null(PlayerLanguage.Chosen(prefs));
        // Packing does not depend on the shipped catalogs: pt_BR has none and still comes back
        // whole, region included.
        foreach (var code in new[] { "de", "pl", "pt_BR", "en" })
            Assert.Equal(code, PlayerLanguage.Unpack(PlayerLanguage.Pack(code)));
        PlayerLanguage.Choose(prefs, "fr");
        prefs.SetInt("firstStart", 1);
        try
        {
            Tr.Use("de"); // the desktop's
            var menu = new SceneHarness(new Reckon.Startup.AppOptions(), prefs: prefs, links: TestPages.Published);
            menu.Advance(0.1);
            Assert.Equal("fr", Tr.Language);
            // The hint may come with line breaks or on one line, depending on how it is laid out;
            // both are the same translation.
            Assert.Contains(menu.Text("Hint"), new[] { "Choisis un\nniveau, puis\nun exercice", "Choisis un niveau, puis un exercice" });
            menu.Key(Reckon.Platform.Key.L);
            menu.Click("Language pl");
            menu.Frame();
            Assert.Equal("pl", PlayerLanguage.Chosen(prefs));
            Assert.Contains(menu.Text("Hint"), new[] { "Wybierz\npoziom, potem\nćwiczenie", "Wybierz poziom, potem ćwiczenie" });
            Assert.Equal("Polski", menu.Object("LanguageButton").FindChild("Caption")!.GetComponent<LabelBase>()!.text);
            // The prompt that outlives scenes was made again in the new language.
            var prompt = menu.Runtime.Scenes.PersistentRoots.Single(r => r.name == Reckon.Links.RateUs.ObjectName && !r.isDestroyed);
            Assert.Equal("Podoba ci się Reckon?", prompt.FindChild("RatePanel")!.FindChild("Card")!.FindChild("Title")!.GetComponent<TextLabel>()!.text);
            // The picker opens on the choice in force; "as the system" forgets the choice and goes back to the desktop's.
            menu.Key(Reckon.Platform.Key.L);
            Assert.Equal("Language pl", menu.Runtime.Ui.focused?.name);
            // The system entry names the language that was in force before the menu applied the
            // stored choice, here the "de" set above.
            Assert.Contains("(Deutsch)", menu.Text(Reckon.Scenes.LanguagePicker.SystemChoice));
            menu.Click(Reckon.Scenes.LanguagePicker.SystemChoice);
            menu.Frame();
            Assert.Null(PlayerLanguage.Chosen(prefs));
            Assert.Equal("de", Tr.Language);
            menu.Key(Reckon.Platform.Key.L);
            Assert.Equal(Reckon.Scenes.LanguagePicker.SystemChoice, menu.Runtime.Ui.focused?.name);
            // Written straight to the store, because the case is a stored value whose catalog is
            // gone. Chosen must then answer null, as if nothing had been picked.
            prefs.SetInt(PlayerLanguage.Key, PlayerLanguage.Pack("sv")); // a catalog since dropped
            Assert.Null(PlayerLanguage.Chosen(prefs));
        }
        finally { Tr.Use(null); }
    }
}
