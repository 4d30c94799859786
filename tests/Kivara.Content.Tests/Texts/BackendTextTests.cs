/*
 * Reads the notices and rank rewards from the backend folder, flattens them into one list of
 * labelled texts by language code, and checks each against the codes in Language.All. Gaps are
 * gathered first, so one failure names them together.
 */
namespace KIVARA.Content.Tests;

/// <summary>The texts that the backend sends, in notices and in the mail of season rewards, each an object of texts by language.</summary>
public sealed class BackendTextTests
{
    private static readonly HashSet<string> Codes = [.. Language.All.Select(type => Language.Of(type).Code)];

    [Fact]
    public void Every_text_that_the_backend_sends_is_written_in_each_of_the_ten_languages()
    {
        string folder = Path.Combine(ContentFolder.Root, "backend");
        // The content of a notice is a string that itself holds JSON, hence the second parse.
        var notices = Json.Parse(File.ReadAllText(Path.Combine(folder, "notices.json"))).Elements()
            .Select(notice => (Name: notice["title"].Text(), Content: Json.Parse(notice["content"].Text())))
            .SelectMany(notice => new[] { ($"notice \"{notice.Name}\" title", notice.Content["title"]), ($"notice \"{notice.Name}\" text", notice.Content["text"]) });
        var rewards = Json.Parse(File.ReadAllText(Path.Combine(folder, "rank_rewards.json"))).Members()
            .Select(board => ($"{board.Key} title", board.Value["title"]));
        var texts = notices.Concat(rewards).Select(text => (text.Item1, Texts: text.Item2.Members().ToDictionary(member => member.Key, member => member.Value.Text()))).ToList();

        // Catches codes that no language has, such as a misspelt one, which the loop below would
        // not look up.
        Assert.Empty(texts.SelectMany(text => text.Texts.Keys).Distinct().Except(Codes));
        List<string> problems = [];
        foreach (var (where, byLanguage) in texts)
        {
            foreach (string code in Codes)
            {
                // An absent language and an empty text are reported alike.
                string text = byLanguage.GetValueOrDefault(code, "");
                if (text.Length == 0)
                    problems.Add($"{where}: no {code}");
                else if (code != "en" && text == byLanguage["en"])
                    problems.Add($"{where}: {code} is the English text");
            }
        }

        Assert.Empty(problems);
    }
}
