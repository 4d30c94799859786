namespace KIVARA;

/// <summary>A record that lives on the device only. Unless it says otherwise, nothing of it outlasts the process.</summary>
public abstract class UserDataClient : IUserDataBase
{
    public abstract void Clear();

    public virtual void ClientDataLoad(JsonNode? jsonData)
    {
    }

    public virtual JsonObject ToParamClient() => [];
}
