namespace KIVARA.Client.Tests;

/// <summary>
/// The Japanese screens where players saw lines broken inside a word: the free shop's question, the road dungeon's opening scene
/// and the first chapter's chat, pictured as artifacts/screens/ja/*.png, each held to the driver's check of its lines.
/// </summary>
public sealed class JapaneseLinesTests : IDisposable
{
    private const int TextFreeShop = 770000;

    private readonly GameDriver _game = GameDriver.SignedIn(options: new() { Language = EUI_LanguageType.JAPANESE });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_free_shops_question_breaks_between_phrases()
    {
        Managers.UI.ShowChoice2(TextFreeShop, onYes: null);
        _game.WaitForScreen("ui_choice_2");
        _game.Step(60);
        _game.SaveScreenshot("ja/free_shop_question");
        Assert.Contains(Managers.UI.GetText(TextFreeShop), _game.Texts());
    }

    [Fact]
    public void The_road_dungeons_opening_scene_breaks_between_phrases_on_every_line()
    {
        var scene = (UIIllustDialogPopup)Managers.Dialog.ShowDialog("Road_Dungeon_Start", null, isInGameAuto: false, isShowDefaultOnNull: true)!;
        for (int line = 0; line < 12 && scene.ActiveInHierarchy; line++)
        {
            _game.WaitUntil(() => !scene.IsPlayingAnimation, "the scene's animation");
            _game.Play(0.5f);
            _game.SaveScreenshot($"ja/story_road_start_{line}");
            scene.OnClickNext();
            _game.Step(2);
        }
    }

    [Fact]
    public void The_first_chapters_chat_breaks_between_phrases()
    {
        var chat = (UIARChatDialogPopup)Managers.Dialog.ShowARChat("CH1_START", isHideBlackBackground: false, closeAction: null)!;
        _game.WaitUntil(() => !chat.IsPlaying, "the end of the room", seconds: 120);
        _game.Play(0.5f);
        _game.SaveScreenshot("ja/story_ch1_chat");
    }
}
