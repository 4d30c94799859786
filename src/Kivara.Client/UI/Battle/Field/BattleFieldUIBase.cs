namespace KIVARA;

/// <summary>A part of a battle screen. It knows the mode of the screen that owns it, and reacts only while that mode runs.</summary>
public abstract class BattleFieldUIBase : Node
{
    private ETB_GAME_MODE _gameMode;
    private Dictionary<string, object?>? _initParam;

    public ETB_GAME_MODE GameMode => _gameMode;

    /// <summary>Whether the running game is of this part's mode.</summary>
    protected bool IsRunningMode => Managers.Battle.GameMode == _gameMode;

    public void Init(ETB_GAME_MODE gameMode, Dictionary<string, object?>? param)
    {
        (_gameMode, _initParam) = (gameMode, param);
        Init();
    }

    public virtual void Init() { }

    /// <summary>Runs at every opening of the screen.</summary>
    public abstract void GameInit();

    public bool HasInitParam(string key) => _initParam?.ContainsKey(key) == true;

    public object? GetInitParam(string key) => _initParam?.GetValueOrDefault(key);

    /// <summary>The default of <typeparamref name="T"/> when the key is missing; a value of another type is a programming error.</summary>
    public T? GetInitParam<T>(string key) => GetInitParam(key) is { } value ? (T)value : default;
}
