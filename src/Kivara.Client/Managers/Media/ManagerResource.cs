using System.Reflection;

namespace KIVARA;

public enum EUI_AtlasType
{
    UI,
    BG,
    BG_INGAME,
    LOBBY_SINLGE_BG,
    BOOKMARK_CUT_SCENE,
    BOOKMARK_ILLUST,
    BOOKMARK_CARD,
    BOOKMARK_MULTI_CUT_SCENE,
    EFFECT,
    MASK,
    CARD_DEFAULT,
    CARD_MINI,
    MAX,
}

public enum EUI_TextureType
{
    BATTLE,
}

/// <summary>Pictures and layouts by name. Names may come from charts, so they only ever select among what is known.</summary>
public sealed class ManagerResource : ManagerBase
{
    /// <summary>The folders of content/art, by <see cref="EUI_AtlasType"/>.</summary>
    private static readonly string[] AtlasFolders =
    [
        "ui", "bg", "bg_ingame", "lobby_bg", "bookmark_cut_scene", "bookmark_illust", "bookmark_card", "bookmark_multi_cut_scene",
        "effect", "mask", "card", "minicard",
    ];

    private static readonly string[] TextureFolders = ["texture"];

    private static readonly Lazy<ArtLibrary> SharedArt = new(() => new ArtLibrary(Path.Combine(ContentFolder.Root, "art")));

    private static readonly Dictionary<string, Type> Prefabs = typeof(ManagerResource).Assembly.GetTypes()
        .SelectMany(type => type.GetCustomAttributes<PrefabAttribute>().Select(prefab => (Path: LoadPath(prefab.Name, prefab.LoadType), type)))
        .ToDictionary();

    /// <summary>Every registered screen but the battle fields, whose building belongs to the start of a run; in order of name.</summary>
    public static IReadOnlyList<PrefabAttribute> Screens { get; } =
    [
        .. typeof(ManagerResource).Assembly.GetTypes()
            .Where(type => type.IsAssignableTo(typeof(UIBase)) && !type.IsAssignableTo(typeof(UIBattleField)))
            .SelectMany(type => type.GetCustomAttributes<PrefabAttribute>())
            .OrderBy(prefab => prefab.Name, StringComparer.Ordinal),
    ];

    public static ArtLibrary Art => SharedArt.Value;

    public static string LoadPath(string name, EUI_LoadType loadType) => $"Prefabs/{loadType.Folder()}/{name}";

    public override void Init() => Art.Warm();

    /// <summary>
    /// Indexes the pictures, starts the SVG reader and reads the figures on the thread pool, so that all are ready by the time that
    /// the first screen draws; the warm-up of <see cref="Init"/> then has nothing left to do. Beside them, the bitmaps kept in
    /// <paramref name="keptPictures"/> by the last start are read, if a folder is given. The task ends when all are done.
    /// </summary>
    public static Task WarmUp(string? keptPictures, params string[] figures) => Task.WhenAll(
        keptPictures is null ? Task.CompletedTask : Task.Run(() => Art.KeepRendered(keptPictures)),
        Task.Run(async () =>
        {
            var reader = Art.Warm();
            foreach (string figure in figures)
                Art.FindFigure(figure)?.Prepare();

            await reader.ConfigureAwait(false);
        }));

    /// <summary>A sprite that may well not exist, where the caller has a fallback.</summary>
    public Sprite? FindSprite(EUI_AtlasType atlas, string name) => Art.Find(AtlasFolders[(int)atlas], name);

    /// <summary>None, and a warning, when the atlas lacks it. The empty name stands for no picture.</summary>
    public Sprite? GetSprite(EUI_AtlasType atlas, string name) => Expect(AtlasFolders[(int)atlas], name);

    public Sprite? GetSprite(EUI_AtlasType atlas, int id) => GetSprite(atlas, $"{id}");

    /// <summary>Every picture of the atlas, in the order of their names.</summary>
    public IReadOnlyList<Sprite> Sprites(EUI_AtlasType atlas) => Art.List(AtlasFolders[(int)atlas]);

    public Sprite? GetTexture(EUI_TextureType type, string name) => Expect(TextureFolders[(int)type], name);

    public Sprite? GetTexture(EUI_TextureType type, int id) => GetTexture(type, $"{id}");

    /// <summary>Builds the <see cref="PrefabAttribute"/> class of that name; none when there is none, or it is no <typeparamref name="T"/>.</summary>
    public T? Instantiate<T>(string name, EUI_LoadType loadType, Node? parent) where T : Node
    {
        if (!Prefabs.TryGetValue(LoadPath(name, loadType), out var type) || !type.IsAssignableTo(typeof(T)))
            return null;

        object[] arguments = type.GetConstructor([typeof(string)]) == null ? [] : [name];
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DoNotWrapExceptions;
        var node = ((T)Activator.CreateInstance(type, Flags, null, arguments, null)!).Named(name);
        node.SetParent(parent);
        return node;
    }

    private static Sprite? Expect(string folder, string name)
    {
        var sprite = Art.Find(folder, name);
        if (sprite == null && name.Length > 0)
            MissingResources.Report("picture", $"{folder}/{name}");

        return sprite;
    }
}
