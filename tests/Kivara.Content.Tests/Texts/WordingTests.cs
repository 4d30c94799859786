using System.Globalization;
using System.Text.RegularExpressions;

namespace KIVARA.Content.Tests;

/// <summary>
/// What a native reader would stumble over, in every text of the tables: a word that stands where the game has another for the
/// same thing, a construction that reads wrong with some of the names that a template takes, and the writing of each language.
/// </summary>
public sealed partial class WordingTests
{
    private static readonly string[] SpacedLatin = ["En", "Es", "Pt", "Fr", "De", "Tr"];

    public static TheoryData<string> Languages => ["En", "Ko", "Ja", "Zh_TW", "Zh_CN", "Es", "Pt", "Fr", "De", "Tr"];

    /// <summary>Every text of every language in the tables, with its id.</summary>
    private static readonly List<(string Id, string Language, string Text)> Texts = [.. ReadAll()];

    /// <summary>
    /// Words and constructions that no text of the language may hold, each with what the game writes instead. A case is a pattern
    /// matched against each text of the language.
    /// </summary>
    [Theory]
    // One term for each thing.
    [InlineData("De", "Overkill", "Überschaden, as every German text names it")]
    [InlineData("Es", @"\b[Oo]verkills?\b", "exceso de daño: the stamp of the battle alone keeps its loanword, as in German")]
    [InlineData("Pt", @"\b[Oo]verkills?\b", "dano excedente: the stamp of the battle alone keeps its loanword, as in German")]
    [InlineData("De", "Alle erhalten", "Alle abholen")]
    [InlineData("De", "Anwesenheit|Check-in|Einchecken|^Anmeldung$", "Anmeldebonus, as the lobby, the popups and the profile name the daily rewards; an Anmeldung is a registration")]
    [InlineData("De", "[Ss]äuber", "Schnellkampf: a stage cleared again without playing is no cleaning")]
    [InlineData("Tr", "[Ss]üpür(?!ge)", "Hızlı geçiş: a stage cleared again without playing is no sweeping of a floor")]
    [InlineData("En|De|Fr|Es|Pt|Tr", @"(Überschaden|[Oo]verkill) (by|um|de) \d|\d (levels?|seviye|Stufen?) ([Oo]verkill|Überschaden)|de \d (niveles|níveis|niveaux)", "an overkill of ×3, Überschaden ×3, exceso de daño ×3: the band as the round's coins and the battle's stamp name it, since an overkill has no levels to go by")]
    [InlineData("Ko|Ja|Zh_TW|Zh_CN", @"\d(단계|段階|階|阶) ?(오버킬|オーバーキル|超額|超额)", "오버킬 ×3, オーバーキル×3, 超額擊殺×3: the band as the round's coins and the battle's stamp name it")]
    [InlineData("Fr", "[Pp]résence|^Pointer$", "connexion: a player logs in, nobody takes the register")]
    [InlineData("Tr", "[Yy]oklama", "giriş: a player logs in, nobody takes the register")]
    [InlineData("Ja", "(?<!ダウン)ロード", "旅路ダンジョン, 旅路: ロード reads as load")]
    [InlineData("Tr", @"Ortak (mod|oyna|oda)", "Birlikte for co-op; Ortak is the partner")]
    [InlineData("Tr", @"^At$", "Kart at, Zar at or Yut at: a bare At says none of them")]
    [InlineData("Tr", "atma hakk", "atış hakkı, as the discards' counter says Atış")]
    [InlineData("De", "Splitter", "Fragment, as the pieces of a joker are named everywhere else")]
    [InlineData("De", "(Lesezeichen|Joker|Jokern) (jeder|aller) Stufen?", "Seltenheit for a tier: a Stufe is a stage")]
    [InlineData("Fr|Es|Pt", "(tous les|todos los|todos os) (rangs|rangos|níveis)", "the rarities: a rank is the ranking's")]
    [InlineData("En|Fr|Es|Pt", @"^(JOKER|COMODÍN|CURINGA) \(", "the plural beside ITEMS (0/3): JOKERS (0/5)")]
    [InlineData("Es", @"\b[Cc]og(e|er|erlo|es)\b", "tomar, recoger: in much of America coger is coarse")]
    [InlineData("Es", "Asistencia (diaria|estándar)", "Registro de asistencia beside Asistencia de 10 días: the ten-day board is daily too")]
    [InlineData("Pt", "Presença (diária|padrão)", "Registro de presença beside Presença de 10 dias: the ten-day board is daily too")]
    [InlineData("Es", "^Registrarse$", "Marcar asistencia: registrarse is to open an account")]
    [InlineData("Tr", @"\bFull\b|[Çç]iftle|çift papaz", "Per and Ful, as the battle names the hands")]
    [InlineData("En", @"\b(a triple|[Tt]riples)\b", "three of a kind, as the battle names the hand; the dice's Triple is a hand of their own")]
    [InlineData("Ja", "(?<!リ)クエスト", "ミッション, as the missions' window and its toast name them")]
    [InlineData("Ko", "퀘스트", "미션, as the missions' window and its toast name them")]
    [InlineData("En", @"\b[Qq]uests?\b", "missions, as the missions' window and its toast name them")]
    [InlineData("Fr", @"(?<!en )\b[Qq]uêtes?\b", "missions, as the missions' window and its toast name them")]
    [InlineData("De", "Aufgabe", "Missionen, as the missions' window and its toast name them")]
    [InlineData("En", @"\b([Gg]ems?|[Pp]ackages?)\b", "diamonds and packs, as the shop's offers name them")]
    [InlineData("En|Ko|Ja|Zh_TW|Zh_CN|Es|Pt|Fr|De|Tr", "career points|경력 점수|経歴ポイント|經歷點數|生涯點數|生涯点数|puntos de carrera|pontos de carreira|points de carrière|Karrierepunkte|kariyer puan",
        "career experience, as the career's list names it and counts it as EXP")]
    [InlineData("Zh_CN|Zh_TW", "经历|經歷", "生涯, as a career is named: 经历 is what one has been through")]
    [InlineData("Ja", "利子", "利息, as the round's result names the interest")]
    [InlineData("Ja", "捨てる回数|捨て回数|捨てるのたび|ごとの捨て$", "捨てられる回数")]
    [InlineData("Zh_CN", "阶级", "职级: 阶级 is a class of society")]
    [InlineData("Zh_TW", "階級", "職級: 階級 is a class of society")]
    // Translated, not written.
    [InlineData("Ja", "捨てる可能", "捨てられる")]
    [InlineData("Ja", "ずつ増える値", "倍率に掛ける数は×1から始まり…")]
    [InlineData("Ja", "数字が\\{", "a card's rank may be a letter: {0}のカード")]
    [InlineData("Ja", "すべてをもう一度行", "そのカードの効果がもう一度発生する")]
    [InlineData("Ja", "販売期間中", "残り{0}")]
    [InlineData("Ko", "씩 커지는 값", "배수에 곱하는 값이 ×1에서 시작해 …씩 증가합니다")]
    [InlineData("Ko", "씩 성장", "씩 증가: a number grows by nothing, it increases")]
    [InlineData("Ko", "빈 칸", "빈칸, one word")]
    [InlineData("Ko", @"^\{0\}장$|(이전|이|모든) 장(을|의|에서)|^장을", "챕터, as the story's chapters are named: 장 also counts the cards")]
    [InlineData("Ko", @"(\{\d\}|</color>)(\(?[을를이가은는과와]\)?|으?로)(?![가-힣])", "no particle after a name or a number that the template takes, whose last sound it cannot know: 구매 완료: {0}")]
    [InlineData("De", "Karten der Art", "the kind's own plural: mindestens {1} {2}n")]
    [InlineData("De|Fr|Es|Pt", @", (und|et|y|e) (\w+ )?\w+\.", "no comma before an and that joins a word or two, as English may have it: aber treu, mais dévouée")]
    // Templates that take a name: a case ending or an article before it reads wrong for some of the names.
    [InlineData("De", @"\{\d\}-Fragment|Level von \{\d\}", "a construction that needs no case: Fragment: {0}")]
    [InlineData("Fr", @"Fragment de \{\d\}|le niveau de \{\d\}", "a construction that needs no elision: Fragment : {0}")]
    [InlineData("Fr", @"(cartes?|de|Paquet) (Pique|Cœur|Trèfle|Carreau)\b", "suits in small letters: cartes trèfle, as de pique")]
    // Durations: a space between number and unit that never breaks, and the unit's abbreviation.
    [InlineData("De", @"\{0\}(T|Std\.|Min\.|Sek\.)", "{0} Tg., {0} Std.")]
    [InlineData("Fr", @"^\{0\}[jhs]$", "{0} j, {0} h")]
    [InlineData("Tr", @"^\{0\}(g|sa|dk|sn)$", "{0} gün, {0} sa")]
    [InlineData("Es", @"^Quedan \{0\}$", "Termina en {0}: a time already written takes no verb that must agree with it, as 1 d would want Queda")]
    [InlineData("Pt", @"^Faltam \{0\}$", "Termina em {0}: a time already written takes no verb that must agree with it, as 1 d would want Falta")]
    // A count of days that may be one takes the form that its count calls for.
    [InlineData("En", @"\{\d\} (missed )?days", "{0, plural, one {# day} other {# days}}")]
    [InlineData("Es", @"\{\d\} días", "{0, plural, one {# día} other {# días}}")]
    [InlineData("Pt", @"\{\d\} dias", "{0, plural, one {# dia} other {# dias}}")]
    [InlineData("Fr", @"\{\d\} jours", "{0, plural, one {# jour} other {# jours}}")]
    [InlineData("De", @"\{\d\} (verpasste )?Tage", "{0, plural, one {# Tag} other {# Tage}}")]
    public void No_text_holds_what_the_language_writes_otherwise(string language, string pattern, string instead)
    {
        var regex = new Regex(pattern, RegexOptions.CultureInvariant);
        var languages = language.Split('|');
        var found = Texts.Where(text => languages.Contains(text.Language) && regex.IsMatch(text.Text)).Select(text => $"{text.Id}: {text.Text}");
        Assert.True(!found.Any(), $"write {instead}:\n{string.Join("\n", found)}");
    }

