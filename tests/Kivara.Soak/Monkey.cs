namespace KIVARA.Soak;

/// <summary>
/// A player who presses anything: it taps the controls in view and random points, drags cards, jokers and whatever else lets itself
/// be dragged, presses Escape, puts the game in the background, waits, and switches the language, all drawn from one seed. The
/// driver fails it on a logged error, a missing resource or work that never ends; the monkey adds a loading screen that never
/// lifts and a screen on which nothing can be pressed. A failure names the seed, the input and the last inputs before it.
/// </summary>
public sealed class Monkey(GameDriver game, ulong seed)
{
    /// <summary>Longer than any authored wait or loading screen.</summary>
    private const float MostSecondsLoading = 60;

    /// <summary>Inputs in a row that found nothing to press, Escape included, before the screen counts as stuck.</summary>
    private const int MostInputsWithoutControl = 150;

    private const int TrailLength = 24;

    private static readonly EUI_LanguageType[] Languages = [EUI_LanguageType.ENGLISH, EUI_LanguageType.KOREAN];

    private readonly Random _random = new(unchecked((int)seed ^ (int)(seed >> 32)));
    private readonly Queue<string> _trail = [];
    private double? _loadingSince;
    private int _inputsWithoutControl;

    /// <summary>The game that is driven; a new one after the monkey quit the game and started it again.</summary>
    public GameDriver Game { get; private set; } = game;

    public int Inputs { get; private set; }

    public int Taps { get; private set; }

    public int Drags { get; private set; }

    public int Relaunches { get; private set; }

    /// <summary>How often each kind of node was dragged: cards, jokers, lists.</summary>
    public Dictionary<string, int> Dragged { get; } = [];

    /// <summary>The names of the screens that were in front at some point.</summary>
    public HashSet<string> ScreensSeen { get; } = [];

    private Vector2 Canvas => Game.App.Viewport.CanvasSize;

    public void Run(int inputs)
    {
        for (int i = 0; i < inputs; i++)
        {
            try
            {
                Act();
                Inputs++;
                Watch();
            }
            catch (Exception fault) when (fault is not MonkeyException)
            {
                throw new MonkeyException(
                    $"The monkey of seed {seed} failed at input {Inputs + 1}. Its last inputs: {string.Join(" > ", _trail)}.{Environment.NewLine}{fault.Message}",
                    fault);
            }
        }
    }

    private void Act()
    {
        int roll = _random.Next(100);
        if (roll < 45)
            TapControl();
        else if (roll < 55)
            TapAnywhere();
        else if (roll < 72)
            Drag();
        else if (roll < 80)
            Remember("Escape", () => Game.Hit(Key.Back));
        else if (roll < 84)
            Pause();
        else if (roll < 87)
            SwitchLanguage();
        else
            Remember("wait", () => Game.Play(0.1f + (2 * _random.NextSingle())));

        Game.Step(1 + _random.Next(12));
        if (Game.App.IsQuitRequested)
        {
            Remember("relaunch after quit", () => Game = Game.Relaunch());
            _loadingSince = null;
            Relaunches++;
        }
    }

    private void TapControl()
    {
        var controls = Game.All<Node>().FindAll(node => node is IClickHandler && node.ReceivesPointer);
        for (int tries = 0; tries < 8 && controls.Count > 0; tries++)
        {
            var control = controls[_random.Next(controls.Count)];
            if (Game.ReachablePoint(control) is { } point)
            {
                _inputsWithoutControl = 0;
                Remember($"tap {Describe(control)}", () => Game.TapAt(point));
                Taps++;
                return;
            }
        }

        TapAnywhere();
    }

    private void TapAnywhere()
    {
        var point = RandomPoint();
        Remember($"tap at {point.X:0},{point.Y:0}", () => Game.TapAt(point));
        Taps++;
    }

    /// <summary>A card, a joker or anything else that takes a drag, onto a place that takes a drop, or anywhere.</summary>
    private void Drag()
    {
        // Only what is in view and on top can be dragged; a pick among hidden lists too could miss the one scroll of a screen for
        // hundreds of inputs.
        var draggable = Game.All<Node>().Select(node => (Node: node, From: node is IDragHandler ? Game.ReachablePoint(node) : null))
            .Where(pick => pick.From != null).ToList();
        if (draggable.Count == 0)
        {
            TapControl();
            return;
        }

        var (node, start) = draggable[_random.Next(draggable.Count)];
        var from = start!.Value;

        var drops = Game.All<Node>().FindAll(target => target is IDropHandler && target != node);
        var to = drops.Count > 0 && _random.Next(2) == 0 ? drops[_random.Next(drops.Count)].WorldRect.Center : RandomPoint();
        float seconds = 0.1f + (0.6f * _random.NextSingle());
        _inputsWithoutControl = 0;
        Remember($"drag {Describe(node)} to {to.X:0},{to.Y:0}", () => Game.Drag(from, to, seconds));
        Drags++;
        Dragged[node.GetType().Name] = Dragged.GetValueOrDefault(node.GetType().Name) + 1;
    }

    /// <summary>The window goes to the background for a while, as when the player looks at something else.</summary>
    private void Pause()
    {
        var away = TimeSpan.FromSeconds(1 + _random.Next(600));
        Remember($"pause {away.TotalSeconds:0} s", () =>
        {
            Game.App.SetPaused(true);
            Game.Step(2);
            Game.Clock.Advance(away);
            Game.App.SetPaused(false);
        });
    }

    private void SwitchLanguage()
    {
        var language = Languages[_random.Next(Languages.Length)];
        Remember($"language {language}", () => Managers.UI.OnChangeLanguage(language));
    }

    /// <summary>Fails on a loading screen that stays up, and on a screen where nothing has answered for many inputs.</summary>
    private void Watch()
    {
        bool isLoading = Managers.UI.IsLoading() || Managers.UI.IsLoading_MultiGame();
        _loadingSince = isLoading ? _loadingSince ?? GameTime.RealTime : null;
        if (GameTime.RealTime - _loadingSince > MostSecondsLoading)
            throw new DriverException($"A loading screen has been up for {MostSecondsLoading} s. Open: {string.Join(", ", Game.OpenScreens)}.");

        if (++_inputsWithoutControl > MostInputsWithoutControl)
            throw new DriverException($"Nothing could be pressed for {MostInputsWithoutControl} inputs. Open: {string.Join(", ", Game.OpenScreens)}.");

        if (Game.OpenScreens is [.., var front])
            ScreensSeen.Add(front);
    }

    /// <summary>A point anywhere on the screen; the canvas has its origin at the centre.</summary>
    private Vector2 RandomPoint() => new(Canvas.X * (_random.NextSingle() - 0.5f), Canvas.Y * (_random.NextSingle() - 0.5f));

    private void Remember(string input, Action act)
    {
        _trail.Enqueue(input);
        if (_trail.Count > TrailLength)
            _trail.Dequeue();
        act();
    }

    private static string Describe(Node node) =>
        $"{node.GetType().Name}{(string.IsNullOrEmpty(node.Name) ? "" : $" \"{node.Name}\"")} in {node.FindAbove<UIBase>()?.Name ?? "the canvas"}";
}

public sealed class MonkeyException(string message, Exception inner) : Exception(message, inner);
