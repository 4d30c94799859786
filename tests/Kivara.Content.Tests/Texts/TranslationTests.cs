using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace KIVARA.Content.Tests;

/// <summary>
/// Every text in every language that the game reads it in: the common texts in all ten, the story and the tips in the five that
/// are read for every language (the others read English there).
/// </summary>
public sealed partial class TranslationTests
{
    private const string CommonTable = "String_Common_Text";

    private static readonly string[] AllColumns = ["En", "Ko", "Ja", "Zh_TW", "Zh_CN", "Es", "Pt", "Fr", "De", "Tr"];

    private static readonly string[] Latin = AllColumns[5..];

    private static readonly Dictionary<string, string[]> Columns = new()
    {
        [CommonTable] = AllColumns,
        ["String_Dialog_Text"] = AllColumns[..5],
        ["String_Tip_Text"] = AllColumns[..5],
    };

    /// <summary>
    /// Texts that stay as they are written in English in some languages: names of the game's own, and words that those languages
    /// share with English. A text with no letters outside its placeholders and tags, or whose words are all capital abbreviations,
    /// needs no entry.
    /// </summary>
    private static readonly Dictionary<string, string[]> SameAsEnglish = new()
    {
        // Names of the game's own: its title, the characters and the board game of the Yut event.
        ["Kivara"] = AllColumns,
        ["Google"] = AllColumns,
        ["Apple"] = AllColumns,
        ["Mirelle"] = Latin,
        ["Bram"] = Latin,
        ["Marlo"] = Latin,
        ["Nerine"] = Latin,
        ["Pirouette"] = Latin,
        ["Poppy"] = Latin,
        ["Saffron"] = Latin,
        ["Tock"] = Latin,
        ["Vesper"] = Latin,
        ["Yut"] = Latin,
        ["Inspector Wren"] = ["Es"],
        ["Prince Rime"] = ["Fr"],

        // Words that these languages share with English, or take from it as players of such games do.
        ["Bingo"] = ["Es", "Pt", "Fr", "De"],
        ["Bonus"] = ["Fr", "De", "Tr"],
        ["Boomerang"] = ["Fr"],
        ["Boss"] = ["Fr", "De"],
        ["Boss rush"] = ["Fr"],
        ["Cactus"] = ["Es", "Fr"],
        ["Chat"] = ["Es", "Pt", "Fr", "De"],
        ["Chats"] = ["Es", "Pt", "De"],
        ["Collection"] = ["Fr"],
        ["Contacts"] = ["Fr"],
        ["Coupon"] = ["Fr"],
        ["Deck"] = ["De"],
        ["Event"] = ["De"],
        ["Festival"] = Latin,
        ["Gold"] = ["De"],
        ["Grade"] = ["Fr"],
        ["Gramophone"] = ["Fr"],
        ["Jokers"] = ["Fr"],
        ["Level"] = ["De"],
        ["Lobby"] = ["De"],
        ["Magnet"] = ["De"],
        ["Missions"] = ["Fr"],
        ["Modes"] = ["Fr"],
        ["Mult"] = ["Es", "Pt", "Fr", "De"],
        ["Normal"] = Latin,
        ["Notifications"] = ["Fr"],
        ["Pass"] = ["De"],
        ["Premium"] = ["Pt", "Fr", "De", "Tr"],
        ["Rare"] = ["Fr"],
        ["Standard"] = ["Fr", "De"],
        ["Start"] = ["De"],
        ["Tickets"] = ["Es", "Fr", "De"],
        ["Total"] = ["Es", "Pt", "Fr"],
        ["Vibration"] = ["Fr", "De"],
        ["Wild"] = ["De"],
        ["Yo-yo"] = ["Fr"],
        ["{0}: Chips +{1}"] = ["De"],
        ["{0}: Mult +{1}"] = ["De"],
        ["Chips"] = ["De"],
        ["Details"] = ["De"],
        ["Events"] = ["De"],
        ["Global"] = ["Es", "Pt"],
        ["Hand"] = ["De"],
        ["Item"] = ["Pt"],
        ["No"] = ["Es"],
        ["Overkill"] = ["Fr", "Tr"],
        ["Overkill ×{0}"] = ["Fr", "Tr"],
        ["Packs"] = ["Es", "Fr"],
        ["Partner"] = ["De"],
        ["Pick-up"] = ["De"],
        ["Ranking"] = ["Pt"],
        ["Roulette"] = ["Fr"],
        ["Score"] = ["Fr"],
        ["Score {0}"] = ["Fr"],
        ["Spam"] = Latin,

        // The poker hands, which Brazilian and German players name in English.
        ["Flush"] = ["Pt", "De"],
        ["Flush House"] = ["De"],
        ["Full House"] = ["De"],
        ["Straight Flush"] = ["De"],
        ["Flushes"] = ["Pt"],
        ["Full houses"] = ["Pt"],
        ["Flush houses"] = ["Pt"],
        ["Flush fives"] = ["Pt"],
        ["Straight flushes"] = ["Pt"],
    };

