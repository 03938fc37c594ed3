namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>One step of the schema, applied once, in its own transaction.</summary>
internal sealed record SqliteMigration(int Version, string Description, string Sql);
