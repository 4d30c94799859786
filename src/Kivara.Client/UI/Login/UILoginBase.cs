/*
 * Holds the state of the title screen and the means by which its start-up chain runs. OnOpenStart
 * waits for the opening animation and then starts OnProgress. The steps report through SetStatus
 * and SetStatusMessage, which store the new state and redraw the panel. Start runs a step without
 * being awaited and turns an exception into a dialog that can start the same step again.
 */
namespace KIVARA;

/// <summary>
/// The title screen, which drives the start-up from the services to the main scene. The chain is a row of operations, each of
/// which ends by starting the next or by opening a dialog that can start it again.
/// </summary>
[Prefab("ui_login_base", EUI_LoadType.LOGIN)]
public sealed partial class UILoginBase : UIBase
{
    private E_STATUS _status;
    private string _statusMessage = "";
    private bool _isAnimationEnd;

    private enum E_STATUS
    {
        Init,
        ServerDataLoad,
        ServerDataLoadEnd,
        UserDataLoad,
        Login,
    }

    protected override void OnOpenStart()
    {
        // The device check of an earlier opening may have left this false.
        _isAutoGuestLogin = true;
        DrawInfo();
        Start(async () =>
        {
            await Wait.Until(() => _isAnimationEnd);
            Start(OnProgress);
        });
    }

    /// <summary>Runs an operation of the chain. Whatever it throws, the player can try it again.</summary>
    private static void Start(Func<Task> operation)
    {
        // Nobody awaits the step, so a step that starts the next one can finish without waiting
        // for it.
        Guarded().Forget();

        async Task Guarded()
        {
            try
            {
                await operation();
            }
            catch (Exception exception)
            {
                Debug.LogWarning($"The login stopped: {exception}");
                // The same delegate is handed on, so the retry repeats the step that failed and
                // not the steps before it.
                OfferRetry(OnlineText.ServerError, operation);
            }
        }
    }

    /// <summary>
    /// The detail follows the problem text directly, so a caller that passes one brings its own
    /// separator.
    /// </summary>
    private static void OfferRetry(int problemText, Func<Task> operation, string detail = "") => Managers.UI.ShowChoice2(
        $"{Managers.UI.GetText(problemText)}{detail}\n{Managers.UI.GetText(OnlineText.AskRetry)}", () => Start(operation), Managers.GameQuit);

    private void OnEndAnimation() => _isAnimationEnd = true;

    private void DrawInfo()
    {
        _uiVersion.Text = $"Version {App.Current.Platform.Version}";
        DrawInfoStatus();
    }

    private void DrawInfoStatus()
    {
        _uiStatus.Text = _statusMessage;
        _statusPanel.Active = _status != E_STATUS.Login;
        // Drawing also drives the chain: each call made while the status is ServerDataLoadEnd
        // starts OnProgressUser. The status therefore has to move on before the next message is
        // set, or that step would start twice.
        if (_status != E_STATUS.ServerDataLoadEnd)
            return;

        Managers.Analytics.Event(AnalyticsEvent.FunnelStart, once: true);
        Start(OnProgressUser);
    }

    /// <summary>
    /// Empties the message as well, so a step sets its message after its status.
    /// </summary>
    private void SetStatus(E_STATUS status)
    {
        (_status, _statusMessage) = (status, "");
        DrawInfoStatus();
    }

    private void SetStatusMessage(int textIdx, string suffix = "")
    {
        _statusMessage = Managers.UI.GetText(textIdx) + suffix;
        _progress.Value = StatusText.ProgressAt(textIdx);
        DrawInfoStatus();
    }

    /// <summary>The ids of the status lines.</summary>
    private static class StatusText
    {
        public const int Starting = 51195;
        public const int Services = 51197;
        public const int Store = 51196;
        public const int Version = 51199;
        public const int Server = 51198;
        public const int SignIn = 51200;
        public const int Charts = 51202;
        /// <summary>
        /// Inside this class the name means this number, not the Managers that the rest of the
        /// screen calls.
        /// </summary>
        public const int Managers = 51203;
        public const int Time = 51204;
        public const int Player = 51205;
        public const int Ranks = 51206;
        public const int OwnRanks = 51255;
        public const int Mail = 51207;
        public const int Resets = 51208;
        public const int Missions = 51219;
        public const int LoginRecord = 51254;

        /// <summary>
        /// The progress follows the order of this list, not the numbers: Store is 51196 but comes
        /// after Services, 51197.
        /// </summary>
        private static readonly int[] InOrder =
        [
            Starting, Services, Store, Version, Server, SignIn, Charts, Managers, Time, Player, Ranks, OwnRanks, Mail, Resets, Missions,
            LoginRecord,
        ];

        /// <summary>
        /// With 16 entries, Starting gives 1/16, Server, the fifth, 5/16 = 0.3125, and LoginRecord
        /// 1. An id missing from the list has index -1 and gives 0.
        /// </summary>
        public static float ProgressAt(int textIdx) => (Array.IndexOf(InOrder, textIdx) + 1f) / InOrder.Length;
    }
}