    /// <summary>Constants that name a kind of text that a chart may use; no chart uses them, so no row is written.</summary>
    private static readonly HashSet<string> Unwritten = ["ManagerGame.TextOtherWholeValue"];

    public static TheoryData<string> Files() =>
        [.. Columns.Keys.SelectMany(table => Directory.GetFiles(Path.Combine(ContentFolder.Text, table), "*.csv").Order(StringComparer.Ordinal))
            .Select(path => Path.GetRelativePath(ContentFolder.Text, path))];

    /// <summary>
    /// Every cell of every language that the table is read in: present, not empty, translated, with the placeholders and links of
    /// its English text, and read by the game exactly as it is written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Every_text_is_written_in_each_language_and_reads_back_as_written(string file)
    {
        string table = Path.GetDirectoryName(file)!;
        string text = File.ReadAllText(Path.Combine(ContentFolder.Text, file));
        var written = PlainCsv(text);
        var header = written[0];
        string[] languages = Columns[table];

        List<string> problems = [];
        if (languages.Except(header).ToList() is { Count: > 0 } missing)
            problems.Add($"the header lacks {string.Join(", ", missing)}");

        var read = CSVReader.Parse(text);
        foreach (var (cells, row) in written.Skip(1).Where(cells => cells[0].Length > 0).Zip(read))
        {
            string id = cells[0];
            string english = cells.ElementAtOrDefault(header.IndexOf("En")) ?? "";
            if (cells.Count != header.Count)
                problems.Add($"{id}: {cells.Count} cells under a header of {header.Count}");

            foreach (string language in languages)
            {
                string cell = cells.ElementAtOrDefault(header.IndexOf(language)) ?? "";
                string asRead = Convert.ToString(row.GetValueOrDefault(language), CultureInfo.InvariantCulture) ?? "";
                if (Problem(english, language, cell) is { } problem)
                    problems.Add($"{id} {language}: {problem}");
                else if (asRead != cell)
                    problems.Add($"{id} {language}: reads back as \"{asRead}\", not \"{cell}\" (quotes, backslashes or a number)");
            }
        }

        Assert.True(problems.Count == 0, $"{file}:\n{string.Join("\n", problems)}");
    }

    /// <summary>Each id that a screen names as a constant, or passes to a text call as a number, is a row of a text table.</summary>
    [Fact]
    public void Every_text_that_the_code_names_is_written()
    {
        HashSet<int> written = [.. Columns.Keys.SelectMany(table => CSVReader.Read("Table/" + table)).Select(row => row.GetValueOrDefault("Idx")).OfType<int>()];
        var named = NamedInCode().Where(pair => !written.Contains(pair.Id) && !Unwritten.Contains(pair.Where)).Select(pair => $"{pair.Where}: {pair.Id}");
        Assert.Empty(named);
    }

