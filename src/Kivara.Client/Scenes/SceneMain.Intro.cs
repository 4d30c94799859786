namespace KIVARA;

// A new player's first minutes: the story plays over the first tutorial battle, which is ready when it ends.
public sealed partial class SceneMain
{
    private const int TutorialChapter = 0;
    private const int FirstTutorialStage = 1;
    private const float TutorialTimeScale = 2;

    private static void ShowStory(string sceneName, Action onClose) =>
        Managers.Dialog.ShowDialog(sceneName, onClose, isInGameAuto: false, isShowDefaultOnNull: true);

    private static void OnIntroEnd()
    {
        Managers.Sound.PlayBgm(Managers.Sound.GetChapterBGM(Managers.Game.GetCurrentChapterData()));
        ShowStory("Intro2", OnSecondIntroEnd);
    }

    private static void OnSecondIntroEnd()
    {
        GameTime.Scale = TutorialTimeScale;
        if (Managers.Battle.GetCurrentStageInGameTutorial()?.CurrentTutorialData is { } round)
            Managers.Dialog.ShowARChat(round.AR_Talk_Round_Start, isHideBlackBackground: false, closeAction: null);
    }

    private async Task PlayIntro(UILobbyBase? lobby, CancellationToken token)
    {
        Managers.UserData.Record.dataPlayerCareerInfo.UpdateWeekId = Managers.Time.GetWeekID();
        await Wait.NextFrame(token);

        // The battle would be heard through the story, which turns the effects on again.
        Managers.Sound.SetVolumeSFX(0);
        Managers.Game.CurrentChapterType = ETB_CHAPTER_TYPE.SCENARIO;
        Managers.Game.CurrentChapterID = TutorialChapter;
        if (lobby != null && Managers.Game.GetStageData(FirstTutorialStage) is { } stage)
        {
            lobby.OnClickChapterStart();
            lobby.OnClickStageInfo(stage);
            FindAll<UIStageInfoBase>().FirstOrDefault()?.OnClick_Start();
        }

        ShowStory("Intro", OnIntroEnd);
    }
}
