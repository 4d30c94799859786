namespace KIVARA;

// Where a shared server keeps its backend's tables.
public sealed partial record Settings
{
    /// <summary>
    /// A PostgreSQL connection string ("Host=…;Database=…;Username=…"), which several server processes can share. Empty keeps the
    /// backend in one SQLite file in the server's folder. A password belongs in PostgreSQL's password file or the server's
    /// environment rather than here.
    /// </summary>
    public string BackendDatabase { get; init; } = "";
}
