using System.Globalization;
using SkiaSharp;

namespace KIVARA;

/// <summary>The operator's notices as banners; a banner opens its page in the browser.</summary>
[Prefab("ui_notices_popup")]
public sealed class UINoticesPopup : UIBase
{
    public const string CooldownName = "NOTICE";

    private const int TextTitle = 755400;
    private const int TextEmpty = 755401;
    private const int TextRefresh = 755402;
    private const int TextCooldown = 51376;
    private const int CooldownSeconds = 10;

    private UIDynamicScrollView<UINoticeSubItem> _scroll = null!;
    private UIText _textEmpty = null!;

    /// <summary>The contents of the notices that can be shown: a JSON object with a banner and a page.</summary>
    public static List<string> ShownNotices(JsonArray? rows)
    {
        List<string> shown = [];
        foreach (var row in rows.Elements())
        {
            string content = row.Member("content") is { } cell ? cell.Text() : "";
            if (string.IsNullOrWhiteSpace(content))
                continue;

            if (Json.TryParse(content, out var notice) && notice.HasKey("banner_image_url") && notice.HasKey("content_url"))
                shown.Add(content);
        }

        return shown;
    }

    public override void OnRefresh()
    {
        if (Managers.Social.NoticeData is not { } rows)
        {
            _textEmpty.Active = true;
            return;
        }

        var shown = ShownNotices(rows);
        _textEmpty.Active = shown.Count == 0;
        _scroll.Make(shown.Count, (i, cell) => cell.Set(shown[i]));
    }

    public void OnClickRefreshData() => Reload().Forget();

    protected override void OnOpenStart() => OnRefresh();

    private async Task Reload()
    {
        int left = Managers.Time.GetServerRefreshLockTime(CooldownName);
        if (left > 0)
        {
            Managers.UI.ShowToast(Managers.UI.Format(TextCooldown, left.ToString(CultureInfo.InvariantCulture)));
            return;
        }

        if (await Managers.UI.WhileLoading(Managers.Social.NoticeLoad) != E_RESULT.SUCCESS)
            return;

        OnRefresh();
        Managers.Time.AddServerRefreshTimeLock(CooldownName, CooldownSeconds);
    }

    protected override Node Layout()
    {
        Dismissible();
        _scroll = new UIDynamicScrollView<UINoticeSubItem>(() => new UINoticeSubItem(), spacing: 10) { Size = new(PopupFrame.InnerWidth, 820) };
        return Kit.Popup(
            TextTitle,
            Close,
            new Node().Sized(PopupFrame.InnerWidth, 820).With(_scroll.Stretched(), _textEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextEmpty).Wide(460)),
            Kit.SecondaryButton(TextRefresh, OnClickRefreshData).Wide(300));
    }
}

/// <summary>
/// One notice: its banner, with the title and a few lines in the player's language under it. The banner is downloaded from a web
/// address, or is a picture of the game named as "art:name"; the cell stays hidden until it has one. A notice with a web page
/// opens it on a tap.
/// </summary>
public sealed class UINoticeSubItem : Node
{
    public const float CellHeight = 340;

    private const int TextNoticeTitle = 51051;
    private const string ArtPrefix = "art:";
    private const float BannerHeight = 190;
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly Image _imgNoticBanner = new() { Fit = ImageFit.Cover, Radius = 14 };
    private readonly UIButton _button;
    private readonly UIText _textTitle = Kit.Text(TextStyles.Strong).AlignedTo(Anchor.Left);
    private readonly UIRichText _textBody = Kit.Paragraph(TextStyles.Quiet).AlignedTo(Anchor.Left);
    private string _urlBanner = "";
    private string _urlNotice = "";
    private int _generation;

    public UINoticeSubItem()
    {
        _button = Kit.Tappable(OnClickNotice, "notice");
        this.Sized(PopupFrame.InnerWidth, CellHeight).With(_button.Stretched().With(
            new Box(BoxStyles.Card).Stretched(),
            _imgNoticBanner.AlongTop(BannerHeight, 6, 6),
            Kit.Column(4, _textTitle.Filling(), _textBody.Filling()).AlongBottom(CellHeight - BannerHeight - 24, 8, 22)));
    }

    public bool IsCompleted { get; private set; }

    public string NoticeAddress => _urlNotice;

    public string Title => _textTitle.Text;

    public void Set(string content)
    {
        Active = false;
        IsCompleted = false;
        var notice = Json.TryParse(content, out var parsed) ? parsed : null;
        _urlBanner = notice.GetParseKeyString("banner_image_url");
        _urlNotice = notice.GetParseKeyString("content_url");
        _textTitle.Text = InLanguage(notice?.Member("title"));
        _textBody.Text = InLanguage(notice?.Member("text"));
        _button.ReceivesPointer = _button.ShowsFeedback = Util.WebAddress(_urlNotice) != null;
        DownloadBanner(++_generation).Forget();
    }

    /// <summary>Opens the page in the browser; an address that is not http or https is refused.</summary>
    public void OnClickNotice() => Util.OpenURL(_urlNotice, Managers.UI.GetText(TextNoticeTitle));

    /// <summary>A notice's text in the player's language, in English when it has none in it; a plain text stands for every language.</summary>
    private static string InLanguage(JsonNode? texts) => texts switch
    {
        null => "",
        JsonObject byLanguage => (byLanguage.Member(Managers.UI.GetCurrentLanguageCode()) ?? byLanguage.Member("en"))?.Text() ?? "",
        _ => texts.Text(),
    };

    private async Task DownloadBanner(int generation)
    {
        SKImage? image = null;
        Sprite? sprite = null;
        try
        {
            if (_urlBanner.StartsWith(ArtPrefix, StringComparison.Ordinal))
            {
                sprite = Managers.Resource.FindSprite(EUI_AtlasType.UI, _urlBanner[ArtPrefix.Length..]);
            }
            else if (Util.WebAddress(_urlBanner) is { } address)
            {
                byte[] bytes = await Wait.OnWorker(() => Http.GetByteArrayAsync(address).GetAwaiter().GetResult());
                image = SKImage.FromEncodedData(bytes);
            }
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or IOException)
        {
            Debug.Log($"A notice banner could not be fetched: {exception.Message}");
        }

        if (generation != _generation)
            return;

        IsCompleted = true;
        sprite ??= image != null ? Sprite.FromImage(_urlBanner, image) : null;
        if (sprite == null)
            return;

        _imgNoticBanner.Sprite = sprite;
        Active = true;
    }
}
