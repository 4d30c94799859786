using System.Globalization;

namespace KIVARA;

public sealed partial class ManagerUI
{
    private const string LanguageKey = "LanguageType";
    private const string CommonTable = "String_Common_Text";
    private const string DialogTable = "String_Dialog_Text";
    private const string TipTable = "String_Tip_Text";
    private const int TextUnlockedByStage = 51275;
    private const int TextLevelTag = 755398;
    private const int TextLevelTagMax = 755399;

    private readonly TextTable _dictTextTable = new(CommonTable);
    private readonly TextTable _dictTextTable_KR = new(CommonTable);
    private readonly TextTable _dictTextTable_Dialog = new(DialogTable);
    private readonly TextTable _dictTextTable_Tip = new(TipTable);

    /// <summary>The shipped text tables that every start reads, as <see cref="CSVReader.Shipped"/> names them.</summary>
    public static string[] ShippedTextTables => [.. new[] { CommonTable, DialogTable, TipTable }.Select(TextTable.ShippedNameOf)];
    private EUI_LanguageType _languageType;

    private Language CurrentLanguage => Language.Of(_languageType);

    private Language StoryLanguage => CurrentLanguage.IsPartial ? Language.English : CurrentLanguage;

    public EUI_LanguageType GetCurrentLanguage() => _languageType;

    public string GetCurrentCountryCode() => CurrentLanguage.CountryCode;

    public string GetCurrentLocalizationCode() => CurrentLanguage.LocaleCode;

    /// <summary>The code under which notices and mail carry their texts in the current language, as "de" or "zh-TW".</summary>
    public string GetCurrentLanguageCode() => CurrentLanguage.Code;

    /// <summary>How the current language writes numbers, dates and letter case, for what is shown.</summary>
    public CultureInfo Culture => CurrentLanguage.Culture;

    public bool HasText(int id) => _dictTextTable.Has(id);

    public string GetText(int id) => _dictTextTable.Get(id);

    /// <summary>A text with its placeholders filled; a stray brace of a translation is shown as it stands.</summary>
    public string Format(int id, params object?[] args) =>
        KoreanParticles.Resolve(TextTemplate.Fill(Culture, Plurals.Resolve(GetText(id), _languageType, args), args));

    /// <summary>A level as the language abbreviates it in capitals: "LV.3", "NIV.3".</summary>
    public string LevelTag(long level) => Format(TextLevelTag, level);

    /// <summary>The highest level as the language abbreviates it in capitals: "LV.MAX", "NV.MÁX".</summary>
    public string LevelTagMax => GetText(TextLevelTagMax);

    /// <summary>A count as the current language groups its digits, "0" for none.</summary>
    public string Count(System.Numerics.BigInteger count) => count < 1 ? "0" : count.ToString("#,###", Culture);

    /// <summary>
    /// A count in at most five digits and a letter for thousands, millions or billions ("98,765", "123K", "4.5M"), as the counts of
    /// a header that has little room.
    /// </summary>
    public string ShortCount(System.Numerics.BigInteger count)
    {
        if (count < 100_000)
            return Count(count);

        (System.Numerics.BigInteger Unit, string Letter)[] units = [(1_000_000_000, "B"), (1_000_000, "M"), (1_000, "K")];
        var (unit, letter) = units.First(step => count >= step.Unit);
        var whole = count / unit;
        if (whole >= 100)
            return whole.ToString("#,###", Culture) + letter;

        return ((decimal)(count * 10 / unit) / 10).ToString("0.#", Culture) + letter;
    }

    /// <summary>
    /// Two or more parts of a duration, each already written from its text ("1d", "2h"), joined as the language joins them: with a
    /// space, or with none where words are not spaced ("1日2時間").
    /// </summary>
    public string JoinUnits(params string[] parts) => string.Join(CurrentLanguage.IsUnspaced ? "" : " ", parts);

    /// <summary>The Korean text of the downloaded chart, whatever the language; empty before the chart is read, or when it lacks the id.</summary>
    public string GetText_KR(int id) => _dictTextTable_KR.Has(id) ? _dictTextTable_KR.Get(id) : "";

    public string GetText_Dialog(int id) => _dictTextTable_Dialog.Get(id);

    public string GetText_Tip(int id) => _dictTextTable_Tip.Get(id);

    public string GetRandomTipText() => _dictTextTable_Tip.GetRandom();

    public string GetTextStageUnlock(int stageIdx) => Managers.Table.in_game_stage.GetData(stageIdx) is { } stage
        ? Format(TextUnlockedByStage, GetText(stage.Text_Key))
        : GetText(TextUnlockedByStage);

    public string GetToolTipTitle(string key) => GetText(ToolTip(key)?.Name_Key ?? 0);

    public string GetToolTipInfo(string key) => GetText(ToolTip(key)?.Info_Key ?? 0);

