namespace KIVARA;

/// <summary>A record that <see cref="ManagerUserData"/> keeps for the life of the process.</summary>
public interface IUserDataBase
{
    /// <summary>Forgets the player.</summary>
    void Clear();
}
