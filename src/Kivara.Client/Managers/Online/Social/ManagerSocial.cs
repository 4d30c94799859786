namespace KIVARA;

/// <summary>The player's mailbox, coupons and the notice board.</summary>
public sealed class ManagerSocial : ManagerBase
{
    private const int TextCouponRefused = 51273;

    private readonly Dictionary<PostType, List<Data_Post>> _dictPost = [];
    private bool _bPostNotification;

    /// <summary>The rows of the last successful load, with "title" and "content"; none before.</summary>
    public JsonArray? NoticeData { get; private set; }

    private static BackendClient Client => Managers.Services.Backend;

    public override void Clear() => _dictPost.Clear();

    /// <summary>Loads the kinds of mail one after another, up to the first that fails.</summary>
    public async Task<E_RESULT> PostLoad()
    {
        string language = Managers.UI.GetCurrentLanguageCode();
        foreach (var type in Enum.GetValues<PostType>())
        {
            _dictPost.GetValueOrDefault(type)?.Clear();
            var reply = await Client.GetPosts(type).OnLaterFrame();
            if (!reply.IsSuccess)
                return E_RESULT.FAILED;

            _dictPost[type] = [.. reply.Body["postList"].Elements().Select(row => new Data_Post(type, row, language))];
        }

        return E_RESULT.SUCCESS;
    }

    /// <summary>Loads the mail under the loading screen.</summary>
    public void PostLoad(Action<E_RESULT>? callback)
    {
        Load().Forget();

        async Task Load()
        {
            var result = await Managers.UI.WhileLoading(PostLoad);
            callback?.Invoke(result);
        }
    }

    public List<Data_Post> GetPostList(PostType type) => _dictPost.GetValueOrDefault(type) ?? [];

    /// <summary>Every post, the earliest first.</summary>
    public List<Data_Post> GetPostListAll() =>
        [.. Enum.GetValues<PostType>().SelectMany(GetPostList).OrderBy(post => post.GetReservationUnixTimestamp())];

    /// <summary>Whether any post is held, as <see cref="GetPostListAll"/> would show; without building the list.</summary>
    public bool HasPosts()
    {
        foreach (var posts in _dictPost.Values)
        {
            if (posts.Count > 0)
                return true;
        }

        return false;
    }

    /// <summary>Whether the mail badge is lit.</summary>
    public bool IsPostCondition() => _bPostNotification || _dictPost.Values.Any(posts => posts.Count > 0);

    /// <summary>Whether the backend has announced a post since the mail screen last opened.</summary>
    public bool IsPostNotification => _bPostNotification;

    /// <summary>Set when the backend announces a post, and cleared when the mail screen opens.</summary>
    public void SetPostNotification(bool isNew) => _bPostNotification = isNew;

    /// <summary>The post stays listed until the mail is loaded again.</summary>
    public void PostReceive(PostType type, string inDate, ManagerBackEnd.BackendCallback? callback) =>
        Claim(BackendCommand.ReceivePostItem, new() { ["postType"] = type.ToString(), ["postInDate"] = inDate }, callback).Forget();

    public void PostReceiveAll(ManagerBackEnd.BackendCallback? callback) => Claim(BackendCommand.ReceivePostItemAll, [], callback).Forget();

    public void CouponReceive(string coupon, ManagerBackEnd.BackendCallback? callback) =>
        Claim(BackendCommand.ReceiveCoupon, new() { ["coupon"] = coupon }, callback, TextCouponRefused).Forget();

    /// <summary>After a failure the previous notices remain.</summary>
    public async Task<E_RESULT> NoticeLoad()
    {
        var reply = await Client.GetNotices(Managers.Table.config_setting.Notice_Count).OnLaterFrame();
        if (!reply.IsSuccess)
            return E_RESULT.FAILED;

        NoticeData = reply.Rows;
        return E_RESULT.SUCCESS;
    }

    private static async Task Claim(string code, JsonObject parameters, ManagerBackEnd.BackendCallback? callback, int? refusalText = null)
    {
        var reply = await Managers.Backend.Request(code, parameters);
        if (!reply.IsSuccess && refusalText is { } text)
            Managers.UI.ShowToast(text);
        else
            reply.ToastError().ToastRewards();

        reply.ReportTo(callback);
    }
}
