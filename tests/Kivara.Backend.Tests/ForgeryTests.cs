/*
 * Sends the backend false identities, foreign rows, impossible values and broken text, and checks
 * that it refuses them or ignores them. Two players are set up for each test, and many tests
 * compare the full text of the stored rows before and after. Requests that a normal client would
 * never form are sent to the backend directly with a token read from the client's folder. Others
 * go through the client or the command helpers.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace KIVARA.Backend.Tests;

/// <summary>What a client that lies or sends garbage can achieve: nothing.</summary>
public sealed class ForgeryTests : IDisposable
{
    private readonly TestBackend _backend = new();
    private readonly TestPlayer _player;
    private readonly TestPlayer _victim;

    /// <summary>
    /// The two hold different amounts, so gold read from or moved to the wrong player shows in the
    /// figures.
    /// </summary>
    public ForgeryTests()
    {
        _player = _backend.NewPlayer();
        _victim = _backend.NewPlayer();
        _player.Give(E_GOODS.GOLD, 100);
        _victim.Give(E_GOODS.GOLD, 900);
    }

    public void Dispose() => _backend.Dispose();

    [Fact]
    public async Task A_forged_user_id_or_time_gains_nothing()
    {
        _backend.Operator.SendPost(_victim.Client.UserId, new Post(PostType.Admin, "Gift", "", [new((int)E_GOODS.GOLD, 50)]));
        string postInDate = (await _victim.Client.GetPosts(PostType.Admin)).Body["postList"]![0]!["inDate"].Text();
        string victimId = _victim.Succeeds("Info")["gamerId"].Text();
        string timeDate = GameCalendar.Format(TestBackend.Start.AddYears(3));
        // Carries the other player's id, row owner and mail, and a clock three years ahead. The
        // same arguments go into every command below, including those that have no use for them.
        var forged = new { userUUID = victimId, userOwnerInDate = _victim.InDate, timeDate, postType = "Admin", postInDate };
        string before = _player.AllRows() + _victim.AllRows();

        Assert.NotEqual(victimId, _player.Succeeds("Info", forged)["gamerId"].Text());
        _player.IsRefused(E_RESULT.DATA_ERROR, "ReceivePostItem", forged);
        _player.Succeeds("ReceivePostItemAll", forged);
        _player.Succeeds("LoginUpdate", forged);

        Assert.Equal(before, _player.AllRows() + _victim.AllRows());
        // The mail is still there with its full 50 gold, so the attempts above didn't use it up.
        // The false id and time don't hinder its owner either.
        Assert.Equal(50, _victim.Succeeds("ReceivePostItem", forged)["reward"]![0]!["count"].ToLong());
    }

    /// <summary>
    /// The row is addressed by its real id and its real owner, so the refusal rests on ownership
    /// and not on a row that can't be found. Public information can be asked for, but leaves out
    /// the gamerId.
    /// </summary>
    [Fact]
    public async Task Another_players_private_rows_can_be_neither_read_nor_written()
    {
        var update = new RowUpdate(PlayerTable.Goods, _victim.Row(PlayerTable.Goods)["inDate"].Text(), new() { ["item_gold"] = 0 });

        Assert.True((await _player.Client.UpdateRows(update)).Is(HttpStatusCode.Forbidden));
        Assert.True((await _player.Client.GetRows(PlayerTable.Goods, _victim.InDate)).Is(HttpStatusCode.Forbidden));
        Assert.Equal((100, 900), (_player.Count(E_GOODS.GOLD), _victim.Count(E_GOODS.GOLD)));
        Assert.False((await _player.Client.GetUserInfo(_victim.InDate)).Body["row"].HasKey("gamerId"));
    }

    [Theory]
    [InlineData(PlayerTable.Goods, """{"item_info": [{"id": 102, "c": 5}]}""")]
    [InlineData(PlayerTable.Goods, """{"inDate": "x"}""")]
    [InlineData(PlayerTable.Goods, """{"item_gold": -1}""")]
    [InlineData(PlayerTable.Goods, """{"item_gold": 9223372036854775807}""")]
    [InlineData(PlayerTable.Goods, """{"item_gold": 1e400}""")]
    [InlineData(PlayerTable.Goods, """{"item_gold": null}""")]
    [InlineData(PlayerTable.Record, """{"player_info": {"lv": 60}}""")]
    [InlineData(PlayerTable.Record, """{"free_nick_change": 9}""")]
    [InlineData(PlayerTable.Record, """{"best_score": "12x"}""")]
    [InlineData(PlayerTable.Record, """{"mission_quest_daily": [null]}""")]
    [InlineData(PlayerTable.Shop, """{"cash_info": [{"id": 1, "c": -3}]}""")]
    [InlineData(PlayerTable.Shop, """{"d_pension_reward_time": ""}""")]
    [InlineData(PlayerTable.Chapter, """{"chapter_1": [{"s_id": 101, "is_c": true}]}""")]
    [InlineData(PlayerTable.Event, """{"common_trading_shop": {"event_3": {"sale_list": [{"id": 1, "c": -1}]}}}""")]
    [InlineData(PlayerTable.Public, """{"user_lv": 60}""")]
    public async Task A_bad_update_is_refused_with_the_whole_transaction(string table, string columns)
    {
        // The valid update stands first. If updates were kept one by one, best_rank would have
        // changed by the time the bad one is refused.
        var good = new RowUpdate(PlayerTable.Record, _player.Row(PlayerTable.Record)["inDate"].Text(), new() { ["best_rank"] = 5 });
        var bad = new RowUpdate(table, _player.Row(table)["inDate"].Text(), Json.ParseObject(columns));
        string before = _player.AllRows();

        // The range admits client errors only, so a bad value that caused a fault in the backend
        // would fail here.
        Assert.InRange((await _player.Client.UpdateRows(good, bad)).Status, 400, 499);
        Assert.Equal(before, _player.AllRows());
    }

    /// <summary>
    /// The save is answered as a success, but gold is left as it was, whether the client names less
    /// or more than the 100 held.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(5000)]
    public void A_save_changes_no_gold(long saved)
    {
        Assert.True(_player.Save(PlayerTable.Goods, new { item_gold = saved }).IsSuccess);
        Assert.Equal(100, _player.Count(E_GOODS.GOLD));
    }

    /// <summary>
    /// Not every case is broken syntax: null and [] parse but are no object, and one has text for
    /// its parameters. The case with code given twice is refused rather than settled by taking the
    /// first or the last.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{"function": "ServerCoreV3", "parameters": {"code": "ReceiveCoupon", "coupon": "WELCOME"}""")]
    [InlineData("""{"function": "ServerCoreV3", "parameters": {"code": "Info", "code": "ReceiveCoupon", "coupon": "WELCOME"}}""")]
    [InlineData("""{"function": "ServerCoreV3", "parameters": "ReceiveCoupon"}""")]
    public async Task Malformed_json_is_refused(string body)
    {
        string before = _player.AllRows();

        var response = await _backend.Send(new BackendRequest(BackendOperation.Function, TokenOf("device-1"), body));

        Assert.Equal(400, response.Status);
        Assert.Equal(before, _player.AllRows());
    }

    [Fact]
    public async Task No_operation_faults_on_an_empty_body_and_only_the_open_ones_run_without_a_token()
    {
        // The list is read from the constants themselves, so a new operation is covered without
        // touching the test. A public field there that is no constant would make this line throw.
        var operations = typeof(BackendOperation).GetFields().Select(field => (string)field.GetRawConstantValue()!).ToList();
        var open = new List<string>();
        foreach (string operation in operations.Except([BackendOperation.LogOut]))
        {
            Assert.NotEqual("unknown operation", (await _backend.Send(new BackendRequest(operation, TokenOf("device-1"), "{}"))).Message);
            // Any answer other than the bad token message means that the operation got past the
            // token check.
            if ((await _backend.Send(new BackendRequest(operation, "forged", "{}"))).Message != BackendMessage.BadToken)
                open.Add(operation);
        }

        // Operations open without a token must have names beginning with server. or sign-in., with
        // LinkIdentity as the one exception.
        Assert.All(open.Except([BackendOperation.LinkIdentity]), operation => Assert.Matches(@"^(server|sign-in)\.", operation));
    }

    /// <summary>
    /// ToString exists on every .NET object, so this case would catch a lookup that takes any
    /// method name for a command.
    /// </summary>
    [Theory]
    [InlineData("NoSuchCommand")]
    [InlineData("RenewDayAndWeek")]
    [InlineData("ToString")]
    public void An_unknown_command_is_refused(string code) => _player.IsRefused(E_RESULT.FAILED, code);

    /// <summary>
    /// The text is put into the JSON as it stands, hence the quotes inside one case.
    /// 18446744073709551617 is 2^64 + 1 and would become 1 if it were cut to 64 bits, a count that
    /// looks valid.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("1000001")]
    [InlineData("18446744073709551617")]
    [InlineData("\"many\"")]
    [InlineData("[1]")]
    [InlineData("null")]
    public void A_bad_count_is_a_data_error(string count)
    {
        var args = new Arguments(Json.ParseObject($$"""{"count": {{count}}}"""));

        Assert.Equal(E_RESULT.DATA_ERROR, Assert.Throws<Refusal>(() => args.Count("count")).Code);
    }

    /// <summary>Text handed to the backend in process, where half of a surrogate pair can be written out rather than escaped.</summary>
    [Theory]
    [InlineData(@"\ud800")]
    [InlineData(@"a\udc00")]
    [InlineData(@"\udc00\ud800")]
    [InlineData(@"\ud83d")]
    public async Task Half_of_a_surrogate_pair_written_out_is_a_bad_request(string escaped)
    {
        // The halves are made at run time, because attribute strings are stored as UTF-8, which
        // can't hold a lone surrogate. Two halves in the wrong order are no pair either.
        string text = Regex.Unescape(escaped);
        string body = $$$"""{"function": "ServerCoreV3", "parameters": {"code": "ChangeNickname", "nickname": "{{{text}}}"}}""";

        var response = await _backend.Send(new BackendRequest(BackendOperation.Function, TokenOf("device-1"), body));

        var operation = await _backend.Send(new BackendRequest(BackendOperation.SetNickname, TokenOf("device-1"), $$"""{"nickname": "{{text}}"}"""));

        Assert.Equal((400, "malformed text"), (response.Status, response.Message));
        Assert.Equal((400, "malformed text"), (operation.Status, operation.Message));
    }

    /// <summary>
    /// The coupon is looked up as plain text and matches nothing. Pasted into a query, the
    /// condition would be true for every row.
    /// </summary>
    [Fact]
    public void Text_never_becomes_sql() => _player.IsRefused(E_RESULT.FAILED, "ReceiveCoupon", new { coupon = "' OR 1=1; --" });

    /// <summary>
    /// Reads the token that the client keeps in its device's folder, so a player must have signed
    /// in on that device first. The constructor sees to that.
    /// </summary>
    private string TokenOf(string device) =>
        Json.Parse(File.ReadAllText(Path.Combine(_backend.FolderOf(device), "credentials.json")))["token"].Text();
}
