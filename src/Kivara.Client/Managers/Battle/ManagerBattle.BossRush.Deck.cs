using Google.Protobuf;

namespace KIVARA;

// The deck that a ranked run hands over to the boss rush of the same season, kept locally and in the player's cloud slot.
public sealed partial class ManagerBattle
{
    /// <summary>Asks whether to keep the final deck, and finishes once the answer has been carried out.</summary>
    private async Task AskToKeepBossRushDeck(InGameInfoSaveData_PROTO deck)
    {
        bool isFinished = false;
        Managers.UI.ShowChoice2(
            TextBossRushDeckQuestion,
            () => SaveBossRushDeck(deck, () => isFinished = true).Forget(),
            () =>
            {
                Managers.UI.ShowLoading();
                isFinished = true;
            });
        await Wait.Until(() => isFinished);
    }

    /// <summary>
    /// Stores the deck here and in the cloud, from which the boss rush starts. A failed upload is offered again: giving up leaves
    /// the cloud's older deck, which the next login would copy over this one.
    /// </summary>
    private async Task SaveBossRushDeck(InGameInfoSaveData_PROTO deck, Action onFinished)
    {
        Managers.UI.ShowLoading();
        var content = new JsonObject
        {
            ["season"] = GetRankBossRushSeason(),
            ["game_data"] = Convert.ToBase64String(ZstdHelper.Compress(deck.ToByteArray())),
        };
        Preferences.Current.SetString(BossRushDeckSlot, content.ToJsonString());
        Preferences.Current.Save();
        while (!(await Managers.Services.Backend.UploadSlot(BossRushDeckSlot, content).OnLaterFrame()).IsSuccess)
        {
            Managers.UI.CloseLoading();
            bool? isRetry = null;
            Managers.UI.ShowChoice2(TextBossRushDeckUploadFailed, () => isRetry = true, () => isRetry = false);
            await Wait.Until(() => isRetry != null);
            Managers.UI.ShowLoading();
            if (isRetry == false)
                break;
        }

        onFinished();
    }
}
