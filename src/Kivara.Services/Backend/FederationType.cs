namespace KIVARA.Services;

/// <summary>The outside accounts that a player can sign in with.</summary>
public enum FederationType
{
    Google,
    Apple,
}
