/*
 * Answers a country code update with FAILED at once.
 */
namespace KIVARA;

public sealed partial class ManagerAccount : ManagerBase
{
    public Task<E_RESULT> UserCountryCodeUpdate(string countryCode) => Task.FromResult(E_RESULT.FAILED);
}
