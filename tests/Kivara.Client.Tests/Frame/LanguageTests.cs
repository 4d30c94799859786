/*
 * Checks how a language is chosen and stored, and how it then shapes texts, numbers, dates,
 * plurals, notices and locales. Tests of a table or a plural rule alone call it directly; the
 * others start a driver, signed in where they need served charts, requests or the lobby, and
 * otherwise at a bare frame. The language is read through the static Managers.UI and stored in
 * Preferences.Current, so a driver is disposed before the next one starts, and a test that needs a
 * fresh choice resets the stored one first.
 */
using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

public sealed class LanguageTests
{
    private const int TextConfirm = CommonText.Confirm;

    /// <summary>
    /// In the order in which the popup lists them; a device language outside these five is expected
    /// as a sixth row at the end.
    /// </summary>
    private static readonly string[] AlwaysOffered = ["English", "한국어", "日本語", "繁體中文", "简体中文"];

    /// <summary>
    /// The extra row follows the device, not the language in play: with Japanese and the tag fr-CA,
    /// Français is added while the mark stands on 日本語. Japanese without a tag adds no row, as it is
    /// among the five already.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.JAPANESE, null, null)]
    [InlineData(EUI_LanguageType.GERMAN, null, "Deutsch")]
    [InlineData(EUI_LanguageType.TURKISH, null, "Türkçe")]
    [InlineData(EUI_LanguageType.JAPANESE, "fr-CA", "Français")]
    public void The_language_popup_offers_the_five_and_the_devices_own_and_marks_the_current(EUI_LanguageType system, string? deviceTag, string? ownRow)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = system, DeviceLanguageTag = deviceTag });
        Assert.Equal(system, Managers.UI.GetCurrentLanguage());

        game.Open("ui_language_select_popup", EUI_LoadType.SETTING_POPUP);
        string[] offered = [.. AlwaysOffered, .. ownRow is null ? [] : new[] { ownRow }];
        Assert.Equal(offered, Rows(game).Select(row => game.Texts(row)[0]));
        Assert.Equal([Language.Of(system).Name], MarkedRows(game));

        game.Tap("language_KOREAN");
        Assert.Equal(EUI_LanguageType.KOREAN, Managers.UI.GetCurrentLanguage());
        Assert.Equal(["한국어"], MarkedRows(game));
        // The list must not change with the choice: a German device still offers Deutsch after
        // Korean is picked, so the player can go back.
        Assert.Equal(offered, Rows(game).Select(row => game.Texts(row)[0]));
        // The choice is stored as a number, which is 2 for Korean.
        Assert.Equal(2, Preferences.Current.GetInt("LanguageType"));
    }

    /// <summary>
    /// French falls back to the English cell when its own is empty or "0", whereas Korean shows its
    /// cell as it is, even an empty one. The table is loaded straight from a chart of one row, so
    /// no game is started.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.FRENCH, "0", "Confirm")]
    [InlineData(EUI_LanguageType.FRENCH, "", "Confirm")]
    [InlineData(EUI_LanguageType.FRENCH, "Valider", "Valider")]
    [InlineData(EUI_LanguageType.KOREAN, "", "")]
    [InlineData(EUI_LanguageType.KOREAN, "0", "0")]
    public void A_partly_translated_languages_empty_or_0_cell_reads_english_and_a_whole_ones_cell_stands(EUI_LanguageType language, string cell, string shown)
    {
        var table = new TextTable("String_Common_Text");
        string column = Language.Of(language).Column;
        table.LoadChart(Json.Parse($$"""[{"Idx": "1", "En": "Confirm", "{{column}}": "{{cell}}"}]"""), Language.Of(language));
        Assert.Equal(shown, table.Get(1));
    }

    [Fact]
    public void In_german_the_tips_read_english_and_an_unknown_stage_reads_the_bare_unlock_text()
    {
        using var game = GameDriver.AtFrame(new() { Language = EUI_LanguageType.GERMAN });
        Assert.Equal("A hand deals its chips times its mult as damage.", Managers.UI.GetText_Tip(1));
        // No stage has the index -1, so there is nothing to fill into the text and it comes back
        // with its placeholder; the next line proves that the placeholder is really there.
        Assert.Equal(Managers.UI.GetText(51275), Managers.UI.GetTextStageUnlock(-1));
        Assert.Contains("{0}", Managers.UI.GetText(51275), StringComparison.Ordinal);
    }

    [Fact]
    public void The_korean_table_holds_only_the_served_charts_texts()
    {
        // Before a sign-in the Korean lookup gives an empty text although the French table already
        // has its own. This driver is disposed before the next one starts, as both work on the
        // same static managers.
        using (var start = GameDriver.AtFrame(new() { Language = EUI_LanguageType.FRENCH }))
            Assert.Equal(("", false), (Managers.UI.GetText_KR(TextConfirm), Managers.UI.GetText(TextConfirm).Length == 0));

        using var game = GameDriver.SignedIn(options: new() { Language = EUI_LanguageType.FRENCH });
        Assert.Equal("확인", Managers.UI.GetText_KR(TextConfirm));
    }

    [Fact]
    public void A_change_to_the_current_language_sends_nothing_and_a_change_to_another_sends_its_country()
    {
        var wire = new Wiretap();
        using var game = GameDriver.SignedIn(options: wire.Options);
        // Drops what the sign-in itself sent, so that only requests made by the language changes
        // are counted.
        wire.Reset();
        Managers.UI.OnChangeLanguage(EUI_LanguageType.ENGLISH);
        // Gives a request time to go out; without it the empty list would prove nothing.
        game.Play(1);
        Assert.Empty(wire.Sent(BackendOperation.SetCountry));

        Managers.UI.OnChangeLanguage(EUI_LanguageType.JAPANESE);
        game.WaitUntil(() => wire.Sent(BackendOperation.SetCountry).Count == 1, "the country");
        Assert.Equal("JP", wire.Sent(BackendOperation.SetCountry)[0]["countryCode"].Text());
    }

    /// <summary>
    /// A bare "zh" names neither script nor region and gives English, as does Dutch, which is not
    /// offered. "zh-SG" gives simplified and "zh-Hant-HK" traditional Chinese.
    /// </summary>
    [Theory]
    [InlineData("de-AT", EUI_LanguageType.GERMAN)]
    [InlineData("zh-Hant-HK", EUI_LanguageType.CHINESE_TRADITIONAL)]
    [InlineData("zh-SG", EUI_LanguageType.CHINESE_SIMPLIFIED)]
    [InlineData("zh", EUI_LanguageType.ENGLISH)]
    [InlineData("pt-PT", EUI_LanguageType.PORTUGUESE)]
    [InlineData("nl-NL", EUI_LanguageType.ENGLISH)]
    public void A_first_start_takes_the_systems_language_and_keeps_it(string system, EUI_LanguageType expected)
    {
        using var game = GameDriver.AtFrame();
        // Zero stands for no choice made yet, so the InitLanguage below has to ask the platform.
        Preferences.Current.SetInt("LanguageType", 0);
        game.Platform.SystemLanguage = System.Globalization.CultureInfo.GetCultureInfo(system);
        Managers.UI.InitLanguage();
        Assert.Equal((expected, (int)expected), (Managers.UI.GetCurrentLanguage(), Preferences.Current.GetInt("LanguageType")));

        // The first call stored its result, so a second start on a Korean system must keep that
        // language and not ask again.
        game.Platform.SystemLanguage = System.Globalization.CultureInfo.GetCultureInfo("ko-KR");
        Managers.UI.InitLanguage();
        Assert.Equal(expected, Managers.UI.GetCurrentLanguage());
    }

    [Fact]
    public void A_text_mended_in_the_served_chart_reaches_a_relaunched_client()
    {
        // Not a using declaration, because the variable is assigned again by the relaunch; the
        // finally block disposes whichever driver is current.
        var game = GameDriver.SignedIn(options: new() { Language = EUI_LanguageType.FRENCH });
        try
        {
            string shipped = Managers.UI.GetText(TextConfirm);
            // Makes sure that the shipped text differs from the mended one, or the check after the
            // relaunch would pass without any mending.
            Assert.NotEqual("Valider", shipped);

            // Only this one row is served for the table, so it also shows that a served chart is
            // laid over the shipped texts and does not replace them.
            var mended = ChartSet.Shipped.With("string_common_text", $$"""[{"Idx": "{{TextConfirm}}", "En": "OK", "Ko": "확인", "Fr": "Valider"}]""");
            game = game.Relaunch(options: new() { Language = EUI_LanguageType.FRENCH, Backend = options => options with { Charts = mended } });
            game.WaitForLobby();
            Assert.Equal("Valider", Managers.UI.GetText(TextConfirm));
            Assert.Equal("확인", Managers.UI.GetText_KR(TextConfirm));

            // The rest of the table keeps its shipped texts.
            Assert.NotEmpty(Managers.UI.GetText(CommonText.Cancel));
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void The_backend_serves_the_three_text_tables_as_written()
    {
        using var game = GameDriver.SignedIn();
        foreach (string table in new[] { "String_Common_Text", "String_Dialog_Text", "String_Tip_Text" })
        {
            var rows = Managers.Services.Backend.Charts.Load(table.ToLowerInvariant()).Elements().ToList();
            var shipped = CSVReader.Read("Table/" + table);
            Assert.Equal(shipped.Count, rows.Count);
            // Cells are joined in their order, so a swapped column fails as well as a changed
            // text. The invariant culture keeps a cell that was read as a number from being
            // written differently on another machine.
            Assert.Equal(
                shipped.Select(row => string.Join("|", row.Values.Select(cell => Convert.ToString(cell, System.Globalization.CultureInfo.InvariantCulture)))),
                rows.Select(row => string.Join("|", row.Members().Select(cell => cell.Value.Text()))));
        }
    }

    /// <summary>
    /// Rows load in the order of the chart, not of their Idx: row 1 is stored, row 4 has no
    /// Japanese and throws, and row 3 is never reached although it is complete.
    /// </summary>
    [Fact]
    public void A_row_of_the_served_story_without_the_language_ends_its_load_and_keeps_the_rows_before_it()
    {
        var table = new TextTable("String_Dialog_Text");
        var chart = Json.Parse("""[{"Idx": "1", "En": "one", "Ja": "一"}, {"Idx": "4", "En": "four"}, {"Idx": "3", "En": "three", "Ja": "三"}]""");

        Assert.Throws<InvalidDataException>(() => table.LoadChart(chart, Language.Of(EUI_LanguageType.JAPANESE), strict: true));
        Assert.Equal((true, "一", false, false), (table.Has(1), table.Get(1), table.Has(4), table.Has(3)));
    }

    /// <summary>
    /// A duration's units are the language's abbreviations, kept on one line with their numbers ("\u00A0" below is that space), and
    /// what is left is said in the language's way, also of a sale.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, "1,234,567", "1d 2h left", "2d left", "3/10/2027")]
    [InlineData(EUI_LanguageType.KOREAN, "1,234,567", "1일 2시간 남음", "2일 남음", "2027. 3. 10.")]
    [InlineData(EUI_LanguageType.JAPANESE, "1,234,567", "残り1日2時間", "残り2日", "2027/03/10")]
    [InlineData(EUI_LanguageType.CHINESE_TRADITIONAL, "1,234,567", "剩餘1天2小時", "剩餘2天", "2027/3/10")]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED, "1,234,567", "剩余1天2小时", "剩余2天", "2027/3/10")]
    [InlineData(EUI_LanguageType.ESPANOL, "1.234.567", "Termina en 1\u00A0d 2\u00A0h", "Termina en 2\u00A0d", "10/3/2027")]
    [InlineData(EUI_LanguageType.PORTUGUESE, "1.234.567", "Termina em 1\u00A0d 2\u00A0h", "Termina em 2\u00A0d", "10/03/2027")]
    [InlineData(EUI_LanguageType.FRENCH, "1\u202F234\u202F567", "Encore 1\u00A0j 2\u00A0h", "Encore 2\u00A0j", "10/03/2027")]
    [InlineData(EUI_LanguageType.GERMAN, "1.234.567", "Noch 1\u00A0Tg. 2\u00A0Std.", "Noch 2\u00A0Tg.", "10.03.2027")]
    [InlineData(EUI_LanguageType.TURKISH, "1.234.567", "1\u00A0gün 2\u00A0sa kaldı", "2\u00A0gün kaldı", "10.03.2027")]
    public void Counts_dates_and_durations_are_written_as_the_language_writes_them(EUI_LanguageType language, string count, string left, string saleLeft, string date)
    {
        using var game = GameDriver.AtFrame(new() { Language = language });
        var ui = Managers.UI;
        Assert.Equal(Unescape(count), ui.Count(1_234_567));
        Assert.Equal("0", ui.Count(0));
        // 93,600 seconds are 86,400 + 7,200, which is one day and two hours.
        Assert.Equal(Unescape(left), ui.Format(ShopFormat.TextLeft, ShopFormat.TwoUnitsLeft(93_600)));
        // The five seconds beyond two days must not show: only the days are written.
        Assert.Equal(Unescape(saleLeft), ShopFormat.RemainingTimeWithSuffix(2 * 86_400 + 5));
        Assert.Equal(date, new DateTime(2027, 3, 10).ToString("d", ui.Culture));

        static string Unescape(string text) => System.Text.RegularExpressions.Regex.Unescape(text);
    }

    [Theory]
    [InlineData(EUI_LanguageType.GERMAN, "de")]
    [InlineData(EUI_LanguageType.CHINESE_TRADITIONAL, "zh-TW")]
    public void The_notices_are_shown_in_the_players_language(EUI_LanguageType language, string code)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        var popup = (UINoticesPopup)game.Open("ui_notices_popup");
        game.Play(0.5f);

        // A notice's content is itself JSON held in a string, so it is parsed a second time to
        // reach the title under the language's code.
        var shipped = Json.Parse(File.ReadAllText(Path.Combine(ContentFolder.Root, "backend", "notices.json"))).Elements()
            .Select(notice => Json.Parse(notice["content"].Text())?["title"]?[code]?.Text());
        var shown = popup.FindAll<UINoticeSubItem>().Where(cell => cell.ActiveInHierarchy).Select(cell => cell.Title);
        // Both sides are sorted, so this checks which titles are shown and not their order.
        Assert.Equal(shipped.Order(StringComparer.Ordinal), shown.Order(StringComparer.Ordinal));
    }

    private static List<Node> Rows(GameDriver game) =>
        [.. game.All<Node>().Where(node => node.Name.StartsWith("language_", StringComparison.Ordinal) && node.ActiveInHierarchy)];

    /// <summary>
    /// Relies on the mark being the last child of its row, active only on the current language; a
    /// child added after it would break this lookup.
    /// </summary>
    private static List<string> MarkedRows(GameDriver game) =>
        [.. Rows(game).Where(row => row.Children[^1].Active).Select(row => game.Texts(row)[0])];

    /// <summary>
    /// Zero is where the languages part: French uses the singular for it ("0 achat"), Spanish the
    /// plural ("0 compras").
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.FRENCH, 0, "Encore 0 achat")]
    [InlineData(EUI_LanguageType.FRENCH, 1, "Encore 1 achat")]
    [InlineData(EUI_LanguageType.FRENCH, 2, "Encore 2 achats")]
    [InlineData(EUI_LanguageType.ESPANOL, 1, "Queda 1 compra")]
    [InlineData(EUI_LanguageType.ESPANOL, 0, "Quedan 0 compras")]
    [InlineData(EUI_LanguageType.GERMAN, 1, "Noch 1× kaufbar")]
    [InlineData(EUI_LanguageType.JAPANESE, 1, "あと1回購入可能")]
    public void A_count_takes_the_form_that_the_languages_plural_rules_give_it(EUI_LanguageType language, int left, string shown)
    {
        const int TextLeftToBuy = 33044;
        using var game = GameDriver.AtFrame(new() { Language = language });
        Assert.Equal(shown, Managers.UI.Format(TextLeftToBuy, left));
    }

    [Theory]
    [InlineData(EUI_LanguageType.CHINESE_TRADITIONAL, "每次攻擊會隨機打落手牌：每次2張。")]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED, "每次攻击会随机打落手牌：每次2张。")]
    public void A_term_of_the_chinese_texts_is_never_broken_inside(EUI_LanguageType language, string sentence)
    {
        using var game = GameDriver.AtFrame(new() { Language = language });
        // The smallest size equals the size, so the label cannot shrink to fit and has to break
        // its lines.
        var style = new TextStyle(20, Color.White) { LineHeight = 1, SmallestSize = 20 };

        // Each width holds a whole number of 20-unit characters and 2 to spare, from 62 to 162,
        // which moves the breaks along the sentence so that some would fall inside 手牌.
        for (int characters = 3; characters <= 8; characters++)
        {
            var lines = new Label(style, sentence).Sized(characters * 20 + 2, 2000).Lines.ToList();
            // A line that starts with the second character of 手牌 means that the term was split.
            Assert.DoesNotContain(lines, line => line.StartsWith('牌'));
        }
    }

    [Fact]
    public void Plural_rules_count_french_zero_as_one_and_have_no_plural_in_chinese_japanese_and_korean()
    {
        Assert.Equal(["one", "one", "other"], new[] { 0m, 1m, 2m }.Select(n => Plurals.CategoryOf(EUI_LanguageType.FRENCH, n)));
        Assert.Equal(["other", "one", "other"], new[] { 0m, 1m, 2m }.Select(n => Plurals.CategoryOf(EUI_LanguageType.ENGLISH, n)));
        Assert.All([EUI_LanguageType.JAPANESE, EUI_LanguageType.KOREAN, EUI_LanguageType.CHINESE_TRADITIONAL], language =>
            Assert.Equal("other", Plurals.CategoryOf(language, 1)));
        // The form is chosen by the value, but the number is left as a placeholder to be filled in
        // later: 1 picks "jour" and "3", given as a string, picks "jours".
        Assert.Equal("{0} jour, {1} jours", Plurals.Resolve("{0, plural, one {# jour} other {# jours}}, {1, plural, one {# jour} other {# jours}}", EUI_LanguageType.FRENCH, [1, "3"]));
    }

    /// <summary>
    /// The language's own locale wins, then English. When neither is available, as for Korean with
    /// only zh-TW, the earlier selection "ja" stays; Korean with "ja" and "en" shows that it does
    /// not stay while English is there.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.JAPANESE, new[] { "en", "ko", "ja" }, "ja")]
    [InlineData(EUI_LanguageType.CHINESE_TRADITIONAL, new[] { "en", "zh-CN", "zh-TW" }, "zh-TW")]
    [InlineData(EUI_LanguageType.GERMAN, new[] { "ko", "en" }, "en")]
    [InlineData(EUI_LanguageType.KOREAN, new[] { "ja", "en" }, "en")]
    [InlineData(EUI_LanguageType.KOREAN, new[] { "zh-TW" }, "ja")]
    public void The_locale_selected_is_the_languages_or_else_english(EUI_LanguageType language, string[] available, string selected)
    {
        using var game = GameDriver.AtFrame(new() { Language = language });
        Managers.UI.Locales = new Locales(available) { Selected = "ja" };
        Managers.UI.UpdateLocalizationCode();
        Assert.Equal(selected, Managers.UI.Locales.Selected);
    }

    [Fact]
    public void The_intro_and_a_change_of_language_select_the_locale()
    {
        using var game = GameDriver.SignedIn(options: new() { Language = EUI_LanguageType.JAPANESE });
        Assert.Equal(["en", "ko", "ja", "zh-TW", "zh-CN"], Managers.UI.Locales.Available);
        Assert.Equal("ja", Managers.UI.Locales.Selected);
        // French has no locale among the five, so the selection moves to English and does not stay
        // on Japanese.
        Managers.UI.OnChangeLanguage(EUI_LanguageType.FRENCH);
        Assert.Equal("en", Managers.UI.Locales.Selected);
        Managers.UI.OnChangeLanguage(EUI_LanguageType.CHINESE_SIMPLIFIED);
        Assert.Equal("zh-CN", Managers.UI.Locales.Selected);
    }
}
