namespace KIVARA;

/// <summary>
/// Registers a screen or widget under a resource name. The class needs a constructor without parameters, or one that takes the
/// name when it serves several.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class PrefabAttribute(string name, EUI_LoadType loadType = EUI_LoadType.COMMON) : Attribute
{
    public string Name { get; } = name;

    public EUI_LoadType LoadType { get; } = loadType;
}
