using KIVARA.Testing;

namespace KIVARA.Engine.Tests;

/// <summary>
/// Japanese and Chinese break only between phrases: sentences that players saw broken inside a word, each with the places where a
/// reader accepts a break marked "|", laid out at every width from their longest phrase to their whole length.
/// </summary>
public sealed class PhraseBreakTests
{
    /// <summary>A character of Chinese or Japanese is as wide as the size; the text never shrinks, so that a phrase that does not fit shows.</summary>
    private static readonly TextStyle Style = new(20, Color.White) { LineHeight = 1, SmallestSize = 20 };

    public static TheoryData<string, string> Sentences() => new()
    {
        { "ja-JP", "この|ショップは|無料です：|商品を|無料で|受け取れます。|受け取りますか？" },
        { "ja-JP", "今日の|ダイヤを|受け取れます。" },
        { "ja-JP", "返却された|本から、|絵はがきが|一枚|すべり落ちます。|表には|海沿いの|道が|描かれています。" },
        { "ja-JP", "じゃあ、|その|道を|歩いて、|もう一度灯を|ともそう。" },
        { "ja-JP", "『いばらの暦』の|ベリー摘み。|森の|道を|すべて|知っているのに、|どの|道も|通りません。" },
        { "ja-JP", "道が|あった|ところに|いばらが|生えてきたの。|ついてきて、|道なら|知ってるから。" },
        { "ja-JP", "墓地の|カード|1枚ごとに|0.2ずつ|増える|値|（基本1）を|倍率に|掛ける。" },
        { "ja-JP", "手札から|3枚まで|選び、|数字を|1上げる。|Aの|次は|2。" },
        { "ja-JP", "かしこい|キツネ" },
        { "ja-JP", "ちょうど4枚で|攻撃すると|チップ+90。" },
        { "zh-CN", "原本是|路的|地方|长|出了|荆棘。|跟|我来，|我|认得|路。" },
        { "zh-CN", "一张|明信片|从|归还的|书|里|滑了|出来。|正面|画着|一条|沿海的|路。" },
        { "zh-TW", "《荊棘年鑑》中的|採|莓|少女。|她|熟知|林|中|每|條|小路，|卻|一條|也不|走。" },
        { "zh-TW", "從|手|牌|中|選擇|最多|3張，|點數|提高|1。|A|之後|是|2。" },
        { "zh-CN", "这间|商店|不|收费：|此|商品|免费|送|你。|要|领取吗？" },
    };

    /// <summary>Sentences with names and terms of the game, which the system's dictionary breaks between their characters.</summary>
    public static TheoryData<string, string> SentencesWithTerms() => new()
    {
        { "zh-TW", "從|手牌|中|選擇|最多|3張，|點數|提高|1。|A|之後|是|2。" },
        { "zh-TW", "《荊棘年鑑》中的|採莓少女。|她|熟知|林|中|每|條|小路。" },
        { "zh-CN", "每次|攻击|会|随机|打落|手牌：|每次|2张。" },
    };

    /// <summary>The terms that the game gives as words of one piece: they hold no break wherever they stand.</summary>
    private static readonly string[] Terms = ["手牌", "採莓少女", "荊棘年鑑"];

    [Theory]
    [MemberData(nameof(SentencesWithTerms))]
    public void A_term_given_as_a_word_is_never_broken_inside(string culture, string phrases)
    {
        Fonts.KeepWhole(Terms);
        try
        {
            A_sentence_breaks_only_between_its_phrases_at_every_width(culture, phrases);
        }
        finally
        {
            Fonts.KeepWhole([]);
        }
    }

    [Theory]
    [MemberData(nameof(Sentences))]
    public void A_sentence_breaks_only_between_its_phrases_at_every_width(string culture, string phrases)
    {
        string text = phrases.Replace("|", "", StringComparison.Ordinal);
        HashSet<int> allowed = [];
        for (int at = 0, plain = 0; at < phrases.Length; at++)
        {
            if (phrases[at] == '|')
                allowed.Add(plain);
            else
                plain++;
        }

        var parts = phrases.Split('|');
        int longest = parts.Max(phrase => phrase.Length);
        try
        {
            Fonts.UseLanguage(culture);
            List<string> problems = [];
            for (int characters = longest; characters <= text.Length; characters++)
            {
                var label = new Label(Style, text).Sized(characters * 20 + 2, 2000);
                var lines = label.Lines.ToList();
                var starts = lines.Select(line => line.Length).Take(lines.Count - 1).Aggregate(new List<int>(), (all, length) => [.. all, (all.Count > 0 ? all[^1] : 0) + length]);
                string shown = string.Join(" | ", lines);
                if (label.CutsWords || starts.Exists(start => !allowed.Contains(start)))
                    problems.Add($"{characters} wide: {shown}");
                else if (LineCheck.Problem(lines) is { } problem)
                    problems.Add($"{characters} wide: {problem}");
                else if (lines.Count > 1 && lines[^1].Count(char.IsLetterOrDigit) < 2 && parts[^1].Length + parts[^2].Length <= characters)
                    problems.Add($"{characters} wide: leaves a character alone on the last line ({shown})");
            }

            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            Fonts.UseLanguage("en-US");
        }
    }

    /// <summary>The check of the lines that the driver holds every screen's texts to, as a reader sees them.</summary>
    [Theory]
    [InlineData("受|け取れます。", "parts a word from its kana")]
    [InlineData("（基本|1）を", "splits a bracketed group")]
    [InlineData("値（基本1）を倍率に|掛ける", null)]
    [InlineData("Aの次は|2。", null)]
    [InlineData("数字を|。", "begins a line with the closing mark")]
    [InlineData("値（|基本1）", "ends a line with the opening mark")]
    [InlineData("手札から1|0枚", "splits a number")]
    [InlineData("手札から10|枚", "parts a number from its counter")]
    [InlineData("一枚|すべり落ちます", null)]
    [InlineData("ショップ|カード", "splits a word")]
    [InlineData("长出|了荆棘", null)]
    [InlineData("Kof bal|kabağı", "splits a word")]
    [InlineData("Kof |balkabağı", null)]
    [InlineData("이자: 보유 50코인당 10코인 (최대 |50)", "leaves a number alone on its line")]
    [InlineData("Interest: 10 per 50 coins held (up to| 50)", "leaves a number alone on its line")]
    [InlineData("Joker chances: Common 75%, Rare |22%, Epic 3%", null)]
    [InlineData("Ataques restantes: 4 (10 |monedas cada uno)", null)]
    [InlineData("Attacks (each |one)", "splits a bracketed group")]
    public void The_line_check_finds_what_a_reader_sees_as_broken(string lines, string? problem)
    {
        string? found = LineCheck.Problem(lines.Split('|'));
        if (problem == null)
            Assert.Null(found);
        else
            Assert.StartsWith(problem, found, StringComparison.Ordinal);
    }
}