    [Theory]
    [InlineData("Choose {0} cards", "Es", "Elige {0} cartas", null)]
    [InlineData("Choose {0} cards", "De", "", "is empty")]
    [InlineData("Choose {0} cards", "Fr", "Choose {0} cards", "is the English text")]
    [InlineData("{0} of {1}", "Ja", "{1}中{0}", null)]
    [InlineData("{0} of {1}", "Tr", "{0} / {2}", "has the placeholders {0}, {2} where English has {0}, {1}")]
    [InlineData("{0} days", "Fr", "{0, plural, one {# jour} other {# jours}}", null)]
    [InlineData("{0} days", "Fr", "{1, plural, one {# jour} other {# jours}}", "has the placeholders {1} where English has {0}")]
    [InlineData("<color=#EB4034>{0}</color> left", "De", "noch <color=#EB4034>{0}", "opens a tag that it does not close, or closes one that it did not open")]
    [InlineData("<color=#EB4034>{0}</color> left", "Ko", "{0} 남음", null)]
    [InlineData("Read <link={1}>more</link>", "Fr", "En savoir plus {1}", "lacks the link {1}")]
    [InlineData("{0} x{1}", "Ko", "{0} x{1}", null)]
    [InlineData("{0}/{1}", "Ko", "{0}/{1}", null)]
    [InlineData("{0} FPS", "Tr", "{0} FPS", null)]
    [InlineData("Kivara", "Ja", "Kivara", null)]
    public void A_translation_is_held_to_its_english_text(string english, string language, string cell, string? expected) =>
        Assert.Equal(expected, Problem(english, language, cell));

    [Theory]
    [InlineData("Idx,En,Ko\n1,\"Hi, you\",안녕\n", "Hi, you")]
    [InlineData("Idx,En,Ko\n1,\"Say \"\"hi\"\"\",안녕\n", "Say \"hi\"")]
    [InlineData("Idx,En,Ko\n1,Line\\none,안녕\n", "Line\none")]
    public void The_plain_reading_of_a_file_is_what_its_author_meant(string file, string english) =>
        Assert.Equal(english, PlainCsv(file)[1][1]);

    [Theory]
    [InlineData("Idx,En,Fr\n1,Play,\"\"\"Jouer\"\"\"\n")]
    [InlineData("Idx,En,Fr\n1,Half,1.50\n")]
    [InlineData("Idx,En,Fr\n1,Path,a\\b\n")]
    public void A_cell_that_the_game_would_read_otherwise_is_found(string file)
    {
        var read = CSVReader.Parse(file)[0];
        Assert.NotEqual(PlainCsv(file)[1][2], Convert.ToString(read["Fr"], CultureInfo.InvariantCulture));
    }

    private static string? Problem(string english, string language, string cell)
    {
        if (cell.Length == 0)
            return "is empty";
        if (language != "En" && cell == english && !IsLeftAsWritten(english, language))
            return "is the English text";

        var (theirs, ours) = (Placeholders(english), Placeholders(cell));
        if (!theirs.SetEquals(ours))
            return $"has the placeholders {Listed(ours)} where English has {Listed(theirs)}";

        // A translation may colour more words or fewer than English does, but a link must lead where it led.
        if (!IsBalanced(cell))
            return "opens a tag that it does not close, or closes one that it did not open";
        return Links(english).Except(Links(cell)).FirstOrDefault() is { } link ? $"lacks the link {link}" : null;
    }

    private static bool IsBalanced(string text)
    {
        Dictionary<string, int> open = [];
        foreach (Match tag in Tag().Matches(text))
        {
            string name = tag.Groups["name"].Value;
            if (name == "br")
                continue;

            open[name] = open.GetValueOrDefault(name) + (tag.Value.StartsWith("</", StringComparison.Ordinal) ? -1 : 1);
            if (open[name] < 0)
                return false;
        }

        return open.Values.All(count => count == 0);
    }