    /// <summary>
    /// The run's coins and the game's gold are two currencies: the coins are won and spent inside a run, the gold outside it, and
    /// a screen may show both, as the vault's dungeon does. So no text calls the one by the other's name.
    /// </summary>
    [Theory]
    [InlineData("De", @"\bcoins?\b", @"\bgold", @"\bGold\b", "the run's coins are Münzen")]
    [InlineData("De", @"\bgold\b", @"\bcoins?\b", @"Münz", "the game's gold is Gold")]
    [InlineData("Zh_CN", @"\bcoins?\b", @"\bgold", "金币", "the run's coins are 硬币")]
    [InlineData("Zh_CN", @"\bgold\b", @"\bcoins?\b", "硬币", "the game's gold is 金币")]
    [InlineData("Zh_TW", @"\bcoins?\b", @"\bgold", "金幣", "the run's coins are 硬幣")]
    [InlineData("Zh_TW", @"\bgold\b", @"\bcoins?\b", "硬幣", "the game's gold is 金幣")]
    public void The_runs_coins_and_the_games_gold_are_named_apart(string language, string english, string englishOther, string otherName, string instead)
    {
        var names = new Regex(english, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        var namesOther = new Regex(englishOther, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        var wrong = new Regex(otherName, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        var found = Texts.Where(text => text.Language == "En" && names.IsMatch(text.Text) && !namesOther.IsMatch(text.Text))
            .Select(text => (text.Id, Translation: Texts.FirstOrDefault(other => other.Id == text.Id && other.Language == language).Text))
            .Where(text => text.Translation is { } translation && wrong.IsMatch(translation))
            .Select(text => $"{text.Id}: {text.Translation}");
        Assert.True(!found.Any(), $"{instead}:\n{string.Join("\n", found)}");
    }

    /// <summary>
    /// A German ability text that takes a card's rank or suit says "Karte mit Wert {0}" or "{0}-Karte": neither "Kreuz" nor "A"
    /// is a feminine noun that "jede" or "eine" could stand before, as "Bildkarte", which other texts take, is.
    /// </summary>
    [Fact]
    public void German_ability_texts_need_no_case_of_a_rank_or_a_suit()
    {
        string[] cardNames = ["playcard_rank", "deck_playcard_rank", "hand_playcard_rank", "trump_type", "trump_type_1", "trump_type_2"];
        var chart = Json.Parse(File.ReadAllText(Path.Combine(ContentFolder.Root, "charts", "in_game_ability_text.json")));
        List<string> wrong = [];
        foreach (var row in chart.Elements())
        {
            string id = row.Member("Text_Key").Text();
            if (Texts.FirstOrDefault(text => text.Id == id && text.Language == "De").Text is not { } german)
                continue;

            foreach (var (index, format) in row.Member("Format_Data").Members())
            {
                if (cardNames.Contains(format.Member("Key").Text()) && new Regex($@"\b(jede|eine|keine) (gewertete )?\{{{index}\}}(?![-\w])", RegexOptions.IgnoreCase).IsMatch(german))
                    wrong.Add($"{id}: {german}");
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>The counter of the battle names the attacks left as the round's result does.</summary>
    [Theory]
    [InlineData("En")]
    [InlineData("Es")]
    [InlineData("Pt")]
    [InlineData("Fr")]
    [InlineData("De")]
    [InlineData("Tr")]
    [InlineData("Ja")]
    [InlineData("Zh_TW")]
    [InlineData("Zh_CN")]
    public void The_battle_counts_attacks_as_the_result_does(string language) =>
        Assert.Contains(Cell("51093", language), Cell("19017", language), StringComparison.OrdinalIgnoreCase);

    /// <summary>Latin-script texts take the typographic apostrophe, as most of them always did; a straight one beside it looks broken.</summary>
    [Fact]
    public void Latin_texts_take_one_kind_of_apostrophe()
    {
        var straight = Texts.Where(text => SpacedLatin.Contains(text.Language) && Markup().Replace(text.Text, "").Contains('\''))
            .Select(text => $"{text.Id} {text.Language}: {text.Text}");
        Assert.Empty(straight);
    }

    /// <summary>A list of counts names what it counts in the plural in each of its rows, as the profile's poker hands.</summary>
    [Theory]
    [InlineData("En", "Fours of a kind", "Fives of a kind")]
    [InlineData("De", "Vierlinge", "Fünflinge")]
    [InlineData("Fr", "Carrés", "Quintuples")]
    [InlineData("Es", "Pókeres", "Repóqueres")]
    [InlineData("Tr", "Kareler", "Beşliler")]
    public void The_profiles_poker_hands_are_all_plural(string language, string fours, string fives) =>
        Assert.Equal((fours, fives), (Cell("755326", language), Cell("755328", language)));

    /// <summary>
    /// The joker and the player's card are two things with two names; the chat's rooms, the sale's time and the store's free word are
    /// held by the client's tests.
    /// </summary>
    [Theory]
    [InlineData("En")]
    [InlineData("Ko")]
    [InlineData("Ja")]
    [InlineData("Zh_TW")]
    [InlineData("Zh_CN")]
    [InlineData("Es")]
    [InlineData("Pt")]
    [InlineData("De")]
    [InlineData("Fr")]
    [InlineData("Tr")]
    public void The_library_card_and_the_joker_have_names_of_their_own(string language) =>
        Assert.NotEqual(Cell("755308", language).ToLower(CultureInfo.InvariantCulture), Cell("710062", language).Replace("\u00AD", "").ToLower(CultureInfo.InvariantCulture));

    /// <summary>The grade of the library card is no rank of the ranked play, which the lobby's tab names.</summary>
    [Theory]
    [InlineData("En")]
    [InlineData("Ko")]
    [InlineData("Ja")]
    [InlineData("Zh_TW")]
    [InlineData("Zh_CN")]
    [InlineData("Es")]
    [InlineData("Pt")]
    [InlineData("De")]
    [InlineData("Tr")]
    public void The_grade_and_the_rank_have_names_of_their_own(string language) =>
        Assert.NotEqual(Cell("750019", language).ToLower(CultureInfo.InvariantCulture), Cell("755306", language).ToLower(CultureInfo.InvariantCulture));

    /// <summary>
    /// The suits' names stand inside the sentences of the abilities and the bosses' rules, as "Las cartas de {0} no se activan", where
    /// these languages write a suit in small letters.
    /// </summary>
    [Theory]
    [InlineData("Es")]
    [InlineData("Pt")]
    [InlineData("Fr")]
    public void A_suit_is_named_in_small_letters(string language) =>
        Assert.All(new[] { "19044", "19045", "19046", "19047" }, id => Assert.Equal(Cell(id, language).ToLowerInvariant(), Cell(id, language)));

    /// <summary>The lobby's entry to the characters' messages opens a window of the same name, which is not the players' chat.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_messenger_is_named_alike_in_the_lobby_and_in_its_window(string language)
    {
        Assert.Equal(Cell("830200", language), Cell("750025", language));
        Assert.NotEqual(Cell("805010", language), Cell("750025", language));
    }

    /// <summary>Each row of the career's list says what it counts: no two of its rows read alike, as "every attack with this hand" did.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_row_of_the_career_list_names_what_it_counts(string language)
    {
        var chart = Json.Parse(File.ReadAllText(Path.Combine(ContentFolder.Root, "charts", "out_game_id_card_mission.json")));
        var alike = chart.Elements().Select(row => row.Member("Mission_Text_Id").Text()).Distinct()
            .GroupBy(id => Cell(id, language)).Where(ids => ids.Count() > 1).Select(ids => $"{string.Join(", ", ids)}: {ids.Key}");
        Assert.Empty(alike);
    }

    /// <summary>The lobby's bag opens a window of the same name.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_bag_is_named_alike_in_the_lobby_and_in_its_window(string language) =>
        Assert.Equal(Cell("750030", language), Cell("830100", language));

    /// <summary>
    /// A name that English gives to one thing is written one way in each language wherever it stands, in the same letter case in
    /// English: a ticket, a pass or an event is not named one way in the shop and another in its window. The names that English gives
    /// to two things, which a language may write apart, are listed with what they name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void A_name_is_written_alike_wherever_it_stands(string language)
    {
        var names = Texts.Where(text => text.Language == "En" && text.Text.Length <= 30).ToLookup(text => Bare(text.Text).ToLowerInvariant(), text => text.Id);
        var unlike = names.Where(name => name.Count() > 1 && !NamesOfTwoThings.Contains(name.Key))
            .Select(name => name.Distinct().Select(id => (Id: id, Text: Texts.FirstOrDefault(text => text.Id == id && text.Language == language).Text))
                .Where(cell => cell.Text is not null).ToList())
            .Where(cells => cells.Select(cell => Bare(cell.Text)).Distinct().Count() > 1)
            .Select(cells => string.Join(" / ", cells.Select(cell => $"{cell.Id}: {cell.Text}")));
        Assert.Empty(unlike);

        static string Bare(string text) => text.Trim().Trim('!', '.', '¡', '！', '。').TrimEnd();
    }

    private static readonly HashSet<string> NamesOfTwoThings =
    [
        // The battle's stamp keeps its loanword beside the name of the overkill; a poker hand of the dice is shorter than the battle's.
        "overkill", "full house", "four of a kind",

        // The game's gold and the gold card; the battle's play and the magpie's start.
        "gold", "play",

        // The shop's reroll and the status ability's; a page back and a way back; the pass's total and the shop's.
        "reroll", "back", "total",

        // The trading shop and its button; the road dungeon's exchange and its button; the ranked play and a rank.
        "trade", "exchange", "rank",

        // A first purchase's bonus and a round's; an offer's choice and a package's; a sale's limit and a badge.
        "bonus", "your choice", "limited", "choose a bookmark",

        // A tab and a badge of time; the gift board's rewards and those of a mode; the dice's list and its button.
        "weekly", "monthly", "rewards", "combinations",

        // The settings' music and the sound of the lobby; the card master's rounds and a battle's; the ranked records.
        "music", "round {0}", "next round", "ranked runs",

        // A close under a popup and under a toast; a mode and its window; the lobby's daily rewards and the profile's count of days.
        "tap to close", "co-op", "attendance",

        // A count in each unit; a story book's first page and a chapter's; the shop's items and a bag's; the lobby's entry to the
        // road dungeon and the road's tab inside it.
        "{0}", "first page", "items", "road",
    ];

    private static string Cell(string id, string language) => Texts.Single(text => text.Id == id && text.Language == language).Text;

    /// <summary>
    /// A Korean particle takes the form that its word's last syllable asks for: 이, 을, 은, 과 and 으로 after a final consonant, 가, 를,
    /// 는, 와 and 로 after none, and 로 after a final ㄹ. Only words of two syllables or more that the texts also write alone are
    /// judged, so that an ending that merely looks like a particle (있는, 무언가, 사과) is left alone.
    /// </summary>
    [Fact]
    public void Korean_particles_follow_the_last_sound_of_their_word()
    {
        var korean = Texts.Where(text => text.Language == "Ko").ToList();
        var words = korean.SelectMany(text => HangulWord().Matches(text.Text).Select(match => match.Value)).ToHashSet(StringComparer.Ordinal);
        var wrong = new List<string>();
        foreach (var (id, _, text) in korean)
        {
            foreach (Match match in HangulParticle().Matches(text))
            {
                string word = match.Groups[1].Value;
                if (word.Length < 2 || !words.Contains(word))
                    continue;
                int final = (word[^1] - '가') % 28;
                bool afterConsonant = final != 0;
                bool fits = match.Groups[2].Value switch
                {
                    "이" or "을" or "은" or "과" => afterConsonant,
                    "으로" => afterConsonant && final != RieulFinal,
                    "로" => !afterConsonant || final == RieulFinal,
                    _ => !afterConsonant,
                };
                if (!fits)
                    wrong.Add($"{id}: {match.Value}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The index of ㄹ among a syllable's final consonants.</summary>
    private const int RieulFinal = 8;

    [GeneratedRegex("[가-힣]+")]
    private static partial Regex HangulWord();

    [GeneratedRegex("(?<![가-힣])([가-힣]+?)(으로|가|를|는|와|로|이|을|은|과)(?![가-힣])")]
    private static partial Regex HangulParticle();

    private static IEnumerable<(string, string, string)> ReadAll()
    {
        foreach (string path in Directory.GetFiles(ContentFolder.Text, "*.csv", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            foreach (var row in CSVReader.Parse(File.ReadAllText(path)))
            {
                string id = Convert.ToString(row.GetValueOrDefault("Idx"), CultureInfo.InvariantCulture) ?? "";
                foreach (var (language, value) in row.Where(cell => cell.Key != "Idx"))
                {
                    if (Convert.ToString(value, CultureInfo.InvariantCulture) is { Length: > 0 } text)
                        yield return (id, language, text);
                }
            }
        }
    }

    [GeneratedRegex(@"<[^>]*>")]
    private static partial Regex Markup();
}
