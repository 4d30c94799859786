using System.Reflection;

namespace KIVARA.Testing;

/// <summary>The screens that the client registers, as the screen-opening bench and the language journeys open them.</summary>
public static class ScreenList
{
    /// <summary>Every registered screen but the battle fields, which start a run when they open.</summary>
    public static IReadOnlyList<PrefabAttribute> Openable { get; } =
    [
        .. typeof(UIBase).Assembly.GetTypes()
            .Where(type => type.IsAssignableTo(typeof(UIBase)) && !type.IsAssignableTo(typeof(UIBattleField)))
            .SelectMany(type => type.GetCustomAttributes<PrefabAttribute>())
            .OrderBy(prefab => prefab.Name, StringComparer.Ordinal),
    ];
}