    /// <summary>Takes the stored language, or on a first start the system's.</summary>
    public void InitLanguage()
    {
        _languageType = (EUI_LanguageType)Preferences.Current.GetInt(LanguageKey);
        if (_languageType == EUI_LanguageType.NONE)
            SetLanguageType(Language.TypeOf(App.Current.Platform.SystemLanguage));
        else
            ShowIn(CurrentLanguage);
    }

    public void SetLanguageType(EUI_LanguageType language)
    {
        _languageType = language;
        Preferences.Current.SetInt(LanguageKey, (int)language);
        ShowIn(CurrentLanguage);
    }

    /// <summary>Chinese characters drawn as the language writes them, and numbers grouped as it groups them.</summary>
    private static void ShowIn(Language language)
    {
        Fonts.UseLanguage(language.Tag);
        Util.NumberCulture = language.Culture;
    }

    /// <summary>Switches the language and re-texts every screen that was built.</summary>
    public void OnChangeLanguage(EUI_LanguageType language)
    {
        if (language == _languageType)
            return;

        SetLanguageType(language);
        Array.ForEach([_dictTextTable, _dictTextTable_KR, _dictTextTable_Dialog, _dictTextTable_Tip], table => table.Clear());
        TextLoad();
        TextLoad_Dialog();
        TextLoad_Tip();
        LoadServerTexts();

        foreach (var text in _LoadedUI.Values.SelectMany(screen => screen.FindAll<UIText>(includeHidden: true)))
            text.RefreshText();

        UpdateCountryCode();
        UpdateLocalizationCode();
        RefreshUIForce();
    }

    public void UpdateCountryCode() => Managers.Account.UserCountryCodeUpdate(GetCurrentCountryCode()).Forget();

    /// <summary>The locales that the game is localised for, and the one selected.</summary>
    public Locales Locales { get; internal set; } = Locales.OfLanguages();

    /// <summary>Selects the locale of the current language, or "en" where there is none; with neither, the selection stays.</summary>
    public void UpdateLocalizationCode()
    {
        string code = GetCurrentLocalizationCode();
        if ((Locales.Available.FirstOrDefault(locale => locale == code) ?? Locales.Available.FirstOrDefault(locale => locale == "en")) is { } found)
            Locales.Selected = found;
    }

    public void TextLoad()
    {
        _dictTextTable.LoadShipped(CurrentLanguage);
        KeepTermsWhole();
    }

    /// <summary>
    /// The game's names and terms in Chinese, the texts that are one word of two to eight characters (手牌, a joker's or a
    /// bookmark's name), are never broken inside by a line, though the system's dictionary does not know them.
    /// </summary>
    private void KeepTermsWhole() =>
        Fonts.KeepWhole(CurrentLanguage.Column is "Zh_TW" or "Zh_CN" ? _dictTextTable.Texts.Where(IsTerm).Distinct() : []);

    private static bool IsTerm(string text) =>
        text.Length is >= 2 and <= 8 && text.All(character => character is (>= '\u4E00' and <= '\u9FFF') or (>= '\u3400' and <= '\u4DBF'));

    public void TextLoad_Dialog() => _dictTextTable_Dialog.LoadShipped(StoryLanguage);

    public void TextLoad_Tip() => _dictTextTable_Tip.LoadShipped(StoryLanguage);

    public void TextTableLoad()
    {
        var korean = Language.Of(EUI_LanguageType.KOREAN);
        var chart = DownloadedChart(_dictTextTable);
        _dictTextTable.LoadChart(chart, CurrentLanguage, alsoRequired: korean.Column);
        _dictTextTable_KR.LoadChart(chart, korean, alsoRequired: CurrentLanguage.Column);
        KeepTermsWhole();
    }

    /// <exception cref="InvalidDataException">A row of the chart is malformed; the rows before it are kept.</exception>
    public void TextTableLoad_Dialog() => _dictTextTable_Dialog.LoadChart(DownloadedChart(_dictTextTable_Dialog), StoryLanguage, strict: true);

    /// <inheritdoc cref="TextTableLoad_Dialog"/>
    public void TextTableLoad_Tip() => _dictTextTable_Tip.LoadChart(DownloadedChart(_dictTextTable_Tip), StoryLanguage, strict: true);

    private static JsonNode? DownloadedChart(TextTable table) =>
        Managers.Backend.TakeLoadedChart(table.ChartName) ?? Managers.Services.Backend.Charts.Load(table.ChartName);

    private static UTBIn_Game_Tool_Tip_Record? ToolTip(string key) =>
        Managers.Table.in_game_tool_tip.arrayTable.FirstOrDefault(tip => tip.Tool_Tip_Key == key);

    private void LoadServerTexts()
    {
        TextTableLoad();
        TextTableLoad_Dialog();
        TextTableLoad_Tip();
    }
}