    private static IEnumerable<string> Links(string text) =>
        Tag().Matches(text).Where(tag => tag.Groups["name"].Value == "link" && tag.Groups["value"].Success).Select(tag => tag.Groups["value"].Value);

    private static bool IsLeftAsWritten(string english, string language)
    {
        if (SameAsEnglish.TryGetValue(english, out var languages) && languages.Contains(language))
            return true;

        string words = Tag().Replace(Placeholder().Replace(english, " "), " ");
        // "x" stands for "times", as in "{0} x{1}".
        return words.Split(' ', StringSplitOptions.RemoveEmptyEntries).All(word => word == "x" || word.All(letter => !char.IsLetter(letter) || char.IsUpper(letter)));
    }

    /// <summary>The arguments that a text writes, by their number: a counted phrase, "{0, plural, one {…} other {…}}", writes {0}.</summary>
    private static HashSet<string> Placeholders(string text) => [.. Placeholder().Matches(text).Select(match => $"{{{match.Groups["index"].Value}}}")];

    private static string Listed(IEnumerable<string> items) => items.Any() ? string.Join(", ", items.Order(StringComparer.Ordinal)) : "none";

    /// <summary>The file as its author meant it: standard quoting within each line, and "\n" for a line feed.</summary>
    private static List<List<string>> PlainCsv(string text)
    {
        List<List<string>> rows = [];
        foreach (string line in text.Split('\n').Select(line => line.TrimEnd('\r')).Where(line => line.Length > 0))
        {
            List<string> cells = [];
            var cell = new StringBuilder();
            bool quoted = false;
            for (int i = 0; i < line.Length; i++)
            {
                char c = line[i];
                if (quoted && c == '"' && i + 1 < line.Length && line[i + 1] == '"')
                    (cell, i) = (cell.Append('"'), i + 1);
                else if (c == '"' && (quoted || cell.Length == 0))
                    quoted = !quoted;
                else if (c == ',' && !quoted)
                    (cells, cell) = (Add(cells, cell), new StringBuilder());
                else
                    cell.Append(c);
            }

            rows.Add(Add(cells, cell));
        }

        return rows;

        static List<string> Add(List<string> cells, StringBuilder cell)
        {
            cells.Add(cell.ToString().Replace(@"\n", "\n", StringComparison.Ordinal));
            return cells;
        }
    }

    /// <summary>The text ids of the client and the battle: constants named Text..., and numbers passed to the text calls.</summary>
    private static IEnumerable<(string Where, int Id)> NamedInCode()
    {
        var assemblies = new[] { typeof(ManagerUI).Assembly, typeof(BattleCore).Assembly };
        foreach (var type in assemblies.SelectMany(assembly => assembly.GetTypes()))
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                bool isText = field.Name.StartsWith("Text", StringComparison.Ordinal) || type == typeof(CommonText);
                if (field.IsLiteral && field.FieldType == typeof(int) && isText && (int)field.GetRawConstantValue()! is > 0 and var id)
                    yield return ($"{type.Name}.{field.Name}", id);
            }
        }

        string source = Path.Combine(ContentFolder.Root, "..", "src");
        foreach (string path in Directory.GetFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match call in TextCall().Matches(File.ReadAllText(path)))
                yield return (Path.GetFileName(path), int.Parse(call.Groups["id"].Value, CultureInfo.InvariantCulture));
        }
    }

    [GeneratedRegex(@"\{(?<index>\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"</?(?<name>color|b|link|br)(?:=(?<value>[^>]*))?>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"\b(?:GetText|GetText_Dialog|GetText_Tip|Format|SetFormat|SetText|ShowToast|ShowChoice1|ShowChoice2)\((?<id>\d{4,})\b")]
    private static partial Regex TextCall();
}
